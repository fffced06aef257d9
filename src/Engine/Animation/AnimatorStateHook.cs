#nullable enable
namespace Brambleton.Engine.Animation;

/// <summary>
/// Code attached to a state. Each animator gets its own instance per state (from the factory given to
/// <see cref="AnimatorState.Hook{T}"/>), so a hook may keep fields. Enter runs when the state starts
/// (the frame a transition into it begins), Update every evaluated frame while the state plays (also
/// while it fades in or out), Exit when it is left (the frame a transition out of it ends).
/// </summary>
public abstract class AnimatorStateHook
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}
