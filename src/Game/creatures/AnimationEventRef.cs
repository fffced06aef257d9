using Brambleton.Engine;

namespace Brambleton.Creatures;

/// <summary>
/// Turns the moments of a creature's clips (and the attack state's "Method1") into calls: the N-th
/// method calls the N-th registered action, if there is one. It sits beside the animator, where clip
/// events and state messages arrive.
/// </summary>
public class AnimationEventRef : Component
{
    public List<Action> MethodsToCall = new();

    public void Init(params Action[] methods) => MethodsToCall = new List<Action>(methods);

    public void Method1() => Call(0);
    public void Method2() => Call(1);
    public void Method3() => Call(2);
    public void Method4() => Call(3);
    public void Method5() => Call(4);
    public void Method6() => Call(5);

    void Call(int i)
    {
        if (MethodsToCall != null && MethodsToCall.Count > i) MethodsToCall[i]?.Invoke();
    }
}
