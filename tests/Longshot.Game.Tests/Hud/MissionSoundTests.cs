/*
 * Checks the sound of the shipped missions at three levels: the names of sounds started on the
 * silent backend, the sample data of the shots, and the loudness of mixed output. Scenes are
 * loaded as the game loads them, and the expected sounds come from the same MissionLayouts and
 * SoundLibrary, so a changed layout changes the expectation with it. The kill cam test replaces
 * the silent backend with an AudioMixer, since ducking can only be measured in rendered samples.
 */
using Longshot.Engine;
using Longshot.Game.Autoplay;
using Longshot.Game.Ballistics;
using Longshot.Game.Core;
using Longshot.Game.Player;
using Longshot.Game.Progress;
using Longshot.Game.Scenes;
using Longshot.Game.Scenes.Levels;
using Longshot.Game.Tests.Scenes;

namespace Longshot.Game.Tests.Hud;

/// <summary>What a player hears in the shipped missions: the place, its calls, its shot, the kill cam.</summary>
public sealed class MissionSoundTests : RealScenesTestBase
{
    /// <summary>
    /// One row for each shipped layout, so a mission added to the list is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<int> Missions()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < MissionLayouts.Shipped.Length; i++) data.Add(i);
        return data;
    }

    private SilentAudioBackend Silent => (SilentAudioBackend)AudioSystem.For(Host.Runtime).Backend;

    [Theory]
    [MemberData(nameof(Missions))]
    public void ThePlacesCallsAreHeardWhileTheMissionPlays(int mission)
    {
        var layout = MissionLayouts.Shipped[mission];
        var game = LoadShipped(mission);
        Assert.NotEmpty(layout.Ambience.Calls);
        // Every call comes round within its interval, a first time and again.
        Host.RunFor(2.4 * layout.Ambience.Calls.Max(c => c.Every) + 1, 0.05);

        // No bot is playing, so the mission must still be open; an ended one could cut the calls
        // short.
        Assert.False(game.isCompleted);
        foreach (var call in layout.Ambience.Calls)
            Assert.True(Silent.Started.Count(n => n == call.Sound) >= 2, $"{layout.Name}: '{call.Sound}' was heard {Silent.Started.Count(n => n == call.Sound)} times");
        foreach (var layer in layout.Ambience.Layers) Assert.Contains(layer.Sound, Silent.Started);
        Assert.Contains(SoundLibrary.MusicCalm, Silent.Started);
    }

    [Fact]
    public void EveryPlaceAnswersTheShotInItsOwnWay()
    {
        var layouts = MissionLayouts.Shipped;
        for (var a = 0; a < layouts.Length; a++)
        {
            for (var b = a + 1; b < layouts.Length; b++)
            {
                // Places with equal acoustics share their shot, so the inequality below would fail
                // for them.
                if (layouts[a].Acoustics == layouts[b].Acoustics) continue;
                var one = SoundLibrary.ShotIn(layouts[a].Acoustics, suppressed: false).Data.ToArray();
                var two = SoundLibrary.ShotIn(layouts[b].Acoustics, suppressed: false).Data.ToArray();
                // The first 20 ms (the rifle itself) are the same; what follows is the place.
                var head = AudioMixer.SampleRate / 50;
                Assert.Equal(one[..head], two[..head]);
                Assert.NotEqual(one[head..], two[head..]);
            }
        }
    }

    [Fact]
    public void TheRiflesFireTheShotOfTheMissionsPlace()
    {
        const int mission = 2;
        LoadShipped(mission);
        var place = SoundLibrary.ShotIn(MissionLayouts.Shipped[mission].Acoustics, suppressed: false);
        // Compares references, so ShotIn has to return the same clip for the same arguments.
        Assert.All(EngineObject.FindFirstObjectByType<GunHanddle>()!.Guns, g => Assert.Same(place, g.SoundGunFire));
    }

    // A bought muzzle upgrade is the rifle's suppressor: only that rifle fires the muffled shot.
    [Fact]
    public void ARifleWithABoughtMuzzleUpgradeFiresTheSuppressedShot()
    {
        const int mission = 4;
        NewStore(selected: mission, unlocked: 10, missions: MissionLayouts.Shipped.Length);
        // The upgrade goes to the first rifle, and before the scene loads, since the guns have
        // their shots by the time it is up. That is why the store and the load are done by hand
        // here.
        DataManager.Instance!.UpdateGunsDataModelUpdate(0, SniperConstants.muzzleUpdate, 0);
        Host.Runtime.LoadSceneNow(GameScenes.Gameplay);
        Host.StepFrames(3);

        var place = MissionLayouts.Shipped[mission].Acoustics;
        var guns = EngineObject.FindFirstObjectByType<GunHanddle>()!.Guns;
        Assert.Same(SoundLibrary.ShotIn(place, suppressed: true), guns[0].SoundGunFire);
        Assert.All(guns.Skip(1), g => Assert.Same(SoundLibrary.ShotIn(place, suppressed: false), g.SoundGunFire));
    }

    [Fact]
    public void TheKillCamDucksThePlaceAndTheMusicAndIsHeardFromItsCamera()
    {
        var audio = AudioSystem.For(Host.Runtime);
        var mixer = new AudioMixer(audio);
        // Installed before the load so that the mission's music runs through this mixer.
        audio.Backend = mixer;
        var pilot = new AutoplayPilot();
        var game = LoadShipped(3);
        // The music alone: every other bus follows the effects volume (set after the scene applies the settings).
        audio.EffectsVolume = 0f;
        // One sixtieth of a second of two-channel samples.
        var buffer = new float[2 * AudioMixer.SampleRate / 60];
        var before = new List<float>();
        // The calm track fades in; then the bot takes the shot.
        for (var t = 0.0; t < 3.0; t += Host.FrameSeconds)
        {
            Host.Step();
            mixer.Render(buffer);
            // Samples from the fade-in are left out, as they would lower the average the kill cam
            // is measured against. The value is the root mean square of the buffer, a measure of
            // loudness.
            if (t > AudioMixer.MusicFade) before.Add(MathF.Sqrt(buffer.Sum(s => s * s) / buffer.Length));
        }
        // The bot joins only now, so the three seconds above hold no shot.
        InputSystem.Current.AddSource(pilot);
        var during = new List<float>();
        var ducks = new List<float>();
        Transform? ear = null;

        Host.RunUntil(() =>
        {
            mixer.Render(buffer);
            var rms = MathF.Sqrt(buffer.Sum(s => s * s) / buffer.Length);
            var bullet = EngineObject.FindFirstObjectByType<BulletScript>();
            // The kill cam is recognised by a live bullet while game time stands still; other
            // frames are rendered but not recorded.
            if (bullet is not null && Time.timeScale == 0f)
            {
                during.Add(rms);
                ducks.Add(mixer.CurrentDuck);
                // Keeps the first listener found during the kill cam, to be compared with the
                // bullet camera at the end.
                ear ??= audio.Ear;
            }
            return game.isCompleted;
        }, 120);

        Assert.True(during.Count > 0, $"shots {pilot.Shots} completed {game.isCompleted} before {before.Count} at {Host.WallTime}");
        Assert.True(before.Average() > 0.005f, "no music before the shot");
        // Only the later half is averaged, because the duck takes time to reach its depth. The
        // music must fall below half its earlier loudness.
        Assert.True(during.Skip(during.Count / 2).Average() < 0.5f * before.Average(), $"music {before.Average()} before the kill cam, {during.Average()} during it");
        Assert.True(ducks.Last() < BulletScript.KillCamDuck + 0.05f);
        Assert.Same(EngineObject.FindFirstObjectByType<CameraFollowBullet>()!.transform, ear);
    }
}
