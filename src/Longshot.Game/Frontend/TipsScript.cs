using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Game.Frontend;

/// <summary>Shows one tip, drawn uniformly, when it first updates.</summary>
public sealed class TipsScript : Behaviour
{
    public string[] tips = [];
    public Text? tipsText;

    protected override void Start()
    {
        if (tips.Length == 0 || !tipsText.IsAlive()) return;
        tipsText.text = tips[Engine.Random.Range(0, tips.Length)];
    }
}
