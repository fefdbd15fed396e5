/*
 * Checks that a mission's opening cut scene plays from its registered timeline and that its end
 * marker starts the mission. Load registers the timeline if asked, builds a scene with its own
 * manager, camera and marker, and fills the fields the tests read, so it has to run first. Tests
 * then step the host and compare the director, the camera and the controller.
 */
using Longshot.Engine;
using Longshot.Game.Gameplay;

namespace Longshot.Game.Tests.Gameplay;

public sealed class CutSceneTests : MissionTestBase
{
    private CutSceneManager manager = null!;
    private Camera cutCamera = null!;
    private SceneObject endMarker = null!;

    /// <summary>
    /// Registered timelines are static, so they are cleared here; one left over would give a cut
    /// scene to a mission meant to have none.
    /// </summary>
    public CutSceneTests() => TimelineAssets.Reset();

    private MissionScene Load(int mission, bool withTimeline)
    {
        NewStore(selected: mission, unlocked: 10);
        if (withTimeline)
        {
            // Nothing may be registered for mission 2 beforehand, so the playback seen later comes
            // from the timeline added next.
            var asset = TimelineAssets.Load("Timeline/2/2");
            Assert.Null(asset);
            TimelineAssets.Register("Timeline/" + mission + "/" + mission, EndMarkerTimeline());
        }
        var missions = new MissionSpec[3];
        for (var i = 0; i < 3; i++) missions[i] = new MissionSpec(CutScene: true);
        return new MissionScene
        {
            Missions = missions,
            WithCutScenePlayer = false,
            ExtraContent = () =>
            {
                var obj = new SceneObject("CutSceneManager");
                obj.AddComponent<TimelinePlayer>();
                cutCamera = new SceneObject("CutSceneCamera").AddComponent<Camera>();
                // Starts off, so an enabled camera proves that the cut scene code switched it on.
                cutCamera.enabled = false;
                manager = obj.AddComponent<CutSceneManager>();
                manager.cam = cutCamera;
                endMarker = new SceneObject("End marker");
                endMarker.transform.SetParent(obj.transform, false);
                // Deactivated before its script is added, so the script cannot run until the
                // timeline activates the marker.
                endMarker.SetActive(false);
                endMarker.AddComponent<TimeScriptToCompleteLevel>();
            },
        }.Load(Host);
    }

    /// <summary>A two-second cut scene whose last activation switches on the end marker.</summary>
    private static TimelineAsset EndMarkerTimeline()
    {
        var asset = new TimelineAsset { name = "Opening", duration = 2.0 };
        var track = new ActivationTrack { name = "End marker", binding = "End marker" };
        // The track finds its target by the name End marker and switches it on at 1.9 of 2.0
        // seconds.
        track.clips.Add(new TimelineInterval(1.9, 2.0));
        asset.tracks.Add(track);
        return asset;
    }

    // Guards against the controller playing the cut scene before the manager has loaded it.
    [Fact]
    public void OpeningCutScenePlaysThenItsEndMarkerStartsTheMission()
    {
        var scene = Load(mission: 2, withTimeline: true);
        Host.Step();
        Assert.NotNull(manager.cutscene);
        Assert.True(manager.director!.isPlaying);
        Assert.True(cutCamera.enabled);
        Assert.False(scene.Controller.gameStarted);

        // Long enough to pass the marker at 1.9 seconds and the end of the timeline at 2.0.
        Host.RunFor(2.5);
        Assert.True(scene.Controller.gameStarted);
        Assert.False(cutCamera.enabled);
        Assert.False(manager.director.isPlaying);
    }

    [Fact]
    public void MissionWithoutATimelineShowsTheCameraWithNothingRunning()
    {
        // The mission is still flagged as having a cut scene; only its timeline is absent.
        Load(mission: 1, withTimeline: false);
        Host.Step();
        Assert.Null(manager.cutscene);
        Assert.True(cutCamera.enabled);
        Assert.False(manager.director!.isPlaying);
    }
}
