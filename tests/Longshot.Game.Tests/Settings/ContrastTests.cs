using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Core;
using Longshot.Game.Scenes;
using Longshot.Game.Tests.Gameplay;

using Longshot.Game.Tests.Scenes;

namespace Longshot.Game.Tests.Settings;

/// <summary>
/// Every label of the gameplay HUD and the menu against the panel it sits on, as the scene
/// builders make them: the contrast ratio of text and panel colours (the relative-luminance
/// formula of the web accessibility guidelines) must reach 4.5 : 1.
/// </summary>
public sealed class ContrastTests : RealScenesTestBase
{
    public const double Required = 4.5;

    [Theory]
    [InlineData(0.0, 0.0, 0.0, 1.0, 1.0, 1.0, 21.0)]
    [InlineData(1.0, 1.0, 1.0, 1.0, 1.0, 1.0, 1.0)]
    [InlineData(0.5, 0.5, 0.5, 1.0, 1.0, 1.0, 3.98)]
    public void TheRatioFollowsTheGuidelinesFormula(double r1, double g1, double b1, double r2, double g2, double b2, double expected) =>
        Assert.Equal(expected, Ratio(new Color((float)r1, (float)g1, (float)b1), new Color((float)r2, (float)g2, (float)b2)), 2);

    [Theory]
    [InlineData(GameScenes.Gameplay)]
    [InlineData(GameScenes.Menu)]
    [InlineData(GameScenes.Consent)]
    public void EveryLabelOnAPanelReadsAgainstIt(string scene)
    {
        // The menu makes its own store with the shipped missions and their button pictures.
        if (scene == GameScenes.Gameplay) NewStore(selected: 0, unlocked: 1, missions: 10);
        Host.Runtime.LoadSceneNow(scene);
        Host.StepFrames(2);
        // Screens put their pictures in place when shown; each is visited once, then all are measured.
        if (Longshot.Game.Frontend.MainMenu.Instance is { } menu)
        {
            foreach (var show in new Action[] { menu.ShowStoreSelection, menu.ShowGunUpgrade, menu.ShowLevelection, menu.ShowCoinsCounter, menu.ShowSetttingScreen, menu.ShowMainMenu })
            {
                show();
                Host.StepFrames(2);
            }
        }
        var failures = new List<string>();
        foreach (var canvas in UISystem.Current.Canvases.Where(c => c.isRootCanvas).ToArray())
        {
            foreach (var label in canvas.GetComponentsInChildren<Text>(includeInactive: true))
            {
                if (Panel(label) is not { } panel) continue;
                foreach (var run in label.richText ? RichText.Parse(label.text.Length > 0 ? label.text : "x", label.fontStyle, label.color, label.fontSize) : [new TextRun("x", label.fontStyle, label.color, label.fontSize, null)])
                {
                    if (string.IsNullOrWhiteSpace(run.Text) || run.Color.a <= 0.01f) continue;
                    foreach (var behind in Behind(panel))
                    {
                        var text = Over(run.Color, behind);
                        var ratio = Ratio(text, behind);
                        if (ratio < Required) failures.Add($"{Path(label)} '{run.Text}': {ratio:0.00}");
                    }
                }
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures.Distinct()));
    }

    // The panel colour seen through every translucent panel above the backdrop: over the darkest and
    // the brightest the backdrop can be (the 3D view), unless an opaque panel lies beneath.
    private static IEnumerable<Color> Behind(List<Color> panels)
    {
        foreach (var backdrop in new[] { Color.black, new Color(0.75f, 0.75f, 0.75f, 1f) })
        {
            var c = backdrop;
            for (var i = panels.Count - 1; i >= 0; i--) c = Over(panels[i], c);
            yield return c;
            if (panels.Exists(p => p.a >= 0.999f)) yield break;
        }
    }

    // What the label is drawn over, nearest first: earlier siblings under its middle (a coin under its
    // mark), then its parent, and so on up, until an opaque one.
    private static List<Color>? Panel(Text label)
    {
        var list = new List<Color>();
        var whole = label.rectTransform.screenBounds;
        var centre = whole.center;
        var bounds = new Rect(centre.x - whole.width * 0.3f, centre.y - whole.height * 0.3f, whole.width * 0.6f, whole.height * 0.6f);
        for (var node = label.transform; node.parent is { } parent; node = parent)
        {
            for (var i = node.GetSiblingIndex() - 1; i >= 0; i--)
            {
                var sibling = parent.GetChild(i);
                if (sibling.gameObject.GetComponent<Image>() is not { } image || !sibling.gameObject.activeSelf) continue;
                if (!image.rectTransform.ContainsScreenPoint(centre)) continue;
                if (Add(list, image, bounds)) return list;
            }
            if (parent.gameObject.GetComponent<Image>() is { } own && Add(list, own, bounds)) return list;
        }
        return list.Count > 0 ? list : null;
    }

    // Adds the image's colour as seen under the label: its tint times its picture averaged over the
    // middle of the label, where its glyphs are (a thin reticle behind a word hides little of what is
    // under it; the round edge of a coin lies outside its mark). True when opaque.
    private static bool Add(List<Color> list, Image image, Rect label)
    {
        var colour = image.color;
        if (image.sprite is { texture: { pixels.Length: > 0 } texture } sprite)
        {
            var area = image.rectTransform.screenBounds;
            var xMin = Mathf.Max(area.xMin, label.xMin);
            var xMax = Mathf.Min(area.xMax, label.xMax);
            var yMin = Mathf.Max(area.yMin, label.yMin);
            var yMax = Mathf.Min(area.yMax, label.yMax);
            float r = 0f, g = 0f, b = 0f, a = 0f;
            const int n = 12;
            for (var i = 0; i < n; i++)
            {
                for (var j = 0; j < n; j++)
                {
                    var u = (Mathf.Lerp(xMin, xMax, (i + 0.5f) / n) - area.xMin) / area.width;
                    var v = (Mathf.Lerp(yMin, yMax, (j + 0.5f) / n) - area.yMin) / area.height;
                    var px = Math.Clamp((int)(sprite.rect.x + u * sprite.rect.width), 0, texture.width - 1);
                    var py = Math.Clamp((int)(sprite.rect.y + v * sprite.rect.height), 0, texture.height - 1);
                    Color p = texture.GetPixel(px, py);
                    r += p.r * p.a;
                    g += p.g * p.a;
                    b += p.b * p.a;
                    a += p.a;
                }
            }
            if (a > 0f) colour = new Color(colour.r * r / a, colour.g * g / a, colour.b * b / a, colour.a * a / (n * n));
            else colour.a = 0f;
        }
        if (colour.a <= 0.01f) return false;
        list.Add(colour);
        return colour.a >= 0.999f;
    }

    private static string Path(Component c)
    {
        var names = new List<string>();
        for (var t = c.transform; t is not null; t = t.parent) names.Insert(0, t.gameObject.name);
        return string.Join("/", names);
    }

    private static Color Over(Color top, Color under) => new(
        top.r * top.a + under.r * (1f - top.a),
        top.g * top.a + under.g * (1f - top.a),
        top.b * top.a + under.b * (1f - top.a),
        1f);

    public static double Ratio(Color a, Color b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => 0.2126 * Channel(c.r) + 0.7152 * Channel(c.g) + 0.0722 * Channel(c.b);

    private static double Channel(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
}
