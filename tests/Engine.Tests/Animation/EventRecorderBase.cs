namespace Brambleton.Engine.Tests.Animation;

public abstract class EventRecorderBase : Component
{
    // private and declared on the base: still found by name
    void Inherited() => Record("Inherited");

    protected abstract void Record(string entry);
}
