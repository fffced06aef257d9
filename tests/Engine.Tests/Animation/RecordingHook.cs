/*
 * Writes a labelled line to a journal whenever its state is entered, updated or left, so tests can
 * compare the order of calls.
 */
namespace Brambleton.Engine.Tests.Animation;

internal sealed class RecordingHook : AnimatorStateHook
{
    /// <summary>
    /// The caller's own list, not a copy, so hooks that share it interleave in call order.
    /// </summary>
    readonly List<string> journal;
    readonly string label;

    public RecordingHook(List<string> journal, string label)
    {
        this.journal = journal;
        this.label = label;
    }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => journal.Add("enter " + label);
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => journal.Add("update " + label);
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => journal.Add("exit " + label);
}
