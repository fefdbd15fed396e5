using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Game.Frontend;

/// <summary>Fills a stat bar (0..100 stat to 0..1 fill), at once or animated from 0.</summary>
internal static class StatBars
{
    public static void Reset(Image? bar)
    {
        if (!bar.IsAlive()) return;
        Tweens.Kill(bar);
        bar.fillAmount = 0f;
    }

    public static void Animate(Image? bar, float stat, float seconds)
    {
        if (!bar.IsAlive()) return;
        Tweens.To(() => bar.fillAmount, v => bar.fillAmount = v, stat / 100f, seconds, bar);
    }

    public static void Set(Image? bar, float fill)
    {
        if (bar.IsAlive()) bar.fillAmount = fill;
    }
}
