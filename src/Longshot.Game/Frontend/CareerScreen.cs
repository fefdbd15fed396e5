/*
 * Fills the career labels from the saved mission records and the game's data store each time the
 * screen is enabled, and shrinks the two cards to fit the canvas. Fill reads everything afresh and
 * writes through Set, which skips missing labels, so a partly wired screen still works. Fit runs
 * once on enable and again every LateUpdate, so it follows a canvas that changes size.
 */
using System.Globalization;
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Engine.UI;
using Longshot.Game.Gameplay;
using Longshot.Game.Progress;

namespace Longshot.Game.Frontend;

/// <summary>
/// The career: totals over every mission played (from <c>records.json</c>), the game's own counts
/// (missions open, rifles owned), and each mission's best (stars, time, longest shot). Read each
/// time the screen opens.
/// </summary>
public sealed class CareerScreen : Behaviour
{
    public const float BodyWidth = 1084f;
    public const float BodyHeight = 586f;
    public const float BodyTop = 108f;

    /// <summary>The two cards together; scaled down where the canvas is narrower or lower than they are.</summary>
    public RectTransform? body;

    public Text? missionsWon;
    public Text? missionsPlayed;
    public Text? stars;
    public Text? shots;
    public Text? accuracy;
    public Text? headShots;
    public Text? longestShot;
    public Text? missionsOpen;
    public Text? riflesOwned;

    /// <summary>One row per mission: its name, its best stars, its quickest win and its longest shot.</summary>
    public Text[] missionNames = [];
    public Text[] missionStars = [];
    public Text[] missionTimes = [];
    public Text[] missionLongest = [];

    protected override void OnEnable()
    {
        Fill();
        Fit();
    }

    protected override void LateUpdate() => Fit();

    /// <summary>
    /// The scale is the tighter of width and height, and never above 1. On an 800 by 600 canvas the
    /// width allows 776 / 1084 = 0.72 and the height 480 / 586 = 0.82, so 0.72 is used. The scale
    /// is written only when it has changed.
    /// </summary>
    private void Fit()
    {
        if (!body.IsAlive() || body!.canvas is not { } canvas) return;
        var room = canvas.size;
        var scale = Mathf.Min(1f, Mathf.Min((room.x - 24f) / BodyWidth, (room.y - BodyTop - 12f) / BodyHeight));
        var t = body.transform;
        if (!Mathf.Approximately(t.localScale.x, scale)) t.localScale = new Vector3(scale, scale, 1f);
    }

    public void Fill()
    {
        var records = MissionRecords.LoadAll(Application.persistentDataPath);
        var career = records.Career;
        var store = DataManager.Instance;
        var missions = store.IsAlive() ? store!.allStaticData?.levelData ?? [] : [];
        var rifles = store.IsAlive() ? store!.allStaticData?.gunData ?? [] : [];

        var starsWon = records.Missions.Values.Sum(b => b.Stars);
        // DefaultIfEmpty supplies a 0 when no mission is recorded, because Max throws on an empty
        // sequence of floats.
        var longest = MathF.Max(career.LongestShot, records.Missions.Values.Select(b => b.LongestShot).DefaultIfEmpty(0f).Max());
        // The larger count serves as the total, so it can't fall below the recorded missions. With
        // no store and 4 records this reads "4 of 4", and the stars are counted out of 12.
        Set(missionsWon, Of(records.Missions.Count, Math.Max(missions.Length, records.Missions.Count)));
        Set(missionsPlayed, Number(career.Played));
        Set(stars, Of(starsWon, 3 * Math.Max(missions.Length, records.Missions.Count)));
        Set(shots, Number(career.Shots) + (career.Shots > 0 ? "  (" + Number(career.Hits) + " hits)" : ""));
        // The check on Shots avoids dividing by zero. 7 hits from 9 shots gives 77.8, shown as "78
        // %".
        Set(accuracy, career.Shots > 0 ? Number((int)MathF.Round(100f * career.Hits / career.Shots)) + " %" : "\u2014");
        Set(headShots, Number(career.HeadShots));
        Set(longestShot, longest > 0f ? Metres(longest) : "\u2014");
        Set(missionsOpen, store.IsAlive() ? Of(store!.GetTotalLevelsUnlocked(), missions.Length) : "\u2014");
        Set(riflesOwned, store.IsAlive() ? Of(Enumerable.Range(0, rifles.Length).Count(i => !store!.CheckGunLocked(i)), rifles.Length) : "\u2014");

        for (var i = 0; i < missionNames.Length; i++)
        {
            var name = i < missions.Length ? missions[i].levelName : "Mission " + Number(i + 1);
            Set(missionNames[i], Number(i + 1) + "  " + name);
            // Records are keyed by the zero-based mission index, while the label shows i + 1. The
            // best result is read only where a record was found.
            var won = records.Missions.TryGetValue(i, out var best);
            Set(At(missionStars, i), won ? StarRule.Glyphs(best.Stars) : "");
            Set(At(missionTimes, i), won ? best.Seconds.ToString("0.0", CultureInfo.InvariantCulture) + " s" : "\u2014");
            Set(At(missionLongest, i), won && best.LongestShot > 0f ? Metres(best.LongestShot) : "\u2014");
        }
    }

    private static string Of(int n, int of) => Number(n) + " of " + Number(of);

    private static string Metres(float m) => m.ToString("0", CultureInfo.InvariantCulture) + " m";

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The row lists may be shorter than missionNames; a missing label comes back as null, which
    /// Set ignores.
    /// </summary>
    private static Text? At(Text[] list, int i) => i < list.Length ? list[i] : null;

    private static void Set(Text? label, string text)
    {
        if (label.IsAlive()) label!.text = text;
    }
}
