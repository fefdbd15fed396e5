using Longshot.Engine;
using Longshot.Game.Core;
using Longshot.Game.Progress;

namespace Longshot.Game.Scenes;

/// <summary>A stand of plates on the range: how far down the lane, and how far off its middle (+ right).</summary>
public readonly record struct RangeStand(int Distance, float Across);

/// <summary>
/// The practice range as content/range.json lays it out: its light, and where its stands of plates
/// and its no-shoot boards stand. Loading checks what a player would otherwise find on the lane: every
/// target on the lane, in reach of the look, and in clear sight of the bench.
/// </summary>
public sealed record RangeLayout(string Time, string Weather, float SunBearing, RangeStand[] Stands, RangeStand[] Boards)
{
    public const string FileName = "range.json";

    /// <summary>Nearest and farthest a target may stand; the backstop's face is at 315 m.</summary>
    public const int Nearest = 25;

    public const int Farthest = 300;

    /// <summary>How far off the lane's middle a target may stand; the banks' faces are at 30 m.</summary>
    public const float LaneHalfWidth = 25f;

    /// <summary>How far a stand's frame reaches left and right of its place, and a board's half width.</summary>
    public const float StandLeft = 1.0f, StandRight = 1.2f, BoardHalfWidth = 0.45f;

    /// <summary>Left and right of a stand's place, its body plate's and head plate's middles.</summary>
    public const float PlateAt = -0.3f, HeadPlateAt = 0.6f;

    // Room kept between a line of sight and anything standing nearer.
    private const float Clearance = 0.3f;

    private static RangeLayout? shipped;

    public static RangeLayout Shipped
    {
        get => shipped ??= Load(ContentPaths.File(FileName));
        set => shipped = value;
    }

    public static RangeLayout Load(string path) => Parse(ContentFile.ReadText(path), Path.GetFileName(path));

    /// <summary>Checks every field and the lane as a whole; a fault stops the load with the file and field named.</summary>
    public static RangeLayout Parse(string json, string file)
    {
        using var doc = ContentFile.Parse(json, file);
        var root = new ContentNode(doc.RootElement, file, "");
        root.AllowOnly("time", "weather", "sunBearing", "stands", "boards");
        var time = root.String("time");
        if (Array.IndexOf(Art.Atmosphere.Times, time) < 0) throw root.Fault("time", $"must be one of {string.Join(", ", Art.Atmosphere.Times)}, not \"{time}\"");
        var weather = root.String("weather");
        if (Array.IndexOf(Art.Atmosphere.Weathers, weather) < 0) throw root.Fault("weather", $"must be one of {string.Join(", ", Art.Atmosphere.Weathers)}, not \"{weather}\"");
        var bearing = root.Float("sunBearing", -360f, 360f);
        var stands = root.Array("stands", allowEmpty: false, Place);
        var boards = root.Has("boards") ? root.Array("boards", allowEmpty: true, Place) : [];
        var layout = new RangeLayout(time, weather, bearing, stands, boards);
        layout.CheckLane(root);
        return layout;
    }

    private static RangeStand Place(ContentNode node)
    {
        node.AllowOnly("distance", "across");
        var distance = node.Int("distance", Nearest);
        if (distance > Farthest) throw node.Fault(node.Path + ".distance", $"must be at most {Farthest} m (the backstop stands at 315 m), not {distance}");
        return new RangeStand(distance, node.Float("across", -LaneHalfWidth, LaneHalfWidth));
    }

    // What every place passed alone, the lane as a whole must pass too.
    private void CheckLane(ContentNode root)
    {
        var all = Targets().ToList();
        for (var i = 0; i < all.Count; i++)
        {
            var (field, at, left, right, _) = all[i];
            for (var j = 0; j < i; j++)
            {
                if (all[j].At.Distance == at.Distance)
                    throw root.Fault(field + ".distance", $"{at.Distance} m is taken by {all[j].Field}: one target to a distance, so each is named by it");
            }
            // Every plate can be turned to: the look turns 40° either side of the lane.
            foreach (var x in new[] { at.Across + left, at.Across + right })
            {
                if (MathF.Abs(MathF.Atan2(x, at.Distance) * Mathf.Rad2Deg) > RangeScene.LookAcross - 1f)
                    throw root.Fault(field + ".across", $"{at.Across} m off the middle at {at.Distance} m is beyond the look's {RangeScene.LookAcross}° either side");
            }
        }
        // Nothing nearer stands in the line from the eye to a plate or a board.
        foreach (var (field, at, _, _, aims) in all)
        {
            foreach (var aim in aims)
            {
                foreach (var (nearField, near, left, right, _) in all)
                {
                    if (near.Distance >= at.Distance) continue;
                    var x = (at.Across + aim) * near.Distance / at.Distance;
                    if (x > near.Across + left - Clearance && x < near.Across + right + Clearance)
                        throw root.Fault(nearField + ".across", $"stands in the line of sight from the bench to {field} at {at.Distance} m");
                }
            }
        }
    }

    // Each target with its field, its reach left and right of its place, and where a shot aims on it.
    private IEnumerable<(string Field, RangeStand At, float Left, float Right, float[] Aims)> Targets()
    {
        for (var i = 0; i < Stands.Length; i++) yield return ($"stands[{i}]", Stands[i], -StandLeft, StandRight, [PlateAt, HeadPlateAt]);
        for (var i = 0; i < Boards.Length; i++) yield return ($"boards[{i}]", Boards[i], -BoardHalfWidth, BoardHalfWidth, [0f]);
    }
}
