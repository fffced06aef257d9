using System.Collections;
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Player;

namespace Brambleton.Companions;

/// <summary>
/// An animal that trots after the pony, for missions that have one: it walks while more than 9 units
/// off, stands and faces the pony otherwise. Like the herd it walks round trunks and is brought back
/// behind the pony when it falls far behind or gets stuck; a <see cref="GroundFollower"/> beside it
/// keeps it on the ground.
/// </summary>
public class FollwingAnimals : Component
{
    public float Sqr_Range = 81f;
    public float rotation_speed = 5f;
    public float move_speed;
    public Animator anim;
    public GameObject player;

    bool out_of_range_;
    Quaternion target_rotation;

    readonly FollowerSteering steering = new();
    PhysicsWorld physics;
    Rigidbody rb;

    public bool out_of_range
    {
        get => out_of_range_;
        set
        {
            out_of_range_ = value;
            anim.SetBool("Walk", value);
        }
    }

    public override void Awake()
    {
        if (anim == null) throw new InvalidOperationException($"follower '{Name}' has no animator (anim) set");
        physics = Runtime.Get<PhysicsWorld>();
        rb = GetComponent<Rigidbody>();
    }

    public override void Start()
    {
        var pony = PlayerController.Instance
            ?? throw new InvalidOperationException($"follower '{Name}' found no pony to follow");
        player = pony.GameObject;
        StartRoutine(cr_CheckRange());
        move_speed = pony.base_speed;
    }

    IEnumerator cr_CheckRange()
    {
        var wait = new WaitForSeconds(1f);
        while (true)
        {
            yield return wait;
            float d2 = Vector3.DistanceSquared(Transform.Position, player.Transform.Position);
            out_of_range = d2 > Sqr_Range;
            if (steering.NeedsRescue(MathF.Sqrt(d2), MathF.Sqrt(d2), out_of_range, 1f))
            {
                var at = steering.SpotBehind(physics, player.Transform, 0);
                Transform.Position = at;
                if (rb != null) { rb.Position = at; rb.Velocity = Vector3.Zero; }
                steering.ResetProgress();
            }
        }
    }

    public override void FixedUpdate()
    {
        if (player == null) return;
        float dt = Time.FixedDeltaTime;
        var to = player.Transform.Position - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-6f)
        {
            target_rotation = Mathq.YawOnly(Mathq.LookRotation(Vector3.Normalize(to)));
            Transform.Rotation = Mathq.YawOnly(Mathq.Slerp(Transform.Rotation, target_rotation, dt * rotation_speed));
        }
        if (!out_of_range_) return;
        float step = move_speed * dt;
        var dir = steering.Clear(physics, Transform.Position, Transform.Forward, step);
        if (dir == Vector3.Zero) return;
        Transform.Position += dir * step;
        if (rb != null && rb.IsSleeping) rb.WakeUp();
    }
}
