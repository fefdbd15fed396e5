/*
 * Builds the mission selection screen around a MissionSelectionUIHandler, which receives
 * references to the strip, buttons, text fields and play button and so is the one place that ties
 * the parts together. Mission buttons are made from the level table and keep its order, so a
 * button's index is its mission's index. Briefing and Loadout create labels and pictures that are
 * mostly empty until the handler has a mission to show. RegisterButtonLooks is separate from
 * Build: MenuSceneBuilder calls it first, so the button pictures are registered before a button
 * exists.
 */
using System.Globalization;
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Frontend;
using Longshot.Game.Progress;
using static Longshot.Game.Scenes.MenuScreensStyle;

namespace Longshot.Game.Scenes;

/// <summary>Mission selection: the strip with a button per mission, the selected mission's briefing, the carried rifle and the play button.</summary>
public static class MenuScreensMissions
{
    /// <summary>
    /// Used for a button's size, its centre offset and the width of its name label, so the three
    /// change together.
    /// </summary>
    private const float ButtonWidth = 270f;

    /// <summary>The three button pictures the mission table names, drawn here.</summary>
    public static void RegisterButtonLooks(GameStaticDataContainer data)
    {
        var library = SpriteLibrary.Current;
        // The rim takes the table's own selected text colour, so the frame and the text of a
        // selected button match.
        Register(library, data.levelSelected, new Color(0.3f, 0.24f, 0.1f, 1f), data.selectedTextColor);
        Register(library, data.unlockedSprite, new Color(0.17f, 0.23f, 0.3f, 1f), new Color(0.35f, 0.45f, 0.56f, 1f));
        Register(library, data.lockedSprite, new Color(0.11f, 0.12f, 0.14f, 1f), new Color(0.22f, 0.23f, 0.25f, 1f));
    }

    private static void Register(SpriteLibrary library, string path, Color fill, Color rim)
    {
        // A table entry without a path is skipped, as there would be no key to register its
        // picture under.
        if (!string.IsNullOrEmpty(path)) library.Register(path, RimmedPanel(path, fill, rim));
    }

    public static SceneObject Build(Transform root, MainMenu menu, GameStaticDataContainer data, List<Text> coinLabels)
    {
        var screen = Fill("Level Selection", root, Backdrop);
        var t = screen.transform;
        // Kept inactive while it is filled, and until the controller opens it.
        screen.gameObject.SetActive(false);
        var handler = screen.gameObject.AddComponent<MissionSelectionUIHandler>();

        Button("Back", t, TopLeft, new Vector2(24f, -24f), new Vector2(84f, 60f), "<", Steel, () => menu.BackStack(screen.gameObject), 34);
        Title(t, "SELECT MISSION");
        CoinBadge(t, TopRight, new Vector2(-24f, -24f), coinLabels);

        var stripes = Stripes();
        handler.LinesRect =
        [
            Lines(t, stripes, new Vector2(0f, 272f)),
            Lines(t, stripes, new Vector2(0f, 28f)),
        ];
        handler.LineSpeed = 0.0015f;

        var viewport = new SceneObject("Strip Viewport");
        UiParts.Place(viewport, t, Left, new Vector2(0f, 150f), new Vector2(1280f, 230f));
        // Clips the strip to the viewport; the strip is longer than the window once there are
        // enough missions, and would otherwise be drawn past its ends.
        viewport.AddComponent<RectMask2D>();
        // Clear, but it takes the pointer so that a drag anywhere on the strip scrolls it.
        var catcher = viewport.AddComponent<Image>();
        catcher.color = new Color(0f, 0f, 0f, 0f);
        // Edge to edge on a wide screen.
        UiParts.AcrossWidth(catcher);
        var strip = new SceneObject("Strip");
        var count = data.levelData.Length;
        // StripStep is negative, the direction the strip moves to reach the next mission, so it is
        // negated here to give a positive length. The first button covers 40 to 310, and the extra
        // 52 helps leave a margin after the last one.
        handler.rect = UiParts.Place(strip, viewport.transform, Left, Vector2.zero, new Vector2(count * -MissionSelectionUIHandler.StripStep + 52f, 230f));
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.content = handler.rect;
        scroll.horizontal = true;
        // Sized from the level table, so entry i of the handler's array, the button's levelIndex
        // and the table row agree.
        handler.buttonUIHanadler = new LevelButtonUIHandler[count];
        for (var i = 0; i < count; i++) handler.buttonUIHanadler[i] = MissionButton(strip.transform, i, data.levelData[i]);

        Briefing(t, handler);
        Loadout(t, menu, handler);
        return screen.gameObject;
    }

