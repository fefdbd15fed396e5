using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Game.Hud;

/// <summary>One entry of the target list; its elimination animation ends with the check mark filling in.</summary>
public sealed class UITargetItem : Behaviour
{
    public const float CheckFillSeconds = 2f;

    public Image? TargetImage;

    /// <summary>Its fill amount shows the check mark.</summary>
    public Image? CheckImage;

    public Text? TargetInfoText;
    public TweenAnimation? EliminationAnim;

    protected override void Start() => EliminationAnim = GetComponent<TweenAnimation>();

    public void PlayEliminationAnim() => EliminationAnim.OrNull()?.Play();

    /// <summary>Bound in the scene to the end of the elimination animation.</summary>
    public void AnimCompleted()
    {
        var check = CheckImage.OrNull();
        if (check is null) return;
        Tweens.To(() => check.fillAmount, v => check.fillAmount = v, 1f, CheckFillSeconds, check);
    }
}
