/*
 * Checks the scripted input source from both ends: events parsed from text or added by builder
 * calls, and events handed out by time. Most tests build a source, drain it up to a chosen time
 * and compare the events in order. Failing scripts must throw an InputScriptException that names
 * the source, and the line where there is one.
 */
using Longshot.Engine;

namespace Longshot.Engine.Tests.Input;

public sealed class InputScriptTests
{
    /// <summary>
    /// Collect appends the events due up to and including the given time and removes them from the
    /// source, so successive calls continue where the last one stopped.
    /// </summary>
    private static List<InputEvent> Drain(ScriptedInputSource source, double until)
    {
        var events = new List<InputEvent>();
        source.Collect(until, events);
        return events;
    }

    [Fact]
    public void AScriptFileReadsEveryKindOfEventInTimeOrder()
    {
        // The key line comes fourth in the text but is earliest at 0.2, so it must come out first.
        // The comment and the blank line yield no event. After the position, a move takes a
        // pointer id, while an up takes a button and then an id. An axis name may contain a space,
        // since the last word is the value.
        var source = ScriptedInputSource.Parse("""
            # aim, then fire
            0.5 pointer down 640 360
            0.6 pointer move 700 350 2
            0.7 pointer up 700 350 1 2
            0.2 key down Space
            1.0 button down Fire1
            1.2 button up Fire1
            1.3 axis Mouse X -0.5
            1.4 motion 3 -4
            1.5 scroll -1

            """);

        Assert.Equal(9, source.Count);
        Assert.Equal(
            new[]
            {
                InputEvent.KeyDown(KeyCode.Space),
                InputEvent.PointerDown(new Vector2(640, 360)),
                InputEvent.PointerMove(new Vector2(700, 350), pointerId: 2),
                InputEvent.PointerUp(new Vector2(700, 350), button: 1, pointerId: 2),
                InputEvent.ButtonDown("Fire1"),
                InputEvent.ButtonUp("Fire1"),
                InputEvent.Axis("Mouse X", -0.5f),
                InputEvent.MouseMotion(new Vector2(3, -4)),
                InputEvent.Scroll(-1),
            },
            Drain(source, 2.0));
    }

    [Fact]
    public void EventsAreHandedOutOnceWhenTheirTimeIsReached()
    {
        var source = new ScriptedInputSource().Press(0.3, "Fire1").Release(0.6, "Fire1");

        Assert.Empty(Drain(source, 0.2));
        // An event timed exactly at the limit is included.
        Assert.Equal([InputEvent.ButtonDown("Fire1")], Drain(source, 0.3));
        Assert.Empty(Drain(source, 0.5));
        Assert.Equal([InputEvent.ButtonUp("Fire1")], Drain(source, 10));
        Assert.Equal(0, source.Remaining);
    }

    [Theory]
    [InlineData("soon key down Space", "line 2: time 'soon' is not a number")]
    [InlineData("-1 key down Space", "line 2: the time must be 0 or more")]
    [InlineData("1 key down Banana", "line 2: unknown key 'Banana'")]
    [InlineData("1 key sideways Space", "line 2: 'sideways' is not down or up")]
    [InlineData("1 button down", "line 2: missing button name")]
    [InlineData("1 pointer down 10", "line 2: missing y")]
    [InlineData("1 pointer down 10 20 0 -1", "line 2: pointer id '-1' is not a whole number of 0 or more")]
    [InlineData("1 pointer hover 10 20", "line 2: pointer action 'hover' is not down, up or move")]
    [InlineData("1 scroll 1 2", "line 2: unexpected '2'")]
    [InlineData("1 axis 0.5", "line 2: an axis event needs a name and a value")]
    [InlineData("1 teleport", "line 2: unknown event kind 'teleport'")]
    public void ABadLineStopsTheLoadNamingFileAndLine(string badLine, string expected)
    {
        var e = Assert.Throws<InputScriptException>(() => ScriptedInputSource.Parse("0 key down A\n" + badLine, "run.txt"));

        Assert.StartsWith("run.txt, " + expected, e.Message);
    }

    // Each event used to be inserted in place: a long file in reverse order took minutes to load.
    [Fact]
    public void ALongScriptInReverseOrderLoadsSortedWithTiesInLineOrder()
    {
        const int Lines = 400_000;
        var text = new System.Text.StringBuilder();
        // Counts down so that times fall from 199.999 to 0. The pair for i = 1 and i = 0 shares
        // time 0, and the odd one is written first.
        for (var i = Lines - 1; i >= 0; i--)
        {
            // The integer division i / 2 runs first, which gives two neighbouring values of i the
            // same time. The invariant culture writes a decimal point whatever the machine's
            // locale.
            var t = (i / 2 * 0.001).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Two events share each time; the first line of the pair must stay first.
            text.Append(t).Append(i % 2 == 0 ? " scroll 1\n" : " scroll 2\n");
        }
        var source = ScriptedInputSource.Parse(text.ToString());

        // The line count serves as a time limit far beyond the last event at 199.999.
        var events = Drain(source, Lines);
        Assert.Equal(Lines, events.Count);
        // In each pair the odd i, scroll 2, was written first, so a sort that reordered ties would
        // swap these two.
        Assert.Equal(InputEvent.Scroll(2), events[0]);
        Assert.Equal(InputEvent.Scroll(1), events[1]);
        Assert.Equal(InputEvent.Scroll(2), events[^2]);
    }

    [Fact]
    public void AMissingFileIsReportedByName()
    {
        // The random part makes sure that no such file exists.
        var path = Path.Combine(Path.GetTempPath(), "longshot-no-such-script-" + Guid.NewGuid() + ".txt");

        var e = Assert.Throws<InputScriptException>(() => ScriptedInputSource.Load(path));

        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void ADragMovesEvenlyFromPressToRelease()
    {
        // Two steps put the moves at one half and at the full distance, so the last move already
        // reaches the release point.
        var source = new ScriptedInputSource().Drag(1.0, new Vector2(0, 0), new Vector2(100, 50), 0.5, steps: 2);

        Assert.Equal(
            new[]
            {
                InputEvent.PointerDown(Vector2.zero),
                InputEvent.PointerMove(new Vector2(50, 25)),
                InputEvent.PointerMove(new Vector2(100, 50)),
                InputEvent.PointerUp(new Vector2(100, 50)),
            },
            Drain(source, 2));
    }
}
