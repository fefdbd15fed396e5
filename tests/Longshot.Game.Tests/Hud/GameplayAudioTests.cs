/*
 * Tests the sound side of a mission: the background track, single cues, timed ambient sounds, and
 * the click of a button. Most tests begin with Started, which loads a mission, steps once and
 * clears the backend's log, so Backend.Started afterwards lists just the sounds the test itself
 * caused. Mute, loop and clip are read from the audio sources themselves, because the log holds
 * names alone.
 */
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Engine.UI;
using Longshot.Game.Hud;
using Longshot.Game.Tests.Gameplay;

namespace Longshot.Game.Tests.Hud;

public sealed class GameplayAudioTests : MissionTestBase
{
    /// <summary>
    /// Looked up through the host's runtime on each use; the cast holds only while that runtime has
    /// the silent backend.
    /// </summary>
    private SilentAudioBackend Backend => (SilentAudioBackend)AudioSystem.For(Host.Runtime).Backend;

    private MissionScene Started(List<RandomSound>? ambient = null)
    {
        NewStore(0);
        var scene = new MissionScene { RandomSounds = ambient ?? new() }.Load(Host);
        Host.Step();
        // The calm track opened the mission (its own test below); the cases here start after it.
        Backend.Clear();
        return scene;
    }

    [Fact]
    public void TheCalmTrackOpensTheMission()
    {
        NewStore(0);
        var scene = new MissionScene().Load(Host);
        Host.Step();
        Assert.Same(scene.Calm, scene.Sound.Background!.clip);
        Assert.True(scene.Sound.Background.isPlaying);
        Assert.Equal(["Calm"], Backend.Started);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASecondCueWhileTheFirstPlaysIsDropped(bool muteOther)
    {
        var scene = Started();
        var desk = scene.Sound;
        desk.PlaySound(scene.Scared, false, false);
        Host.RunFor(0.5);

        desk.PlaySound(scene.Failed, true, muteOther);

        // The dropped call must leave no trace: its loop and mute arguments are ignored along with
        // its clip.
        Assert.Equal(["Scared"], Backend.Started);
        Assert.False(desk.Muteables[0].mute);
        Assert.False(desk.SoundPlayer!.loop);

        // 1.1 seconds after Scared began it has finished, so the same call now goes through and
        // its arguments take effect.
        Host.RunFor(0.6);
        desk.PlaySound(scene.Failed, true, muteOther);
        Assert.Equal(["Scared", "Failed"], Backend.Started);
        Assert.Equal(muteOther, desk.Muteables[0].mute);
        Assert.True(desk.SoundPlayer.loop);
    }

    [Fact]
    public void TheBackgroundIsNotRestartedForTheClipItPlays()
    {
        var scene = Started();
        var desk = scene.Sound;
        desk.ChangeBackground(scene.Calm);
        Host.RunFor(2);

        desk.ChangeBackground(scene.Calm);
        // A restart would have put the position back near 0; about two seconds shows that the clip
        // ran on.
        Assert.True(desk.Background!.time > 1.9f);
        Assert.True(desk.Background.loop);

        desk.ChangeBackground(scene.Suspicious);
        Assert.Same(scene.Suspicious, desk.Background.clip);
        Assert.True(desk.Background.time < 0.1f);
        Assert.Equal(["Suspicious"], Backend.Started);

        // Muting belongs to the source, so it must survive a change of track.
        desk.MuteBG();
        desk.ChangeBackground(scene.Calm);
        Assert.True(desk.Background.mute);
    }

    [Fact]
    public void CompletionSwitchesToTheSuccessTrackAndSilencesTheOthers()
    {
        var scene = Started();
        scene.Controller.OnEliminatenemies();

        Assert.Same(scene.Success, scene.Sound.Background!.clip);
        Assert.True(scene.Sound.SoundPlayer!.isPlaying);
        Assert.True(scene.Sound.Muteables[0].mute);
        // Success is logged twice because the background and the cue player both start it.
        Assert.Equal(["Success", "Success"], Backend.Started);
    }

    // Steps are real seconds after the sequence starts; a sound plays only when its step comes
    // exactly round, so one whose slot passed while muted never plays.
    [Theory]
    [InlineData(0.5, new[] { 3, 6, 9 })]
    [InlineData(3.5, new int[0])]
    public void AmbientSoundsPlayOnlyAtTheirExactSteps(double unmuteAt, int[] expectedSteps)
    {
        var ambient = new RandomSound { Sound = AudioClip.Silence("Gull", 0.5f), PlayInterval = 3 };
        var scene = Started([ambient]);
        var start = Host.WallTime;
        var plays = new List<int>();
        Time.timeScale = 0f; // pause does not hold real-time steps

        // Runs 10.5 real seconds in steps of 0.05, so an interval of 3 has slots at 3, 6 and 9.
        // Unmuting at 0.5 catches them all; unmuting at 3.5 misses the first, and 6 and 9 stay
        // silent too.
        while (Host.WallTime - start < 10.5)
        {
            if (Host.WallTime - start >= unmuteAt) scene.Controller.ShouldMuteRandom = false;
            var before = scene.Sound.InstantiatedRandomSounds.Count;
            Host.Step(0.05);
            // A play is noticed by the list of copies growing, and its time is rounded to the
            // whole second to hide the frame offset.
            if (scene.Sound.InstantiatedRandomSounds.Count > before) plays.Add((int)Math.Round(Host.WallTime - start));
        }

        Assert.Equal(expectedSteps, plays);
    }

    [Fact]
    public void AnAmbientCopyIsDestroyedAfterItsClipPlusFiveSecondsUnlessLooped()
    {
        var once = new RandomSound { Sound = AudioClip.Silence("Gull", 1f), PlayInterval = 1 };
        var looped = new RandomSound { Sound = AudioClip.Silence("Wind", 1f), PlayInterval = 1, IsLooped = true };
        var scene = Started([once, looped]);
        scene.Controller.ShouldMuteRandom = false;
        Host.RunFor(1.05);
        // Copied to an array so that later changes to the list cannot shift these two. They follow
        // the order given to Started: the single sound, then the looped one.
        var copies = scene.Sound.InstantiatedRandomSounds.ToArray();
        Assert.Equal(2, copies.Length);
        Assert.True(copies[1].GetComponent<AudioSource>()!.loop);

        // The copies appear at about 1 second and the single one lives for 1 + 5 = 6 more. The
        // clock now stands at 7.15, just past its end.
        Host.RunFor(6.1);
        Assert.False(copies[0].IsAlive());
        Assert.True(copies[1].IsAlive());
    }

    [Fact]
    public void AButtonWithTheHandlerClicksAndPulses()
    {
        var sounds = new Prefab("Sounds", root =>
        {
            var manager = root.AddComponent<SoundManager>();
            manager.uiEffectSounds = root.AddComponent<AudioSource>();
            manager.uiEffectSounds.playOnAwake = false;
            manager.uiEffectSounds.clip = AudioClip.Silence("Click", 0.1f);
        }).Instantiate();
        var button = new SceneObject("Button").AddComponent<Button>();
        button.gameObject.AddComponent<ButtonSoundHandler>();
        // The step comes before the click so that the handler can attach itself to the button.
        Host.Step();
        // The counter is static and may hold earlier pulses, so the test checks the increase and
        // not the total.
        var pulses = Haptics.Count(HapticImpact.Light);

        button.onClick.Invoke();

        Assert.Equal(["Click"], Backend.Started);
        Assert.Equal(pulses + 1, Haptics.Count(HapticImpact.Light));
        Assert.True(sounds.isPersistent);
    }
}
