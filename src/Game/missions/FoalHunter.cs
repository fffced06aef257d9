#nullable enable
using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Engine.Rendering;

namespace Brambleton.Missions;

/// <summary>
/// Sends a creature of a saving level at the foal: it walks up to it and bites it every
/// <see cref="NPCBehaviour.attack_cd"/> seconds, until it turns on the pony (the pony came near or hit
/// it), then it fights the pony as any creature would. Added after the creature's own behaviour, it
/// steers through the behaviour's heading and speed, so the ground and the animator follow as usual.
/// </summary>
public class FoalHunter : Component
{
    public SavedFoal foal = null!;

    /// <summary>How much faster than its stroll it goes for the foal.</summary>
    public float haste = 1.6f;

    public const float BiteEvery = 2.5f;

    /// <summary>The hunt starts once the pony is this near the foal: the player arrives to a fight, not a body.</summary>
    public const float StartsWithin = 70f;

    NPCBehaviour npc = null!;
    float biteIn;
    bool hunting;

    /// <summary>Whether it is biting the foal now.</summary>
    public bool AtFoal { get; private set; }

    public override void Awake()
    {
        npc = GetComponent<NPCBehaviour>() ?? throw new InvalidOperationException($"foal hunter '{GameObject.Path}' is not on a creature");
        if (foal == null) throw new InvalidOperationException($"foal hunter '{GameObject.Path}' has no foal set");
    }

    public override void FixedUpdate()
    {
        AtFoal = false;
        if (npc.Dead || foal == null || foal.Dead || npc.state is NPCBehaviour.States.Agressive or NPCBehaviour.States.Panic) return;
        if (!hunting)
        {
            var pony = npc.player != null ? npc.player.position : foal.Transform.Position;
            if (Vector3.Distance(pony, foal.Transform.Position) > StartsWithin) return;
            hunting = true;
        }
        var to = foal.Transform.Position - npc.Transform.Position;
        to.Y = 0f;
        float reach = MathF.Max(npc.attack_range, 1.2f) + 0.8f;
        if (to.LengthSquared() > 1e-6f)
        {
            npc.target_rotation = NPCBehaviour.YawTowards(to);
            // a creature that turns slowly would circle the foal: it turns to it here as well
            npc.Transform.Rotation = Mathq.Slerp(npc.Transform.Rotation, npc.target_rotation, Time.FixedDeltaTime * MathF.Max(npc.rotation_speed, 4f));
        }
        if (to.Length() > reach)
        {
            npc.speed = MathF.Max(npc.walk_speed, 1f) * haste;
            npc.Walk = true;
            return;
        }
        AtFoal = true;
        npc.speed = 0f;
        npc.Idle = true;
        biteIn -= Time.FixedDeltaTime;
        if (biteIn > 0f) return;
        // a foal is worried rather than mauled: half a bite, at most one every BiteEvery seconds each,
        // so a player who comes at once can still drive the pack off
        biteIn = MathF.Max(npc.attack_cd * 2f, BiteEvery);
        foal.Hurt(Math.Max(1, npc.damage / 2));
    }
}
