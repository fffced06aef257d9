using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.Creatures;

/// <summary>
/// Keeps a creature on the ground after its behaviour has moved it: sets it on the surface, holds it back
/// at the edge of water and obstacles (a calm or fleeing creature turns away from them), and tells the
/// animator how fast it really goes, so walk and run clips keep pace with the feet. Add it after the
/// <see cref="NPCBehaviour"/>. Scenes without a ground service (flat test grounds) leave creatures as moved.
/// </summary>
public class CreatureGround : Component
{
    /// <summary>Ground speed at which the walk clip plays at its own pace.</summary>
    public float walk_clip_speed = 1.5f;

    /// <summary>Ground speed at which the run clip plays at its own pace.</summary>
    public float run_clip_speed = 5f;

    /// <summary>A move longer than this within one step is a placement (spawn, pool), not a walk.</summary>
    public float teleport_distance = 4f;

    NPCBehaviour npc;
    ICreatureGround ground;
    Vector3 last;
    bool hasLast;
    double nextTurn;

    public override void Awake() => npc = GetComponent<NPCBehaviour>();

    public override void OnEnable()
    {
        ground = Runtime.Get<ICreatureGround>();
        hasLast = false;
    }

    /// <summary>Puts a creature just placed (spawned, taken from the pool) on open ground at once.</summary>
    public void Settle()
    {
        hasLast = false;
        FixedUpdate();
    }

    public override void FixedUpdate()
    {
        if (ground == null) return;
        var t = Transform;
        var pos = t.Position;
        float dx = pos.X - last.X, dz = pos.Z - last.Z;
        bool placed = !hasLast || dx * dx + dz * dz > teleport_distance * teleport_distance;

        bool free = ground.Sample(pos.X, pos.Z, out float h);
        if (!free && placed) free = NearestFree(ref pos, out h);
        if (!free && !placed)
        {
            // back to where it stood; the edge stays where it is
            pos.X = last.X;
            pos.Z = last.Z;
            ground.Sample(pos.X, pos.Z, out h);
            TurnAway(t);
        }
        pos.Y = h;
        t.Position = pos;

        if (npc.anim != null && npc.hp > 0)
        {
            float moved = placed ? 0f : MathF.Sqrt((pos.X - last.X) * (pos.X - last.X) + (pos.Z - last.Z) * (pos.Z - last.Z));
            float clip = npc.state is NPCBehaviour.States.Agressive or NPCBehaviour.States.Panic ? run_clip_speed : walk_clip_speed;
            float rate = clip > 0f ? moved / (Time.FixedDeltaTime * clip) : 1f;
            npc.anim.SetFloat("Speed", Math.Clamp(rate, 0.3f, 2.5f));
        }
        last = pos;
        hasLast = true;
    }

    /// <summary>A creature put down at the water's edge or against a trunk steps onto the nearest open
    /// ground within a few units (rings of eight directions, one unit apart).</summary>
    bool NearestFree(ref Vector3 pos, out float h)
    {
        for (int r = 1; r <= 6; r++)
            for (int k = 0; k < 8; k++)
            {
                float a = k * (MathF.PI / 4f);
                float x = pos.X + MathF.Cos(a) * r, z = pos.Z + MathF.Sin(a) * r;
                if (ground.Sample(x, z, out h))
                {
                    pos.X = x;
                    pos.Z = z;
                    return true;
                }
            }
        ground.Sample(pos.X, pos.Z, out h);
        return false;
    }

    /// <summary>A walking or fleeing creature picks a heading away from what stopped it; a chasing one waits.</summary>
    void TurnAway(Transform t)
    {
        if (npc.state == NPCBehaviour.States.Agressive || npc.speed == 0f || Time.Time < nextTurn) return;
        nextTurn = Time.Time + 1f;
        var back = -t.Forward;
        float a = Random.Range(-1f, 1f);
        var dir = new Vector3(back.X * MathF.Cos(a) - back.Z * MathF.Sin(a), 0f, back.X * MathF.Sin(a) + back.Z * MathF.Cos(a));
        if (dir.LengthSquared() < 1e-8f) return;
        npc.direction = dir;
        npc.target_rotation = NPCBehaviour.YawTowards(dir);
    }
}
