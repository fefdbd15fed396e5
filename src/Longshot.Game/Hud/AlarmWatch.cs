using System.Globalization;
using Longshot.Engine;
using Longshot.Engine.Indicators;
using Longshot.Engine.UI;
using Longshot.Game.Npc;

namespace Longshot.Game.Hud;

/// <summary>
/// Keeps the player told how near the alarm is: each alarmed guard's marker carries a meter that
/// fills toward it, and once a guard is at cover a line counts the seconds down.
/// </summary>
public sealed class AlarmWatch : Behaviour
{
    public OffScreenIndicator? indicators;
    public Text? countdown;

    /// <summary>Real seconds until the nearest alarm, or infinity when no guard is at cover.</summary>
    public float secondsLeft { get; private set; } = float.PositiveInfinity;

    // Tenths of a second up to the longest wait at cover: made once each, so the count costs no garbage.
    private static readonly string?[] texts = new string?[(int)(EnemyPatrol.AlarmSecondsAtCover * 10f) + 2];
    private int shown = -2;

    protected override void LateUpdate()
    {
        var nearest = float.PositiveInfinity;
        if (StatesObserver.Instance.OrNull() is { } observer)
        {
            var people = observer.EnvironmentNPCs;
            for (var i = 0; i < people.Count; i++)
            {
                if (people[i] is not EnemyPatrol guard || !guard.IsAlive()) continue;
                if (guard.alarmPhase == AlarmPhase.None || guard.NPCState() == CivilianState.Dead) continue;
                indicators.OrNull()?.SetFill(guard.transform, guard.alarmProgress);
                nearest = Mathf.Min(nearest, guard.secondsToAlarm);
            }
        }
        secondsLeft = nearest;
        var tenths = float.IsPositiveInfinity(nearest) ? -1 : Math.Clamp((int)MathF.Ceiling(nearest * 10f), 0, texts.Length - 1);
        if (tenths == shown || !countdown.IsAlive()) return;
        shown = tenths;
        countdown!.gameObject.SetActive(tenths >= 0);
        if (tenths >= 0)
            countdown.text = texts[tenths] ??= "<b>ALARM IN " + (tenths / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " s</b>";
    }
}
