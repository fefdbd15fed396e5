using Longshot.Engine;
using Longshot.Game.Autoplay;
using Longshot.Game.Effects;
using Longshot.Game.Gameplay;
using Longshot.Game.Hud;
using Longshot.Game.Npc;

namespace Longshot.Game.Tests.Scenes;

/// <summary>The shipped gameplay scene's circle fade and glitches, met as a player meets them.</summary>
public sealed class ScreenEffectsTests : RealScenesTestBase
{
    private static CameraCircleFade Fade => Camera.main!.GetComponent<CameraCircleFade>()!;

    private static GlithEffect Glitch(string name) =>
        GamePlayUIHandler.Instance!.levelFail!.transform.root.GetComponentsInChildren<GlithEffect>(includeInactive: true).Single(g => g.name == name);

    // Seen red at least once over the given time: the bursts come 1.5 s after showing, then every 2-4 s.
    private bool FlashesRed(GlithEffect glitch, double seconds) => Host.RunUntil(() => glitch.red!.activeSelf, seconds);

    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    public void TheMissionOpensFromAClosedCircle(int mission)
    {
        LoadShipped(mission);

        Assert.InRange(Fade.radius, 0f, 0.1f);
        Host.RunFor(MissionFade.OpenSeconds + 0.1);
        Assert.Equal(CameraExtension.OpenRadius, Fade.radius, 3);
    }

    // Guards against the opening eaten by a slow start: the frame the scene is built in and the
    // one its first picture is drawn in each take a third of a second, and the circle is still
    // closed after them; it then opens over its full time.
    [Fact]
    public void SlowFirstFramesDoNotEatTheOpening()
    {
        NewStore(selected: 3, unlocked: 10, missions: Game.Scenes.Levels.MissionLayouts.Shipped.Length);
        Host.Runtime.LoadSceneNow(Game.Scenes.GameScenes.Gameplay);
        Host.Step(0.34);
        Host.Step(0.34);
        Host.Step();
        Assert.InRange(Fade.radius, 0f, 0.02f);
        Host.RunFor(MissionFade.OpenSeconds * 0.5);
        Assert.InRange(Fade.radius, 0.1f, CameraExtension.OpenRadius * 0.5f);
        Host.RunFor(MissionFade.OpenSeconds * 0.5 + 0.1);
        Assert.Equal(CameraExtension.OpenRadius, Fade.radius, 3);
    }

    // A miss beside a guard: the caution glitches while the guard is suspicious; the alarm's
    // failure panel closes the circle and glitches behind its dialog.
    [Fact]
    public void AlarmAndFailureGlitchAndTheCircleClosesBehindThePanel()
    {
        var pilot = new AutoplayPilot(AutoplayPlan.MissBesideGuard);
        var game = LoadShipped(0, pilot);
        var alarm = Glitch("AlarmGlitch");
        Assert.False(alarm.gameObject.activeInHierarchy);
        Assert.True(Host.RunUntil(() => pilot.Shots == 1, 60), "the bot did not fire");
        var caution = GamePlayTipHandler.Instance!.obj!;
        Assert.True(Host.RunUntil(() => caution.activeInHierarchy, 10), "no caution");
        Assert.True(alarm.gameObject.activeInHierarchy, $"the caution came without its glitch {alarm.transform.parent?.name} {alarm.gameObject.activeSelf}");
        Assert.True(FlashesRed(alarm, 2), "the alarm glitch never flashed");

        Assert.True(Host.RunUntil(() => game.isCompleted, 60), "no alarm was raised");
        Assert.True(GamePlayUIHandler.Instance!.levelFail!.activeSelf);
        var fail = Glitch("FailGlitch");
        Assert.True(fail.isActiveAndEnabled);
        Host.RunFor(MissionFade.CloseSeconds + 0.1);
        Assert.Equal(0f, Fade.radius, 3);
        Assert.True(FlashesRed(fail, 2), "the failure glitch never flashed");
    }
}
