#nullable enable
using Brambleton.Engine;

namespace Brambleton.Creatures;

/// <summary>
/// On a creature's wind-up state: entering it plays the warning (sound, pace of the crouch); while it lasts
/// the creature keeps measuring its reach, so a pony that steps or dashes away is not bitten; leaving it
/// for anything but the blow arms the next attack again.
/// </summary>
public sealed class NPCWindUpSMB : AnimatorStateHook
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.GetComponentInParent<NPCBehaviour>()?.BeginWindUp(animator, stateInfo.length);

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.GetComponentInParent<NPCBehaviour>()?.MeasureReach();

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        animator.Speed = 1f;
        bool strikes = animator.GetNextStateInfo(layerIndex).IsName("Attack") || animator.GetCurrentStateInfo(layerIndex).IsName("Attack");
        animator.GetComponentInParent<NPCBehaviour>()?.EndWindUp(strikes);
    }
}
