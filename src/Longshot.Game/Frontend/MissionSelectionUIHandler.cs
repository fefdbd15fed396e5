/*
 * Paints a strip of mission buttons from the unlocked count and the selection that DataManager
 * holds. Enabling the strip runs SetLevelUI, which selects the newest open mission and writes it
 * to the store, and only then places the strip from that stored index. SetCurrentLevel later moves
 * the selection by locking every button, reopening the unlocked ones and drawing the selected one
 * last. Star labels come separately, from the saved mission records.
 */
using System.Globalization;
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Engine.UI;
using Longshot.Game.Core;
using Longshot.Game.Progress;

namespace Longshot.Game.Frontend;

/// <summary>
/// The mission strip: one button per mission with its locked, unlocked or selected look, the
/// selected mission's texts, the rifle the player carries, and the play button for unlocked missions.
/// </summary>
public sealed class MissionSelectionUIHandler : SingletonBase<MissionSelectionUIHandler>
{
    /// <summary>
    /// Local x per mission index. It is negative, so later missions pull the strip to the left.
    /// </summary>
    public const float StripStep = -298.1501f;

    public RawImage[] LinesRect = [];
    public float LineSpeed;
    public Text? levelName;
    public Text? levelHeading;
    public Text? levelDescription;
    public Text? targetDescription;
    public Text? selectedGunName;
    public int currentSeletedLevel;
    public LevelButtonUIHandler[] buttonUIHanadler = [];
    public RectTransform? rect;
    public Image? gunImage;
    public SceneObject? playButton;

    private static DataManager? Store => DataManager.Instance;

    // Lives with the front-end scene: neither persistent nor stored at creation.
    protected override void Awake() { }

    protected override void OnEnable()
    {
        var store = Store;
        if (!store.IsAlive()) return;
        Log.Debug("Data>>>>>>>>>>>>>>>>>>>>>" + store.GetTotalLevelsUnlocked().ToString(CultureInfo.InvariantCulture));
        // The selection first, then the strip to it: a locked card looked at last time is not
        // where the strip opens.
        SetLevelUI();
        if (rect.IsAlive())
        {
            // SetLevelUI has just stored the newest open mission: with 3 unlocked the index is 2
            // and x is 2 * -298.1501 = -596.3002.
            var x = store.currentLevelSelected * StripStep;
            rect.localPosition = new Vector3(x, rect.localPosition.y, 0f);
            Log.Debug("VF :" + " X Position :" + x.ToString(CultureInfo.InvariantCulture));
        }
        var sprite = SpriteLibrary.Current.Load("LevelSelectionGunsRender/" + store.SelectedGun.ToString(CultureInfo.InvariantCulture) + "/render");
        Log.Debug("SP :" + (sprite?.name ?? ""));
        // Assigned even when no sprite was found, so the picture of an earlier rifle does not stay
        // on show.
        if (gunImage.IsAlive()) gunImage.sprite = sprite;
        ShowStars(store.GetTotalLevelsUnlocked());
    }

    /// <summary>Each card's best stars from the records: filled and hollow for a won mission, hollow for an open one, none for a locked one.</summary>
    public void ShowStars(int unlocked)
    {
        var best = MissionRecords.Load(Application.persistentDataPath);
        for (var i = 0; i < buttonUIHanadler.Length; i++)
        {
            // A missing button, or one without a star label, is skipped and the remaining cards
            // are still filled.
            var label = buttonUIHanadler[i].OrNull()?.stars;
            if (!label.IsAlive()) continue;
            // A record counts before the lock state, so a card with a record shows its stars
            // whatever the unlocked count is. With 3 unlocked and no records, cards 0 to 2 get
            // hollow stars and card 3 is blank.
            label!.text = best.TryGetValue(i, out var b) ? Gameplay.StarRule.Glyphs(b.Stars) : i < unlocked ? Gameplay.StarRule.Glyphs(0) : "";
        }
    }

    protected override void Update()
    {
        // Neighbouring lines scroll in opposite directions: the first moves by -LineSpeed a frame,
        // the second by +LineSpeed. The sign flips outside the alive check, so a missing line does
        // not reverse the ones after it.
        var sign = -1f;
        foreach (var line in LinesRect)
        {
            if (line.IsAlive())
            {
                var uv = line.uvRect;
                uv.x += LineSpeed * sign;
                line.uvRect = uv;
            }
            sign = -sign;
        }
    }

