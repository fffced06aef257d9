using Brambleton.Engine;

namespace Brambleton.Creatures;

/// <summary>On movement states: the clip plays at the speed the "Speed" parameter asks for.</summary>
public sealed class MotionSpeedSMB : AnimatorStateHook
{
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.Speed = animator.GetFloat("Speed");

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.Speed = 1f;
}
