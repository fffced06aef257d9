using System.Collections;
using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Player;

namespace Brambleton.Companions;

/// <summary>
/// A horse or unicorn of the herd. Wild, it stands where the island put it and waits for the pony; tamed,
/// it follows the pony, turns on whatever the pony fights or is hurt by, bites it until the fight dies
/// down, and comes back. Babies are the same animal at half the size.
///
/// Height comes from the <see cref="GroundFollower"/> beside it (added after this component, so it sees
/// each step's move), and <see cref="FollowerSteering"/> takes it round trunks and rocks, runs it when it
/// has fallen behind, and brings it back beside the pony when it is far behind or stuck.
/// </summary>
public class Ally : Component, IInterractable
{
    public event Action<Ally> OnTame;

    public bool ally;
    public bool child_flag;
    public float move_speed;
    public float rotation_speed = 1f;
    public int damage;
    public float attack_range_sqr;
    public float follow_range_sqr;
    public float agrro_time;
    public float attack_cd;
    public Animator anim;
    public AnimationEventRef anim_event;
    public GameObject baby_template;
    public float current_attack_cd;
    public float current_agrro_time;
    public NPCBehaviour enemy;
    public PlayerController player;
    public Transform target;
    public bool out_of_range;

    /// <summary>Beyond this distance from what it walks to, the animal runs at <see cref="run_multiplier"/>
    /// times its walk: fast enough to catch a dashing pony.</summary>
    public float run_distance = 10f;
    public float run_multiplier = 2.2f;

    /// <summary>Brought back behind the pony when farther from it than this.</summary>
    public float rescue_distance = 70f;

    /// <summary>Brought back when it walked this long without getting nearer.</summary>
    public float stuck_time = 3f;

    public float body_radius = 0.5f;

    /// <summary>Standing by the pony, a companion keeps at least this far to the side of the line straight
    /// behind it, where the camera follows and a horse would hide the pony.</summary>
    public float camera_lane = 1.8f;

    Quaternion target_rotation;
    Vector3 initialPosition;
    bool isGrounded;

    readonly FollowerSteering steering = new();
    PhysicsWorld physics;
    Rigidbody rb;
    Routine checkRange;
    Vector3 stride;
    float speed_now;

    /// <summary>A baby of the herd, made by breeding; a grown companion that has bred is none.</summary>
    public bool IsFoal { get; set; }

    public InterractableType interractale_type => InterractableType.Ally;

    public Component GetMB() => this;

    public bool IsGrounded
    {
        get => isGrounded;
        set
        {
            isGrounded = value;
            anim.SetBool("IsGrounded", value);
        }
    }

    public bool AttackingEnemy() => enemy != null;

    /// <summary>Where the scene put it; a wild one is held here.</summary>
    public Vector3 InitialPosition => initialPosition;

    /// <summary>The way it walked at the last step (zero when it stood).</summary>
    public Vector3 Stride => stride;

    public override void Awake()
    {
        if (anim == null) throw new InvalidOperationException($"companion '{Name}' has no animator (anim) set");
        if (anim_event == null) throw new InvalidOperationException($"companion '{Name}' has no animation relay (anim_event) set");
        physics = Runtime.Get<PhysicsWorld>();
        rb = GetComponent<Rigidbody>();
        initialPosition = Transform.Position;
    }

    public override void Start()
    {
        // stood on the ground's real surface, which parts a little from the island's smooth heights
        var at = Transform.Position;
        if (!ally && steering.Ground(physics, ref at)) Place(at);
        initialPosition = Transform.Position;
    }

    public void AddToHerd()
    {
        if (ally) return; // a second taming would hear every fight twice
        ally = true;
        player = PlayerController.Instance
            ?? throw new InvalidOperationException($"companion '{Name}' joined the herd before the pony was set up");
        player.OnAttackEnemy += OnFight;
        OnTame?.Invoke(this);
        anim_event.Init(AE_Attack);
        steering.BodyRadius = body_radius;
        steering.RescueDistance = rescue_distance;
        steering.StuckTime = stuck_time;
        checkRange = StartRoutine(cr_CheckRange());
    }

    public void MakeBaby() => child_flag = true;

    void OnFight(NPCBehaviour c)
    {
        if (c == null) return;
        enemy ??= c;
        target = enemy.Transform;
        anim.SetBool("Agrro", true);
        current_agrro_time = agrro_time;
    }

    public override void OnEnable()
    {
        // deactivation ends routines; a tamed animal coming back must keep checking its range
        if (ally && checkRange == null && IsActiveAndEnabled) checkRange = StartRoutine(cr_CheckRange());
    }

    public override void OnDisable() => checkRange = null;

    public override void OnDestroy()
    {
        if (player != null) player.OnAttackEnemy -= OnFight;
    }

