/*
 * Plays a timed loading caption from one coroutine begun in Start, paced by fixed waits and not by
 * any load progress.
 */
using System.Collections;
using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Game.Frontend;

/// <summary>Cycles a loading label through its texts, then types "100" over it. Loads nothing.</summary>
public sealed class LoadingSmoothSceneScript : Behaviour
{
    public Text? loadingText;
    public string[] loadingTexts = [];
    public bool loadGameplay;
    public Slider? loadingSlider;

    protected override void Start() => StartCoroutine(Run());

    public void CanLoadGameplay() => loadGameplay = true;

    private IEnumerator Run()
    {
        foreach (var entry in loadingTexts)
        {
            if (loadingText.IsAlive()) loadingText.text = entry;
            // The wait follows the last entry too, so three texts take 1.5 seconds before the
            // typing starts.
            yield return new WaitForSeconds(0.5f);
        }
        // Both tween callbacks keep to this label, even if the field is reassigned meanwhile.
        var label = loadingText;
        if (label.IsAlive()) Tweens.Text(() => label.text, v => label.text = v, "100", 2.1f, richText: false, target: label);
    }
}
