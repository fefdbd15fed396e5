using System.Globalization;
using Longshot.Engine;
using Longshot.Game.Gameplay;
using Longshot.Game.Hud;
using Longshot.Game.Progress;

namespace Longshot.Game.Autoplay;

/// <summary>How an autoplayed mission ended.</summary>
public sealed record AutoplayResult(int Mission, bool Complete, double Seconds, int Shots, string? Reason = null, int Stars = 0)
{
    /// <summary>The one line the program prints: <c>mission=N result=complete|failed seconds=S shots=K</c>, and <c>stars=N</c> after a win.</summary>
    public string Line => string.Create(CultureInfo.InvariantCulture,
        $"mission={Mission} result={(Complete ? "complete" : "failed")} seconds={Seconds:0.0} shots={Shots}{(Complete ? $" stars={Stars}" : "")}");
}

/// <summary>
/// Watches one autoplayed mission from outside and ends the run when it is decided: a failure at
/// once, a completion once the result panel has paid the reward; or when the time limit passes.
/// Only reads the scene.
/// </summary>
public sealed class AutoplaySession : RuntimeSystem
{
    /// <summary>Seconds the front end may take to reach the next mission.</summary>
    public const double FrontEndLimitSeconds = 120;

    private readonly AutoplayPilot pilot;
    private readonly double limitSeconds;
    private readonly int lastMission;
    private readonly List<AutoplayResult> results = new();
    private GameManager? watched;
    private int shotsBefore;
    private double startedAt = -1;
    private bool decided;

    /// <summary>Watches <paramref name="pilot"/>; a mission may take <paramref name="limitSeconds"/>; in a campaign the win of <paramref name="lastMission"/> ends the run.</summary>
    public AutoplaySession(AutoplayPilot pilot, double limitSeconds, int lastMission = -1)
    {
        this.pilot = pilot;
        this.limitSeconds = limitSeconds;
        this.lastMission = lastMission;
    }

    /// <summary>Every mission decided so far, in order.</summary>
    public IReadOnlyList<AutoplayResult> Results => results;

    /// <summary>The run was stopped: a mission lost, the last one won, or a time limit passed.</summary>
    public bool Finished { get; private set; }

    /// <summary>Why the run stopped without a decided mission (a time limit), else null.</summary>
    public string? Stopped { get; private set; }

    public override int Order => 1000;

    protected override void AfterLateUpdate()
    {
        if (Finished) return;
        var runtime = Runtime.Current;
        var now = (double)Time.unscaledTime;
        var game = GameManager.Instance.OrNull();
        if (!ReferenceEquals(game, watched))
        {
            watched = game;
            startedAt = now;
            decided = false;
            shotsBefore = pilot.Shots;
        }
        if (startedAt < 0) startedAt = now;
        var seconds = now - startedAt;
        var mission = DataManager.Instance?.currentLevelSelected ?? -1;

        if (game is null)
        {
            if (seconds > FrontEndLimitSeconds) Stop(runtime, string.Create(CultureInfo.InvariantCulture, $"autoplay: the front end did not reach a mission within {FrontEndLimitSeconds:0} s"));
            return;
        }
        if (decided) return;
        if (Decided(game) is { } complete)
        {
            decided = true;
            results.Add(new AutoplayResult(mission, complete, seconds, pilot.Shots - shotsBefore, Stars: complete ? game.StarsEarned : 0));
            if (!complete || !pilot.Campaign || mission >= lastMission) Stop(runtime, null);
        }
        else if (seconds > limitSeconds)
        {
            results.Add(new AutoplayResult(mission, false, seconds, pilot.Shots - shotsBefore,
                string.Create(CultureInfo.InvariantCulture, $"autoplay: mission {mission} was not decided within {limitSeconds:0} s")));
            Stop(runtime, null);
        }
    }

    private void Stop(Runtime runtime, string? why)
    {
        Finished = true;
        Stopped = why;
        runtime.RequestQuit();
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
