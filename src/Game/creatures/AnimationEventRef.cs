using Brambleton.Engine;

namespace Brambleton.Creatures;

/// <summary>
/// Turns the moments marked in an animation's clips ("Method1" to "Method6") into calls of the actions
/// the creature registered, so the clip decides when a blow lands.
/// </summary>
public class AnimationEventRef : Component
{
    public List<Action> MethodsToCall = new();

    public void Init(List<Action> methods) => MethodsToCall = new List<Action>(methods);

    public void Method1() => Call(0);
    public void Method2() => Call(1);
    public void Method3() => Call(2);
    public void Method4() => Call(3);
    public void Method5() => Call(4);
    public void Method6() => Call(5);

    void Call(int i)
    {
        if (MethodsToCall != null && i < MethodsToCall.Count) MethodsToCall[i]?.Invoke();
    }
}
