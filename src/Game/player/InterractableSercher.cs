using Brambleton.Engine;

namespace Brambleton.Player;

/// <summary>The reach volume around the pony: reports interactable things coming into and out of reach.</summary>
public class InterractableSercher : Component, ITriggerHandler
{
    public event Action<IInterractable> OnObjectEnter;
    public event Action<IInterractable> OnObjectExit;

    public void Init(Action<IInterractable> OnEnter, Action<IInterractable> OnExit)
    {
        OnObjectEnter += OnEnter;
        OnObjectExit += OnExit;
    }

    protected virtual bool Accepts(GameObject other) => true;

    public void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (!Accepts(go)) return;
        var i = go.GetComponent<IInterractable>();
        if (i != null) OnObjectEnter?.Invoke(i);
    }

    public void OnTriggerExit(Collider other)
    {
        var go = other.GameObject;
        if (!Accepts(go)) return;
        var i = go.GetComponent<IInterractable>();
        if (i != null) OnObjectExit?.Invoke(i);
    }
}
