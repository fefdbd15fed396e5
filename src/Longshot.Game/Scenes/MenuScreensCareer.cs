/*
 * Lays out the career screen as two cards inside one body and hands its empty value labels to a
 * CareerScreen component, which holds them for filling in. The totals card is stacked with a
 * running y that Header and Row lower as they go, so the order of the calls is the order on
 * screen. The missions card is a grid with one row per mission, its cells kept in parallel arrays
 * indexed by mission.
 */
using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Frontend;
using static Longshot.Game.Scenes.MenuScreensStyle;

namespace Longshot.Game.Scenes;

/// <summary>The career screen: the totals card on the left, each mission's best on the right.</summary>
public static class MenuScreensCareer
{
    private const float RowHeight = 44f;
    private const int LabelSize = 21;

    /// <summary>
    /// The missions argument sets the number of grid rows, and MenuSceneBuilder passes the length
    /// of the mission table, so row i belongs to entry i of that table.
    /// </summary>
    public static SceneObject Build(Transform root, MainMenu menu, int missions)
    {
        var screen = Fill("Career", root, Backdrop);
        var t = screen.transform;
        // Hidden here because MenuSceneBuilder's closing loop does not cover this screen; without
        // the line it would lie over the main menu at start.
        screen.gameObject.SetActive(false);
        Button("Back", t, TopLeft, new Vector2(24f, -24f), new Vector2(84f, 60f), "<", Steel, () => menu.BackStack(screen.gameObject), 34);
        Title(t, "CAREER");
        var career = screen.gameObject.AddComponent<CareerScreen>();

        // Both cards in one body, scaled down as a whole where the window is too narrow for it.
        var body = new SceneObject("Career Body");
        // The body's rectangle is handed to CareerScreen so that both cards can be scaled through
        // it. Anything to be scaled with them has to be a child of the body, not of the screen.
        career.body = UiParts.Place(body, t, Top, new Vector2(0f, -CareerScreen.BodyTop), new Vector2(CareerScreen.BodyWidth, CareerScreen.BodyHeight));
        var b = body.transform;
        var left = UiParts.Panel("Totals", b, TopLeft, Vector2.zero, new Vector2(400f, CareerScreen.BodyHeight), Card).transform;
        // Offsets run downwards from the card's top edge. From -20, a header (44), seven rows
        // (308), a gap of 12, another header and two rows bring y to -516, so BodyHeight has to
        // exceed that, and a further row costs another 44.
        var y = -20f;
        Header(left, "TOTALS", 24f, ref y);
        career.missionsWon = Row(left, "MISSIONS WON", ref y);
        career.missionsPlayed = Row(left, "MISSIONS PLAYED", ref y);
        career.stars = Row(left, "STARS", ref y);
        career.shots = Row(left, "SHOTS FIRED", ref y);
        career.accuracy = Row(left, "ACCURACY", ref y);
        career.headShots = Row(left, "HEAD SHOTS", ref y);
        career.longestShot = Row(left, "LONGEST SHOT", ref y);
        y -= 12f;
        Header(left, "PROGRESS", 24f, ref y);
        career.missionsOpen = Row(left, "MISSIONS OPEN", ref y);
        career.riflesOwned = Row(left, "RIFLES OWNED", ref y);

        // 416 is the totals card's 400 plus a gap of 16. The columns inside end at 548 + 110 =
        // 658, so BodyWidth must be at least 1074 to hold them.
        var right = UiParts.Panel("Missions", b, TopRight, Vector2.zero, new Vector2(CareerScreen.BodyWidth - 416f, CareerScreen.BodyHeight), Card).transform;
        var top = -20f;
        UiParts.Label("Mission Header", right, TopLeft, new Vector2(24f, top), new Vector2(290f, 36f), "MISSION", 18, Muted, TextAnchor.MiddleLeft).fontStyle = FontStyles.Bold;
        UiParts.Label("Stars Header", right, TopLeft, new Vector2(320f, top), new Vector2(110f, 36f), "BEST", 18, Muted).fontStyle = FontStyles.Bold;
        UiParts.Label("Time Header", right, TopLeft, new Vector2(434f, top), new Vector2(110f, 36f), "FASTEST", 18, Muted).fontStyle = FontStyles.Bold;
        UiParts.Label("Longest Header", right, TopLeft, new Vector2(548f, top), new Vector2(110f, 36f), "LONGEST", 18, Muted).fontStyle = FontStyles.Bold;
        // Index i addresses the same mission in these four arrays. Their labels start empty and
        // are reached only through CareerScreen.
        career.missionNames = new Text[missions];
        career.missionStars = new Text[missions];
        career.missionTimes = new Text[missions];
        career.missionLongest = new Text[missions];
        // The rows share the card's height below the header, so ten or more fit.
        var step = Math.Min(RowHeight + 6f, (CareerScreen.BodyHeight - 76f) / Math.Max(missions, 1));
        // The step is 50 until the rows no longer fit: ten missions keep it while BodyHeight is at
        // least 576, since 76 + 10 * 50 = 576. Beyond that the rows shrink, and the last one still
        // ends 8 units above the card's bottom. With zero missions the divisor is held at one and
        // no row is made.
        for (var i = 0; i < missions; i++)
        {
            // The first row starts at -64, 8 units below the 36-high column headings that begin at
            // -20.
            var ry = top - 44f - i * step;
            career.missionNames[i] = UiParts.Label("Mission Row " + i, right, TopLeft, new Vector2(24f, ry), new Vector2(290f, step - 4f), "", LabelSize, Color.white, TextAnchor.MiddleLeft);
            career.missionStars[i] = UiParts.Label("Stars Row " + i, right, TopLeft, new Vector2(320f, ry), new Vector2(110f, step - 4f), "", 24, Accent);
            career.missionTimes[i] = UiParts.Label("Time Row " + i, right, TopLeft, new Vector2(434f, ry), new Vector2(110f, step - 4f), "", LabelSize, Color.white);
            career.missionLongest[i] = UiParts.Label("Longest Row " + i, right, TopLeft, new Vector2(548f, ry), new Vector2(110f, step - 4f), "", LabelSize, Color.white);
        }
        return screen.gameObject;
    }

    /// <summary>
    /// Lowers y by 44, the label's 36 plus a gap of 8, so the next call continues beneath it.
    /// </summary>
    private static void Header(Transform card, string text, float x, ref float y)
    {
        UiParts.Label(text + " Header", card, TopLeft, new Vector2(x, y), new Vector2(352f, 36f), text, 20, Accent, TextAnchor.MiddleLeft).fontStyle = FontStyles.Bold;
        y -= 44f;
    }

    /// <summary>
    /// Draws a fixed caption from 24 to 220 and an empty value from 224 to 384, inside the 400-wide
    /// card. Only the value label is returned, since the caption doesn't change, and y moves down
    /// one RowHeight for the caller's next row.
    /// </summary>
    private static Text Row(Transform card, string name, ref float y)
    {
        UiParts.Label(name + " Label", card, TopLeft, new Vector2(24f, y), new Vector2(196f, RowHeight - 4f), name, LabelSize, Muted, TextAnchor.MiddleLeft);
        var value = UiParts.Label(name + " Value", card, TopLeft, new Vector2(224f, y), new Vector2(160f, RowHeight - 4f), "", LabelSize + 3, Color.white, TextAnchor.MiddleLeft);
        value.fontStyle = FontStyles.Bold;
        y -= RowHeight;
        return value;
    }
}
