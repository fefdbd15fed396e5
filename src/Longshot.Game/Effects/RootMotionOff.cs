using Longshot.Engine;

namespace Longshot.Game.Effects;

/// <summary>An animator state behaviour: root motion off while the animator is in this state.</summary>
public sealed class RootMotionOff : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.applyRootMotion = false;

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.applyRootMotion = true;
}