    private static LevelButtonUIHandler MissionButton(Transform strip, int i, LevelsData level)
    {
        var obj = new SceneObject("Mission " + (i + 1).ToString(CultureInfo.InvariantCulture));
        var image = obj.AddComponent<Image>();
        // The first button sits at the strip's origin plus a margin; each next one a strip step further.
        UiParts.Place(obj, strip, Left, new Vector2(40f + ButtonWidth * 0.5f + i * -MissionSelectionUIHandler.StripStep, 0f), new Vector2(ButtonWidth, 190f));
        var rt = obj.GetComponent<RectTransform>()!;
        // The position above adds half the width, 135, because it names the button's centre: the
        // first lands at 40 + 135 = 175. That holds only with this centred pivot.
        rt.pivot = new Vector2(0.5f, 0.5f);
        image.type = ImageType.Sliced;
        obj.AddComponent<Button>();
        obj.AddComponent<Hud.ButtonSoundHandler>();
        var b = obj.AddComponent<LevelButtonUIHandler>();
        b.levelData = level;
        // Zero-based, unlike the captions: index 0 is shown as MISSION 01.
        b.levelIndex = i;
        var o = obj.transform;
        var glow = UiParts.Panel("Selected Mark", o, Bottom, new Vector2(0f, 8f), new Vector2(120f, 6f), Accent, rounded: false);
        glow.raycastTarget = false;
        // The mark starts off and is exposed as firstChild, so the button's handler can switch it
        // with the selection.
        glow.gameObject.SetActive(false);
        b.firstChild = glow.gameObject;
        UiParts.Label("Number", o, TopLeft, new Vector2(18f, -12f), new Vector2(200f, 30f), "MISSION " + (i + 1).ToString("00", CultureInfo.InvariantCulture), 18, Muted, TextAnchor.MiddleLeft);
        var cross = UiParts.Picture("Crosshair", o, TopRight, new Vector2(-14f, -10f), new Vector2(44f, 44f), SpriteFactory.Crosshair(64, 3f, 7f), Color.white);
        // The crosshair turns 90 degrees in 1.2 seconds and back in the next 1.2, with -1
        // repeating this without end. As autoPlay is off, it rests until something starts it.
        var spin = cross.gameObject.AddComponent<TweenAnimation>();
        spin.animationType = TweenAnimationType.LocalRotate;
        spin.endValueV3 = new Vector3(0f, 0f, 90f);
        spin.isRelative = true;
        spin.duration = 1.2f;
        spin.loops = -1;
        spin.loopType = LoopType.Yoyo;
        spin.easeType = Ease.InOutSine;
        spin.autoPlay = false;
        b.crossHair = cross.gameObject;
        b.levelName = UiParts.Label("Name", o, Left, new Vector2(18f, 6f), new Vector2(ButtonWidth - 36f, 70f), level.levelName, 30, Color.white, TextAnchor.MiddleLeft);
        b.levelName.fontStyle = FontStyles.Bold;
        b.levelStatus = UiParts.Label("Status", o, BottomLeft, new Vector2(18f, 20f), new Vector2(140f, 30f), "", 20, Color.white, TextAnchor.MiddleLeft);
        b.levelStatus.fontStyle = FontStyles.Bold;
        // On a button 270 wide the stars begin at 270 - 18 - 92 = 160, and the status text ends at
        // 158. Widening either label makes them overlap.
        b.stars = UiParts.Label("Stars", o, BottomRight, new Vector2(-18f, 18f), new Vector2(92f, 34f), "", 28, Accent, TextAnchor.MiddleRight);
        b.levelImage = image;
        return b;
    }

