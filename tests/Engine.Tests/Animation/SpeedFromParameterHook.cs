namespace Brambleton.Engine.Tests.Animation;

/// <summary>Drives playback speed from the float "Speed" while its state plays, and puts it back to 1 on leaving.</summary>
internal sealed class SpeedFromParameterHook : AnimatorStateHook
{
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.Speed = animator.GetFloat("Speed");
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.Speed = 1f;
}