    public override void Update()
    {
        if (!ally)
        {
            Transform.Position = initialPosition;
            return;
        }

        float dt = Time.DeltaTime;
        // a creature killed or put away ends the fight: there is nothing left to bite
        if (enemy != null && (enemy.hp <= 0 || !enemy.GameObject.ActiveInHierarchy)) current_agrro_time = 0f;
        if (current_agrro_time > 0f) current_agrro_time -= dt;
        else EndFight();

        if (current_attack_cd > 0f) current_attack_cd -= dt;
        else anim.SetTrigger("AttackEnable");

        Turn(Time.FixedDeltaTime * rotation_speed);
    }

    void EndFight()
    {
        enemy = null;
        target = player.Transform;
        anim.SetBool("Agrro", false);
    }

    // upright turning: a horse on a slope below the pony must not tip its nose at it
    void Turn(float factor)
    {
        if (target == null) return;
        var look = stride != Vector3.Zero ? stride : target.Position - Transform.Position;
        look.Y = 0f;
        if (look.LengthSquared() < 1e-6f) return;
        target_rotation = Mathq.LookRotation(Vector3.Normalize(look));
        Transform.Rotation = Mathq.Slerp(Transform.Rotation, target_rotation, factor);
    }

    public void AE_Attack()
    {
        if (enemy == null) return;
        enemy.TakeDamage(damage);
        current_attack_cd = attack_cd;
        // a trigger set while the bite played would start the next one before the pause is over
        anim.ResetTrigger("AttackEnable");
    }

    IEnumerator cr_CheckRange()
    {
        var wait = new WaitForSeconds(0.1f);
        while (true)
        {
            yield return wait;
            if (!ally || target == null) continue;
            float d2 = Vector3.DistanceSquared(Transform.Position, target.Position);
            float range = enemy != null ? attack_range_sqr : follow_range_sqr;
            bool inRange = d2 <= range;
            out_of_range = !inRange;
            anim.SetBool("InterractRange", inRange);

            float fromPony = Vector3.Distance(Transform.Position, player.position);
            if (steering.NeedsRescue(fromPony, MathF.Sqrt(d2), out_of_range, 0.1f)) BringBack();
        }
    }

    /// <summary>Puts the animal on open ground behind the pony; its fight, if any, goes on from there.</summary>
    public void BringBack()
    {
        int slot = Transform.Parent != null ? Transform.SiblingIndex : 0;
        Place(steering.SpotBehind(physics, player.Transform, slot));
        Transform.Rotation = Mathq.YawOnly(player.Transform.Rotation);
        steering.ResetProgress();
    }

    /// <summary>Moves the animal, body and all, onto the ground at <paramref name="at"/>.</summary>
    public void Place(Vector3 at)
    {
        steering.Ground(physics, ref at);
        Transform.Position = at;
        if (rb != null)
        {
            rb.Position = at;
            rb.Velocity = Vector3.Zero;
        }
        if (!ally) initialPosition = at;
    }

    public override void FixedUpdate()
    {
        stride = Vector3.Zero;
        speed_now = 0f;
        if (!ally || target == null) return;
        float dt = Time.FixedDeltaTime;
        if (!out_of_range)
        {
            if (enemy == null) StepOutOfTheCameraLane(dt);
            return;
        }
        var to = target.Position - Transform.Position;
        to.Y = 0f;
        float speed = to.Length() > run_distance ? move_speed * run_multiplier : move_speed;
        float step = speed * dt;
        var dir = steering.Clear(physics, Transform.Position, Transform.Forward, step);
        if (dir == Vector3.Zero) return;
        // the way ahead is open: walk it; a detour is walked and faced until the way is clear again
        if (Vector3.Dot(dir, Transform.Forward) < 0.999f) stride = dir;
        Transform.Position += dir * step;
        speed_now = speed;
        if (rb != null && rb.IsSleeping) rb.WakeUp();
    }

    void StepOutOfTheCameraLane(float dt)
    {
        var pony = player.Transform;
        var rel = Transform.Position - pony.Position;
        rel.Y = 0f;
        var forward = pony.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f) return;
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(forward, Mathq.Up);
        float behind = -Vector3.Dot(rel, forward);
        float side = Vector3.Dot(rel, right);
        if (behind <= 0f || MathF.Abs(side) >= camera_lane) return;
        // to the side it already leans to; dead behind, by its place in the herd
        float way = side > 0.05f ? 1f : side < -0.05f ? -1f : (Transform.SiblingIndex % 2 == 0 ? 1f : -1f);
        float step = MathF.Min(move_speed * 0.5f * dt, camera_lane - MathF.Abs(side));
        var dir = steering.Clear(physics, Transform.Position, right * way, step);
        if (dir == Vector3.Zero) return;
        Transform.Position += dir * step;
        speed_now = move_speed * 0.5f;
        if (rb != null && rb.IsSleeping) rb.WakeUp();
    }

    public override void LateUpdate()
    {
        if (ally) anim.SetFloat("Speed", move_speed > 0f ? speed_now / move_speed : 0f);
    }
}
