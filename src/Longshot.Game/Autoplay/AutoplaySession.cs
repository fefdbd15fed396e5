using System.Globalization;
using Longshot.Engine;
using Longshot.Game.Gameplay;
using Longshot.Game.Hud;
using Longshot.Game.Progress;

namespace Longshot.Game.Autoplay;

/// <summary>How an autoplayed mission ended.</summary>
public sealed record AutoplayResult(int Mission, bool Complete, double Seconds, int Shots, string? Reason = null)
{
    /// <summary>The one line the program prints: <c>mission=N result=complete|failed seconds=S shots=K</c>.</summary>
    public string Line => string.Create(CultureInfo.InvariantCulture,
        $"mission={Mission} result={(Complete ? "complete" : "failed")} seconds={Seconds:0.0} shots={Shots}");
}

/// <summary>
/// Watches one autoplayed mission from outside and ends the run when it is decided: a failure at
/// once, a completion once the result panel has paid the reward; or when the time limit passes.
/// Only reads the scene.
/// </summary>
public sealed class AutoplaySession : RuntimeSystem
{
    private readonly AutoplayPilot pilot;
    private readonly double limitSeconds;
    private double startedAt = -1;

    public AutoplaySession(AutoplayPilot pilot, double limitSeconds)
    {
        this.pilot = pilot;
        this.limitSeconds = limitSeconds;
    }

    public AutoplayResult? Result { get; private set; }

    public override int Order => 1000;

    protected override void AfterLateUpdate()
    {
        if (Result is not null) return;
        var runtime = Runtime.Current;
        var now = (double)Time.unscaledTime;
        var mission = DataManager.Instance?.currentLevelSelected ?? -1;
        if (GameManager.Instance is not { } game || !game.IsAlive()) return;
        if (startedAt < 0) startedAt = now;
        var seconds = now - startedAt;

        if (Decided(game) is { } complete)
        {
            Result = new AutoplayResult(mission, complete, seconds, pilot.Shots);
            runtime.RequestQuit();
        }
        else if (seconds > limitSeconds)
        {
            Result = new AutoplayResult(mission, false, seconds, pilot.Shots,
                string.Create(CultureInfo.InvariantCulture, $"autoplay: mission {mission} was not decided within {limitSeconds:0} s"));
            runtime.RequestQuit();
        }
    }

    /// <summary>True once won and paid, false once lost, null while it runs.</summary>
    public static bool? Decided(GameManager game)
    {
        var ui = GamePlayUIHandler.Instance;
        var failPanel = ui?.levelFail.OrNull()?.activeSelf ?? false;
        if (game.isLevelFailed || (game.isCompleted && failPanel)) return false;
        if (game.isCompleted && game.currentRemaingEnemies <= 0 && (ui?.levelComplete.OrNull()?.activeSelf ?? true)) return true;
        return null;
    }
}