    /// <summary>
    /// Creates the text fields and stores them in the handler, leaving them blank but for the fixed
    /// TARGET caption. At a width of 1280 this card and the loadout card fill the row exactly: 24 +
    /// 800 + 24 + 408 + 24.
    /// </summary>
    private static void Briefing(Transform t, MissionSelectionUIHandler handler)
    {
        var card = UiParts.Panel("Briefing", t, BottomLeft, new Vector2(24f, 24f), new Vector2(800f, 330f), Card);
        var c = card.transform;
        handler.levelName = UiParts.Label("Mission Name", c, TopLeft, new Vector2(28f, -18f), new Vector2(740f, 48f), "", 38, Color.white, TextAnchor.MiddleLeft);
        handler.levelName.fontStyle = FontStyles.Bold;
        handler.levelHeading = UiParts.Label("Heading", c, TopLeft, new Vector2(28f, -66f), new Vector2(740f, 34f), "", 26, Accent, TextAnchor.MiddleLeft);
        handler.levelDescription = UiParts.Label("Description", c, TopLeft, new Vector2(28f, -106f), new Vector2(744f, 90f), "", 22, new Color(0.88f, 0.9f, 0.93f), TextAnchor.UpperLeft);
        UiParts.Label("Target Caption", c, TopLeft, new Vector2(28f, -204f), new Vector2(200f, 26f), "TARGET", 18, DangerText, TextAnchor.MiddleLeft).fontStyle = FontStyles.Bold;
        // Three lines: the longest target note.
        handler.targetDescription = UiParts.Label("Target", c, TopLeft, new Vector2(28f, -232f), new Vector2(744f, 84f), "", 21, Muted, TextAnchor.UpperLeft);
    }

    /// <summary>
    /// Shows the carried rifle and the two ways onward: back to choose another, or start the
    /// mission.
    /// </summary>
    private static void Loadout(Transform t, MainMenu menu, MissionSelectionUIHandler handler)
    {
        var card = UiParts.Panel("Loadout", t, BottomRight, new Vector2(-24f, 24f), new Vector2(408f, 330f), Card);
        var c = card.transform;
        UiParts.Label("Rifle Caption", c, TopLeft, new Vector2(24f, -16f), new Vector2(200f, 26f), "YOUR RIFLE", 18, Muted, TextAnchor.MiddleLeft).fontStyle = FontStyles.Bold;
        handler.selectedGunName = UiParts.Label("Rifle Name", c, TopLeft, new Vector2(24f, -42f), new Vector2(360f, 36f), "", 28, Color.white, TextAnchor.MiddleLeft);
        var picture = new SceneObject("Rifle Picture");
        handler.gunImage = picture.AddComponent<Image>();
        UiParts.Place(picture, c, Top, new Vector2(0f, -82f), new Vector2(340f, 110f));
        // Fits the rifle into the 340 by 110 box without stretching it, whatever the proportions
        // of its picture.
        handler.gunImage.preserveAspect = true;
        handler.gunImage.raycastTarget = false;
        // The handler sits on the screen's own object, so this passes BackStack the same argument
        // as the Back button does.
        Button("Change Rifle", c, BottomLeft, new Vector2(20f, 20f), new Vector2(130f, 70f), "RIFLE", Steel, () => menu.BackStack(handler.gameObject), 22);
        // Kept as an object and not as a Button, so the handler can show or hide it whole.
        handler.playButton = Button("Play", c, BottomRight, new Vector2(-20f, 20f), new Vector2(228f, 70f), "PLAY  >", Go, menu.StartGameMissionSelection, 32).gameObject;
    }

    /// <summary>
    /// Both lines share one texture, but each has its own uvRect, so the pattern can be shifted per
    /// line without touching the pixels.
    /// </summary>
    private static RawImage Lines(Transform t, Texture2D texture, Vector2 offset)
    {
        var obj = new SceneObject("Lines");
        var raw = obj.AddComponent<RawImage>();
        UiParts.Place(obj, t, Left, offset, new Vector2(1280f, 6f));
        UiParts.AcrossWidth(raw);
        raw.texture = texture;
        // Twelve repeats across the line: at a width of 1280 each takes about 107 units, half
        // coloured and half clear. A wider screen stretches the repeats and keeps their number.
        raw.uvRect = new Rect(0f, 0f, 12f, 1f);
        raw.raycastTarget = false;
        raw.color = new Color(1f, 1f, 1f, 0.5f);
        return raw;
    }

    /// <summary>
    /// Draws one period of a slanted dash, as wide as the texture, so that neighbouring repeats
    /// join without a seam.
    /// </summary>
    private static Texture2D Stripes()
    {
        var texture = new Texture2D(32, 4, "MissionLines");
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 32; x++)
            {
                // Each row starts its dash one pixel further left: row 0 colours x 0 to 15, row 1
                // colours 0 to 14 and also 31. The remainder wraps that pixel round to the far
                // edge, which keeps the repeat seamless.
                Color c = (x + y) % 32 < 16 ? Accent : new Color(0f, 0f, 0f, 0f);
                texture.pixels[y * 32 + x] = c;
            }
        }
        // The pixel writes above reach the drawn texture only through this call, so it has to come
        // after the loops.
        texture.Apply();
        return texture;
    }
}
