using System.Globalization;

namespace Longshot.Engine;

/// <summary>
/// Input from a list of timed events, for tests and for a recorded run (<c>--script</c>). An event
/// reaches the game at the start of the first frame that ends at or after its time, the same rule
/// the headless host uses for its scripted actions.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private const double Epsilon = 1e-6;

    /// <summary>The most read from a script file: some two million events.</summary>
    public const long MaxFileBytes = 64 << 20;

    private readonly List<(double At, InputEvent Event)> events = new();
    private int next;

    public int Count => events.Count;

    /// <summary>Events not yet delivered.</summary>
    public int Remaining => events.Count - next;

    /// <summary>Adds an event at <paramref name="wallTime"/> seconds; events at the same time keep the order they were added in.</summary>
    public ScriptedInputSource Add(double wallTime, InputEvent e)
    {
        if (double.IsNaN(wallTime) || wallTime < 0) throw new ArgumentOutOfRangeException(nameof(wallTime), wallTime, "An event time is 0 seconds or later.");
        var index = events.Count;
        while (index > next && events[index - 1].At > wallTime) index--;
        events.Insert(index, (wallTime, e));
        return this;
    }

    public ScriptedInputSource Press(double wallTime, string button) => Add(wallTime, InputEvent.ButtonDown(button));

    public ScriptedInputSource Release(double wallTime, string button) => Add(wallTime, InputEvent.ButtonUp(button));

    public ScriptedInputSource KeyDown(double wallTime, KeyCode key) => Add(wallTime, InputEvent.KeyDown(key));

    public ScriptedInputSource KeyUp(double wallTime, KeyCode key) => Add(wallTime, InputEvent.KeyUp(key));

    public ScriptedInputSource PointerDown(double wallTime, Vector2 position, int button = 0, int pointerId = 0) =>
        Add(wallTime, InputEvent.PointerDown(position, button, pointerId));

    public ScriptedInputSource PointerMove(double wallTime, Vector2 position, int pointerId = 0) =>
        Add(wallTime, InputEvent.PointerMove(position, pointerId));

    public ScriptedInputSource PointerUp(double wallTime, Vector2 position, int button = 0, int pointerId = 0) =>
        Add(wallTime, InputEvent.PointerUp(position, button, pointerId));

    /// <summary>A press and release at the same point, <paramref name="holdSeconds"/> apart.</summary>
    public ScriptedInputSource Tap(double wallTime, Vector2 position, double holdSeconds = 0.05, int pointerId = 0) =>
        PointerDown(wallTime, position, 0, pointerId).PointerUp(wallTime + holdSeconds, position, 0, pointerId);

    /// <summary>
    /// A press at <paramref name="from"/>, <paramref name="steps"/> evenly spaced moves reaching
    /// <paramref name="to"/> over <paramref name="seconds"/>, and a release there.
    /// </summary>
    public ScriptedInputSource Drag(double wallTime, Vector2 from, Vector2 to, double seconds, int steps = 10, int pointerId = 0)
    {
        if (steps < 1) throw new ArgumentOutOfRangeException(nameof(steps), steps, "A drag has at least one step.");
        PointerDown(wallTime, from, 0, pointerId);
        for (var i = 1; i <= steps; i++)
        {
            var t = (float)i / steps;
            PointerMove(wallTime + seconds * t, Vector2.LerpUnclamped(from, to, t), pointerId);
        }
        return PointerUp(wallTime + seconds, to, 0, pointerId);
    }

    public void Collect(double wallTime, List<InputEvent> into)
    {
        while (next < events.Count && events[next].At <= wallTime + Epsilon)
        {
            into.Add(events[next].Event);
            next++;
        }
    }

    /// <summary>Reads a script file; a bad line stops the load with the file, line and reason.</summary>
    public static ScriptedInputSource Load(string path)
    {
        string text;
        try
        {
            text = Platform.RegularFile.ReadAllText(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException($"{(path.Length == 0 ? "--script" : path)}: cannot read the input script: {e.Message}", e);
        }
        return Parse(text, path);
    }

    /// <summary>
    /// Parses one event per line: a time in seconds, then one of
    /// <c>key down|up KEY</c>, <c>button down|up NAME</c>, <c>axis NAME VALUE</c>,
    /// <c>pointer down|up X Y [BUTTON [POINTER]]</c>, <c>pointer move X Y [POINTER]</c>,
    /// <c>motion DX DY</c>, <c>scroll AMOUNT</c>. Blank lines and lines starting with # are skipped.
    /// </summary>
    public static ScriptedInputSource Parse(string text, string fileName = "input script")
    {
        var source = new ScriptedInputSource();
        var parsed = new List<(double At, InputEvent Event)>();
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            try
            {
                var at = Number(words, 0, "time");
                if (at < 0) throw new FormatException("the time must be 0 or more");
                parsed.Add((at, ParseEvent(words)));
            }
            catch (FormatException e)
            {
                throw new InputScriptException($"{fileName}, line {n + 1}: {e.Message} (\"{line}\")", e);
            }
        }
        // Sorted once (stable, so events at one time keep their lines' order): inserting each in
        // place is quadratic for a file written in reverse.
        source.events.AddRange(parsed.OrderBy(static e => e.At));
        return source;
    }

    private static InputEvent ParseEvent(string[] w)
    {
        var kind = Word(w, 1, "event kind");
        switch (kind)
        {
            case "key":
            {
                var down = UpDown(w);
                var name = Word(w, 3, "key name");
                if (!Enum.TryParse<KeyCode>(name, ignoreCase: true, out var key) || !Enum.IsDefined(key))
                    throw new FormatException($"unknown key '{name}'");
                return down ? InputEvent.KeyDown(key) : InputEvent.KeyUp(key);
            }
            case "button":
            {
                var down = UpDown(w);
                var name = Rest(w, 3, "button name");
                return down ? InputEvent.ButtonDown(name) : InputEvent.ButtonUp(name);
            }
            case "axis":
            {
                if (w.Length < 4) throw new FormatException("an axis event needs a name and a value");
                var name = string.Join(' ', w, 2, w.Length - 3);
                return InputEvent.Axis(name, (float)Number(w, w.Length - 1, "axis value"));
            }
            case "pointer":
            {
                var action = Word(w, 2, "pointer action");
                var position = new Vector2((float)Number(w, 3, "x"), (float)Number(w, 4, "y"));
                if (action == "move")
                {
                    Max(w, 6);
                    return InputEvent.PointerMove(position, w.Length > 5 ? Int(w, 5, "pointer id") : 0);
                }
                Max(w, 7);
                var button = w.Length > 5 ? Int(w, 5, "mouse button") : 0;
                var pointer = w.Length > 6 ? Int(w, 6, "pointer id") : 0;
                return action switch
                {
                    "down" => InputEvent.PointerDown(position, button, pointer),
                    "up" => InputEvent.PointerUp(position, button, pointer),
                    _ => throw new FormatException($"pointer action '{action}' is not down, up or move"),
                };
            }
            case "motion":
                Max(w, 4);
                return InputEvent.MouseMotion(new Vector2((float)Number(w, 2, "dx"), (float)Number(w, 3, "dy")));
            case "scroll":
                Max(w, 3);
                return InputEvent.Scroll((float)Number(w, 2, "scroll amount"));
            default:
                throw new FormatException($"unknown event kind '{kind}'");
        }
    }

    private static bool UpDown(string[] w) => Word(w, 2, "down or up") switch
    {
        "down" => true,
        "up" => false,
        var other => throw new FormatException($"'{other}' is not down or up"),
    };

    private static string Word(string[] w, int index, string what) =>
        index < w.Length ? w[index] : throw new FormatException($"missing {what}");

    private static string Rest(string[] w, int index, string what) =>
        index < w.Length ? string.Join(' ', w, index, w.Length - index) : throw new FormatException($"missing {what}");

    private static void Max(string[] w, int count)
    {
        if (w.Length > count) throw new FormatException($"unexpected '{w[count]}'");
    }

    private static double Number(string[] w, int index, string what)
    {
        var s = Word(w, index, what);
        if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
            throw new FormatException($"{what} '{s}' is not a number");
        return value;
    }

    private static int Int(string[] w, int index, string what)
    {
        var s = Word(w, index, what);
        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < 0)
            throw new FormatException($"{what} '{s}' is not a whole number of 0 or more");
        return value;
    }
}
