using Brambleton.Engine;

namespace Brambleton.Creatures;

/// <summary>On movement states: the clip plays at the speed the "Speed" parameter asks for (a pose held
/// still by a blow's hit-stop, at speed 0, stays held).</summary>
public sealed class MotionSpeedSMB : AnimatorStateHook
{
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (animator.Speed != 0f) animator.Speed = animator.GetFloat("Speed");
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.Speed = 1f;
}
