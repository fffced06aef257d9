using Brambleton.Engine;
using Brambleton.Hud;
using Brambleton.Missions;
using Brambleton.Progress;
using System.Numerics;

namespace Brambleton.Player;

/// <summary>A prop the pony knocks over by running into it: it gets a body, is pushed away and counts once for missions.</summary>
public class BreakableObject : Component, ITriggerHandler
{
    public string taskKey = "";
    public float destrucitonForce = 5f;

    /// <summary>The layer a broken prop's solid box moves to: it still tumbles on the ground but no longer
    /// stands in anyone's way (its pieces are all that is drawn of it). Below 0 the box keeps its layer.</summary>
    public int debris_layer = -1;

    bool blocked;

    /// <summary>Raised once, when it breaks: for its splinters and dust.</summary>
    public event Action<BreakableObject> OnBroken;

    internal bool Blocked => blocked;

    /// <summary>A prop breaks into the scene's sound player and mission count: a scene without them is named
    /// here, before the first prop is run into.</summary>
    public override void Start()
    {
        blocked = false;
        Required(Sounder.Instance, "Sounder.Instance");
        Required(TaskController.Instance, "TaskController.Instance");
    }

    public void OnTriggerEnter(Collider other)
    {
        if (blocked || !other.GameObject.CompareTag("Player")) return;
        Break(other.GameObject.Transform.Position);
    }

    /// <summary>Knocks the prop over (once): by running into it, or by the pony's attack.</summary>
    public void Break(Vector3 pony)
    {
        if (blocked) return;
        var rb = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        rb.IsKinematic = false;
        rb.UseGravity = true;
        blocked = true;
        // once broken it only tumbles: its trigger has nothing left to report and would be tested against the ground every step
        foreach (var c in GameObject.GetComponents<Collider>()) if (c.IsTrigger) c.Enabled = false;
        if (debris_layer >= 0)
            foreach (var c in GameObject.GetComponentsInChildren<Collider>())
                if (!c.IsTrigger) c.GameObject.Layer = debris_layer;

        var dir = pony.LengthSquared() > 0f ? Vector3.Normalize(pony) : Vector3.Zero;
        rb.AddImpulse(dir * destrucitonForce);

        Sounder.Instance.Play("break_wood");
        OnBroken?.Invoke(this);

        var record = new Food { task_keys = new[] { taskKey } };
        TaskController.Instance.ItemEated(record);
    }

    public void OnTriggerExit(Collider other) { }
}
