/*
 * Plays the first shipped mission with a bot that misses beside a guard, then follows that guard's
 * alarm from suspicion to cover to the end of the mission. The phases must come in this order,
 * since each RunUntil starts where the last one stopped and fails with its own message on timeout.
 * Fill reads the meter from the indicators, and AlarmWatch supplies the countdown.
 */
using Longshot.Engine;
using Longshot.Engine.Indicators;
using Longshot.Game.Autoplay;
using Longshot.Game.Hud;
using Longshot.Game.Npc;
using Longshot.Game.Tests.Scenes;

namespace Longshot.Game.Tests.Hud;

public sealed class AlarmWatchTests : RealScenesTestBase
{
    // A miss beside a guard in the shipped first mission: its marker's meter climbs while it is
    // suspicious and runs, the count appears at cover and runs down to the alarm.
    [Fact]
    public void AnAlarmedGuardsMeterFillsAndTheCountRunsDownToTheAlarm()
    {
        var pilot = new AutoplayPilot(AutoplayPlan.MissBesideGuard);
        var game = LoadShipped(0, pilot);
        var watch = EngineObject.FindFirstObjectByType<AlarmWatch>()!;
        Assert.True(Host.RunUntil(() => pilot.Shots == 1, 60), "the bot did not fire");
        var guard = pilot.Aimed!.GetComponent<EnemyPatrol>()!;
        Assert.True(Host.RunUntil(() => guard.alarmPhase == AlarmPhase.Suspicious, 3), "the guard did not hear the impact");

        var fills = new List<float>();
        // The condition also does the sampling: each time it is evaluated it records the meter, so
        // fills is a history up to cover.
        Assert.True(Host.RunUntil(() =>
        {
            fills.Add(Fill(watch.indicators!, guard.transform));
            return guard.alarmPhase == AlarmPhase.AtCover;
        }, 60), "the guard never reached cover");
        Assert.InRange(fills[1], 0.29f, 0.4f);
        Assert.True(fills[^1] >= 0.75f, $"the meter reached only {fills[^1]:0.00} at cover");
        // The small tolerance absorbs float rounding; a larger drop means the meter ran backwards.
        for (var i = 1; i < fills.Count; i++) Assert.True(fills[i] >= fills[i - 1] - 1e-4f, "the meter went back");

        Host.Step();
        Assert.True(watch.countdown!.gameObject.activeSelf, "no count at cover");
        Assert.StartsWith("<b>ALARM IN 8.", watch.countdown.text);
        var before = watch.secondsLeft;
        Host.RunFor(2.0);
        // Compared to one decimal place, as two seconds of frames need not add up exactly.
        Assert.Equal(before - 2f, watch.secondsLeft, 1);
        Assert.True(Host.RunUntil(() => game.isCompleted, 10), "no alarm");
        Assert.InRange(watch.secondsLeft, 0f, 0.5f);
    }

    private static float Fill(OffScreenIndicator indicators, Transform guard)
    {
        foreach (var entry in indicators.indicators)
            if (ReferenceEquals(entry.Target, guard)) return entry.Fill;
        // No meter is negative, so a marker that disappears midway shows up as a drop in the
        // history.
        return -1f;
    }
}