    /// <summary>
    /// Repaints the whole strip and resets the selection to the newest open mission, whatever was
    /// selected before.
    /// </summary>
    public void SetLevelUI()
    {
        var store = Store;
        if (!store.IsAlive()) return;
        var n = store.GetTotalLevelsUnlocked();
        for (int i = 0; i < buttonUIHanadler.Length; i++)
        {
            if (i < n)
            {
                Unlocked(buttonUIHanadler[i]);
                // Locked sets this flag itself, while Unlocked changes only the look, so it is
                // cleared here.
                buttonUIHanadler[i].locked = false;
            }
            else
            {
                Locked(buttonUIHanadler[i]);
            }
        }
        // Missions are indexed from 0, so 3 unlocked gives 2. With none unlocked it is -1: Button
        // then returns null, no card is selected and the play button is hidden.
        var latest = n - 1;
        if (Button(latest) is { } button)
        {
            Selected(button);
            ShowTexts(button);
        }
        currentSeletedLevel = latest;
        store.currentLevelSelected = latest;
        // The latest open mission is selected, so it can be played.
        playButton.OrNull()?.SetActive(latest >= 0);
        ShowSelectedGunIconAndName();
    }

    /// <summary>
    /// Selects a card, open or locked. A locked one still gets the selected look and its texts, but
    /// no play button.
    /// </summary>
    public void SetCurrentLevel(int currentLevel)
    {
        var store = Store;
        if (!store.IsAlive()) return;
        var n = store.GetTotalLevelsUnlocked();
        // Locking every button first wipes the previous selection's look and scale, so the code
        // need not know which card had it.
        ResetAllButtonToLocked();
        playButton.OrNull()?.SetActive(currentLevel < n);
        // The second bound covers an unlocked count larger than the number of buttons.
        for (int i = 0; i < n && i < buttonUIHanadler.Length; i++)
        {
            var b = buttonUIHanadler[i];
            b.levelIndex = i;
            Unlocked(b);
            b.SetNormalScale();
        }
        // Must follow the loop, which would otherwise paint the unlocked look and normal scale
        // over the selected one.
        if (Button(currentLevel) is { } button)
        {
            Selected(button);
            ShowTexts(button);
        }
        currentSeletedLevel = currentLevel;
        // A locked mission is looked at, not chosen: the mission the game would play stays open.
        if (currentLevel < n) store.currentLevelSelected = currentLevel;
    }

    public void ResetAllButtonToLocked()
    {
        foreach (var b in buttonUIHanadler)
        {
            Locked(b);
            b.SetNormalScale();
        }
    }

    /// <summary>
    /// Shows a card's texts without touching the selection, the play button or the stored mission.
    /// </summary>
    public void ShowLockedLevelData(int currentLevel)
    {
        if (Button(currentLevel) is not { } button) return;
        button.firstChild.OrNull()?.SetActive(true);
        ShowTexts(button);
    }

    public void ShowSelectedGunIconAndName()
    {
        var store = Store;
        var guns = store.OrNull()?.allStaticData?.gunData;
        if (store is null || guns is null || !selectedGunName.IsAlive()) return;
        var i = store.SelectedGun;
        // An index outside the gun table leaves the name label as it was.
        if ((uint)i < (uint)guns.Length) selectedGunName.text = guns[i].GunName;
    }

    /// <summary>
    /// Gives null for an index out of range or a button that is gone, so callers need one check.
    /// The cast turns -1 into 4294967295, which lets a single comparison reject negative indexes
    /// too.
    /// </summary>
    private LevelButtonUIHandler? Button(int i) =>
        (uint)i < (uint)buttonUIHanadler.Length && buttonUIHanadler[i].IsAlive() ? buttonUIHanadler[i] : null;

    private void ShowTexts(LevelButtonUIHandler button)
    {
        var d = button.levelData;
        if (levelName.IsAlive()) levelName.text = d.levelName;
        if (levelHeading.IsAlive()) levelHeading.text = d.missionHeading;
        if (levelDescription.IsAlive()) levelDescription.text = d.missionDescription;
        if (targetDescription.IsAlive()) targetDescription.text = d.targetDescription;
    }

    /// <summary>
    /// Falls back to the shipped data, so buttons can be painted with no live DataManager or before
    /// it has its static data.
    /// </summary>
    private static GameStaticDataContainer Looks => Store.OrNull()?.allStaticData ?? GameStaticData.Shipped;

    /// <summary>
    /// An empty name means no picture and is not looked up.
    /// </summary>
    private static Sprite? Picture(string name) => string.IsNullOrEmpty(name) ? null : SpriteLibrary.Current.Load(name);

    private static void Unlocked(LevelButtonUIHandler b)
    {
        var l = Looks;
        b.ApplyLook(l.unlockedText, Color.white, Picture(l.unlockedSprite), l.unlockedTextColor);
    }

    private static void Locked(LevelButtonUIHandler b)
    {
        var l = Looks;
        b.ApplyLook(l.lockedText, l.lockedTextColor, Picture(l.lockedSprite), l.lockedTextColor);
        b.locked = true;
    }

    /// <summary>
    /// Draws over whatever look the button has, so it has to come after Unlocked or Locked.
    /// </summary>
    private static void Selected(LevelButtonUIHandler b)
    {
        var l = Looks;
        b.ApplyLook(l.selectedText, l.selectedTextColor, Picture(l.levelSelected), l.selectedTextColor);
        b.SetScaleSelectedSelected();
        b.firstChild.OrNull()?.SetActive(true);
    }
}
