using System.Globalization;

namespace Longshot.Game.Gameplay;

public enum StarKind
{
    /// <summary>The mission won.</summary>
    Complete,

    /// <summary>No guard turned suspicious, curious or ran for cover.</summary>
    Unseen,

    /// <summary>A target went down to a head shot.</summary>
    HeadShot,

    /// <summary>Won within the rule's seconds from START.</summary>
    Under,

    /// <summary>At least the rule's share of shots struck someone, in percent.</summary>
    Accuracy,

    /// <summary>No guard found a body.</summary>
    NoBodyFound,
}

/// <summary>One of a mission's three stars: what earns it, in the words the completion panel uses.</summary>
public readonly record struct StarRule(StarKind Kind, float Value = 0f)
{
    public static readonly string[] Names = ["complete", "unseen", "headShot", "under", "accuracy", "noBodyFound"];

    public bool Met(MissionScore score) => Kind switch
    {
        StarKind.Complete => true,
        StarKind.Unseen => score.GuardsAlerted == 0,
        StarKind.HeadShot => score.TargetHeadShot,
        StarKind.Under => score.Seconds <= Value,
        StarKind.Accuracy => score.Accuracy >= Value,
        StarKind.NoBodyFound => score.BodiesFound == 0,
        _ => false,
    };

    public string Caption => Kind switch
    {
        StarKind.Complete => "Mission done",
        StarKind.Unseen => "Unseen",
        StarKind.HeadShot => "Head shot",
        StarKind.Under => string.Create(CultureInfo.InvariantCulture, $"Under {Value:0} s"),
        StarKind.Accuracy => string.Create(CultureInfo.InvariantCulture, $"{Value:0}% hits"),
        StarKind.NoBodyFound => "No body found",
        _ => "",
    };

    public static readonly StarRule[] Default = [new(StarKind.Complete), new(StarKind.Unseen), new(StarKind.HeadShot)];

    public static int Count(IReadOnlyList<StarRule> rules, MissionScore score)
    {
        var n = 0;
        foreach (var rule in rules)
        {
            if (rule.Met(score)) n++;
        }
        return n;
    }

    /// <summary>Filled and empty stars, one a rule, as the panel and the mission cards draw them.</summary>
    public static string Glyphs(int stars, int of = 3) => new string('\u2605', Math.Clamp(stars, 0, of)) + new string('\u2606', of - Math.Clamp(stars, 0, of));
}
