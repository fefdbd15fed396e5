/*
 * Checks the audit that looks for layout faults on a screen: texts that overlap or leave their
 * box, controls that overlap, and things cut by the screen's edge. Each test builds a small screen
 * on the fixture's canvas, runs the audit through Check and looks for phrases in the problems it
 * returns as strings. An empty list means the screen passes. Several tests change one thing and
 * audit again, so the second result depends on what was built before.
 */
using Longshot.Engine;
using Longshot.Engine.Platform;
using Longshot.Engine.UI;

namespace Longshot.Engine.Tests.UI;

public sealed class LayoutAuditTests : IDisposable
{
    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    private Text Label(string name, Vector2 offset, Vector2 size, string text, Component? parent = null)
    {
        var label = ui.Add<Text>(name, offset, size, parent);
        label.text = text;
        label.fontSize = 24;
        return label;
    }

    /// <summary>
    /// Reads the screen size at the time of the call, so a test that changes the resolution is
    /// audited against the new size.
    /// </summary>
    private List<string> Check() => LayoutAudit.Check(UISystem.Current, Screen.width, Screen.height);

    [Fact]
    public void SeparateTextsInsideTheScreenPass()
    {
        Label("Title", new Vector2(0, 100), new Vector2(400, 40), "MISSION");
        Label("Body", new Vector2(0, 40), new Vector2(400, 40), "Find the broker.");
        // Reaches past all four edges and lies over both texts, yet must not be reported: a
        // see-through backdrop is neither a cut picture nor an overlap.
        ui.Panel("Backdrop", Vector2.zero, new Vector2(4000, 4000)).color = new Color(0, 0, 0, 0.5f);

        Assert.Empty(Check());
    }

    // The paused mission's fault: a long objective in a one-line box spills over its neighbours.
    [Fact]
    public void AWrappedTextThatSpillsOverItsNeighbourIsReported()
    {
        Label("Heading", new Vector2(0, 60), new Vector2(300, 30), "PAUSED");
        Label("Objective", Vector2.zero, new Vector2(300, 30), "A broker is moving stolen rifles through the harbour tonight, find him.").alignment = TextAnchor.MiddleCenter;

        var problems = Check();

        Assert.Contains(problems, p => p.Contains("\"Heading\"") && p.Contains("overlaps text \"Objective\""));
        Assert.Contains(problems, p => p.Contains("\"Objective\"") && p.Contains("runs out of its own box"));
    }

    [Theory]
    [InlineData(-700, 0, "text")] // past the left edge
    [InlineData(0, 400, "text")] // above the top
    [InlineData(-600, -300, "control")]
    [InlineData(560, 300, "picture")]
    public void WhatRunsPastTheScreensEdgeIsReported(float x, float y, string kind)
    {
        // The screen ends 640 units from the centre sideways and 360 up and down. The text at x =
        // -700 spans -800 to -600 and so crosses the left edge, while the one at y = 400 starts at
        // 380, wholly above the top.
        if (kind == "text") Label("Edge", new Vector2(x, y), new Vector2(200, 40), "OFF THE EDGE");
        else ui.Panel("Edge", new Vector2(x, y), new Vector2(200, 200));
        // The panel is the canvas's first child here. Adding a Button makes the audit call it a
        // control rather than a picture.
        if (kind == "control") ui.Canvas.transform.GetChild(0).gameObject.AddComponent<Button>();

        // The control and the picture each cross two edges, but still give a single problem.
        var problem = Assert.Single(Check());

        Assert.StartsWith($"{kind} \"Edge\"", problem);
        Assert.Contains("cut by the screen's edge", problem);
    }

    // A dialog's opaque box hides the screen behind it: its texts may lie under the dialog's.
    [Fact]
    public void TextsUnderAnOpaqueDialogDoNotCount()
    {
        Label("Behind", new Vector2(-150, 0), new Vector2(400, 40), "MORE GAMES AND MORE");
        ui.Panel("Dim", Vector2.zero, new Vector2(4000, 4000)).color = new Color(0, 0, 0, 0.6f);
        var box = ui.Panel("Box", Vector2.zero, new Vector2(300, 200));
        box.color = new Color(0.2f, 0.2f, 0.2f, 0.95f);
        Label("Message", Vector2.zero, new Vector2(280, 40), "Your progress is saved.", box);

        Assert.Empty(Check());

        // The dim layer at 0.6 still lies between the two texts, so the overlap reported next
        // shows that 0.6 is not opaque enough to hide a text, while the box at 0.95 was.
        box.color = new Color(0.2f, 0.2f, 0.2f, 0.3f); // see-through: both are read at once
        Assert.Contains(Check(), p => p.Contains("\"Behind\"") && p.Contains("overlaps text \"Box/Message\""));
    }

    // The settings' reset button once sat over the last row's toggle.
    [Fact]
    public void ControlsOverEachOtherAreReportedUnlessADialogBoxLiesBetween()
    {
        ui.Panel("Toggle", new Vector2(0, 20), new Vector2(200, 40)).gameObject.AddComponent<Button>();
        // Spans y from -30 to 10 and the toggle 0 to 40, so they share a 10-unit band.
        ui.Panel("Reset", new Vector2(0, -10), new Vector2(300, 40)).gameObject.AddComponent<Button>();

        Assert.Contains(Check(), p => p.StartsWith("control \"Toggle\" overlaps control \"Reset\""));

        // Child 1 is Reset, the second panel added. At -40 it spans -60 to -20, clear of the
        // toggle.
        ui.Canvas.transform.GetChild(1).GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -40);
        Assert.Empty(Check());

        var box = ui.Panel("Box", Vector2.zero, new Vector2(400, 300));
        // Yes spans -30 to 30 and so lies over both earlier buttons. Just the box drawn between
        // them keeps this from being a problem.
        ui.Panel("Yes", Vector2.zero, new Vector2(200, 60), box).gameObject.AddComponent<Button>();
        Assert.Empty(Check());
    }

    [Fact]
    public void AScreenSmallerThanItsLayoutIsCaughtOnceTheWindowShrinks()
    {
        var card = ui.Panel("Card", new Vector2(400, 0), new Vector2(400, 200));
        Label("Price", Vector2.zero, new Vector2(300, 40), "1,000 COINS", card);
        Assert.Empty(Check());

        ui.Canvas.expand = false; // the old scaling: a 4:3 window narrower than the layout
        // The scale becomes √(800/1280 × 600/720) ≈ 0.72. The card's right edge, 600 units from
        // the centre, lands at about 400 + 433 = 833, past the 800-pixel window. With expand left
        // on, the scale would be 0.625 and the edge would stay inside at 775.
        Screen.SetResolution(800, 600);

        Assert.Contains(Check(), p => p.StartsWith("picture \"Card\"") && p.Contains("800×600"));
    }
}
