using System.Globalization;
using Longshot.Engine;
using Longshot.Game.Progress;
using Longshot.Game.Scenes;
using Longshot.Game.Scenes.Levels;
using Longshot.Game.Services;

namespace Longshot.Game.Core;

/// <summary>
/// Reads and checks every content file before the first scene, so that a broken file stops the
/// start with the file and field named instead of failing in the middle of play. Each table is
/// kept where the game looks for it, so nothing is read a second time.
/// </summary>
public static class GameContent
{
    /// <summary>
    /// Checks that need more than one file (counts that must agree, references between tables).
    /// Each throws <see cref="ContentException"/> naming the file and field; they run after every
    /// file has loaded, in the order added.
    /// </summary>
    public static readonly List<Action> CrossChecks = new();

    /// <summary>Loads everything; throws <see cref="ContentException"/> or <see cref="ContentFormatException"/> at the first fault.</summary>
    public static void LoadAll()
    {
        _ = GameSettings.Current;
        _ = FrontendTexts.Current;
        _ = PrivacyPolicyText.Current;
        _ = AdsSettings.Current;
        _ = GameStaticData.Shipped;
        var layouts = MissionLayouts.Shipped;
        MissionLayouts.CheckMissionCount(layouts, GameStaticData.Shipped);
        LoadCutScenes(layouts);
        foreach (var check in CrossChecks) check();
    }

    /// <summary>
    /// The gameplay scene loads "Timeline/n/n" for mission n whatever the mission says, so every
    /// such file is read here; a mission that opens with a cut scene must have one.
    /// </summary>
    private static void LoadCutScenes(MissionLayout[] layouts)
    {
        for (var n = 0; n < layouts.Length; n++)
        {
            var path = CutScenePath(n);
            if (TimelineAssets.Load(path) is null && layouts[n].CutSceneOnStart)
                throw new ContentException(MissionLayouts.File, $"levels[{n}].cutSceneOnStart", $"is true but there is no cut scene file {path}.json");
        }
        // Runners are sent off by their cut scene's signal; without it they would stand still.
        var runners = Array.FindIndex(layouts, l => l.Runners.Length > 0);
        if (runners < 0) return;
        var cut = TimelineAssets.Load(MissionBuilder.RunnersTimeline);
        var alert = cut?.tracks.OfType<SignalTrack>().FirstOrDefault(t => t.name == MissionBuilder.RunnersAlertTrack);
        if (alert is null || !alert.markers.Any(m => m.operation == nameof(Gameplay.Level2CutScene.AlertAll)))
            throw new ContentException(MissionLayouts.File, $"levels[{runners}].runners", $"need the cut scene file {MissionBuilder.RunnersTimeline}.json with a signal track '{MissionBuilder.RunnersAlertTrack}' calling AlertAll");
    }

    public static string CutScenePath(int mission)
    {
        var n = mission.ToString(CultureInfo.InvariantCulture);
        return "Timeline/" + n + "/" + n;
    }
}
