using System.Collections;
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Missions;
using Brambleton.Player;

namespace Brambleton.Companions;

/// <summary>
/// An animal that trots after the pony, for missions that have one: it walks while more than 9 units
/// off, stands and faces the pony otherwise. It walks a little slower than the pony, so a pony that runs
/// on too far ahead (beyond <see cref="lose_distance"/>) leaves it behind: it stops, shows its marker,
/// and waits until the pony comes back within <see cref="find_distance"/>. Like the herd it walks round
/// trunks, and one that walks without getting anywhere for <see cref="stuck_time"/> seconds (caught in
/// the terrain) is brought back behind the pony; a <see cref="GroundFollower"/> beside it keeps it on
/// the ground.
/// </summary>
public class FollwingAnimals : Component
{
    public float Sqr_Range = 81f;
    public float rotation_speed = 5f;
    public float move_speed;

    /// <summary>Its walk as a share of the pony's walk.</summary>
    public float speed_share = 0.9f;

    /// <summary>Farther from the pony than this, it is left behind and stops following.</summary>
    public float lose_distance = 30f;

    /// <summary>A pony that comes back this near picks a left-behind animal up again.</summary>
    public float find_distance = 7f;

    /// <summary>Seconds of walking with less than half a unit gained that mean it is caught in the terrain.</summary>
    public float stuck_time = 3f;

    public string lost_message = "The foal fell behind! Go back for it.";
    public string found_message = "The foal follows you again.";

    public Animator anim;
    public GameObject player;

    bool out_of_range_;
    Quaternion target_rotation;

    readonly FollowerSteering steering = new();
    PhysicsWorld physics;
    Rigidbody rb;
    CountedMarker marker;
    Vector3 lastCheck;
    float stuckFor;

    /// <summary>Left behind: it waits where it stopped for the pony to come back for it.</summary>
    public bool Lost { get; private set; }

    /// <summary>Raised when it is left behind, and when the pony has come back for it.</summary>
    public event Action OnLost, OnFound;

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
        move_speed = pony.base_speed * speed_share;
        marker = CountedMarker.Add(GameObject, 2.2f);
        marker.GameObject.SetActive(false);
        lastCheck = Transform.Position;
        StartRoutine(cr_CheckRange());
    }

    IEnumerator cr_CheckRange()
    {
        var wait = new WaitForSeconds(1f);
        while (true)
        {
            yield return wait;
            Check(1f);
        }
    }

    /// <summary>One range check, <paramref name="elapsed"/> seconds after the last.</summary>
    internal void Check(float elapsed)
    {
        float d = Vector3.Distance(Transform.Position, player.Transform.Position);
        if (Lost)
        {
            if (d <= find_distance) Found();
            return;
        }
        if (d > lose_distance)
        {
            LeftBehind();
            return;
        }
        out_of_range = d * d > Sqr_Range;
        // caught in the terrain: walking, yet hardly moved since the last check
        float moved = Vector3.Distance(Transform.Position, lastCheck);
        lastCheck = Transform.Position;
        stuckFor = out_of_range && moved < 0.5f * elapsed ? stuckFor + elapsed : 0f;
        if (stuckFor >= stuck_time)
        {
            var at = steering.SpotBehind(physics, player.Transform, 0);
            Transform.Position = at;
            if (rb != null) { rb.Position = at; rb.Velocity = Vector3.Zero; }
            lastCheck = at;
            stuckFor = 0f;
        }
    }

    void LeftBehind()
    {
        Lost = true;
        out_of_range = false;
        stuckFor = 0f;
        marker.GameObject.SetActive(true);
        TaskController.Instance?.popup.Show(lost_message);
        OnLost?.Invoke();
    }

    void Found()
    {
        Lost = false;
        lastCheck = Transform.Position;
        marker.GameObject.SetActive(false);
        TaskController.Instance?.popup.Show(found_message);
        OnFound?.Invoke();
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
        if (!out_of_range_ || Lost) return;
        float step = move_speed * dt;
        var dir = steering.Clear(physics, Transform.Position, Transform.Forward, step);
        if (dir == Vector3.Zero) return;
        Transform.Position += dir * step;
        if (rb != null && rb.IsSleeping) rb.WakeUp();
    }
}
