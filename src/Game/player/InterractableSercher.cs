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

    // A thing with several colliders is in reach from its first collider's enter to its last one's exit,
    // so walking along a long shore does not drop the lake from reach.
    readonly Dictionary<IInterractable, int> touching = new();

    protected virtual bool Accepts(GameObject other) => true;

    public void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (!Accepts(go)) return;
        var i = go.GetComponent<IInterractable>();
        if (i == null) return;
        touching.TryGetValue(i, out int n);
        touching[i] = n + 1;
        if (n == 0) OnObjectEnter?.Invoke(i);
    }

    public void OnTriggerExit(Collider other)
    {
        var go = other.GameObject;
        if (!Accepts(go)) return;
        var i = go.GetComponent<IInterractable>();
        if (i == null || !touching.TryGetValue(i, out int n)) return;
        if (n > 1) { touching[i] = n - 1; return; }
        touching.Remove(i);
        OnObjectExit?.Invoke(i);
    }
}
