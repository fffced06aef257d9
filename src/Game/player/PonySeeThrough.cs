#nullable enable
using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Hud;

namespace Brambleton.Player;

/// <summary>
/// While a creature fighting the pony stands where the pony's own body hides it from the camera (square
/// before it, the way it faces), the pony is drawn see-through, so the creature's crouch before a bite
/// reads from behind the saddle.
/// </summary>
public sealed class PonySeeThrough : Component
{
    public PlayerController player = null!;

    /// <summary>The pony's opacity while it hides a fight.</summary>
    public float opacity = 0.25f;

    /// <summary>How far off the sight line through the pony a creature still counts as hidden by it.</summary>
    public float hidden_width = 0.9f;

    List<MeshRenderer> parts = [];
    bool faded;

    /// <summary>Whether the pony is see-through now.</summary>
    public bool Faded => faded;

    public override void Start()
    {
        if (player == null) throw new InvalidOperationException($"'{Name}': the player must be set");
    }

    public override void LateUpdate()
    {
        bool hide = false;
        var cam = player.camera;
        if (cam != null)
        {
            // by index: a foreach over the read-only list would box its enumerator every frame
            var linked = player.LinkedObjects;
            for (int i = 0; i < linked.Count; i++)
                if (linked[i] is NPCBehaviour n && !n.Dead && n.state == NPCBehaviour.States.Agressive
                    && HitDirectionMarker.HiddenBehind(cam.Transform.Position, player.position, n.Transform.Position + new Vector3(0f, 0.5f, 0f), hidden_width))
                {
                    hide = true;
                    break;
                }
        }
        if (hide == faded) return;
        faded = hide;
        // read again each time: a new coat may have rebuilt the parts
        if (hide) parts = player.GameObject.GetComponentsInChildren<MeshRenderer>();
        foreach (var r in parts)
            if (r != null && !r.IsDestroyed) r.Opacity = hide ? opacity : 1f;
    }
}
