using System.Globalization;

namespace Longshot.Game.Gameplay;

/// <summary>How a mission was played: what the stars and the best results are made of.</summary>
public sealed class MissionScore
{
    public int Shots;
    public int Hits;
    public int HeadShots;

    /// <summary>A target went down to a head shot.</summary>
    public bool TargetHeadShot;

    /// <summary>Guards that turned suspicious, curious or ran for cover.</summary>
    public int GuardsAlerted;

    public int BodiesFound;

    /// <summary>Seconds of the player's own time from START to the win: slow motion does not shorten them.</summary>
    public float Seconds;

    /// <summary>Metres to the farthest person struck.</summary>
    public float LongestShot;

    public int Accuracy => Shots == 0 ? 0 : (int)MathF.Round(100f * Hits / Shots);

    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"Shots {Shots} · Hits {Hits} ({Accuracy}%) · Head shots {HeadShots} · {Seconds:0.0} s · Alerted {GuardsAlerted}");
}
