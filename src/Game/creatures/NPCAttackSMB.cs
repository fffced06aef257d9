using Brambleton.Engine;

namespace Brambleton.Creatures;

/// <summary>On a creature's attack state: entering it strikes (through the relay's "Method1").</summary>
public sealed class NPCAttackSMB : AnimatorStateHook
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.SendMessage("Method1");

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.ResetTrigger("DamageTaken");
}
