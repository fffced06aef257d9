using System.Collections;
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Hud;
using Brambleton.Player;

namespace Brambleton.Enemies;

/// <summary>
/// The air pigeon: circles its route of way points high over open country and, whenever the pony is
/// near, throws fireballs at it. Nothing can hurt it. It flies a fixed distance each frame and turns
/// by frame time, so a faster frame rate makes it fly faster but turn no quicker.
/// </summary>
public class Airpigeon : Component, ITriggerHandler
{
    public const float RangeCheckPeriod = 0.6f;

    public List<Transform> way_points = new();
    public GameObject fireball_template;
    public float rotationSpeed = 1f;

    /// <summary>Units per frame, not per second.</summary>
    public float move_speed = 0.2f;

    public float attack_distance = 30f;
    public float attack_cd = 3f;

    public bool attack_range;
    public Quaternion targetRotation = Quaternion.Identity;
    public Transform target;
    public float cd;

    static readonly WaitForSeconds rangeWait = new(RangeCheckPeriod);

    public override void Start()
    {
        SetNextWP();
        StartRoutine(PlayerDistanceChecker());
    }

    public void SetNextWP()
    {
        if (way_points.Count == 0) throw new InvalidOperationException($"air pigeon '{Name}' has no way points");
        // a current way point that is not on the route counts as before the first (IndexOf gives -1)
        int next = target == null ? 0 : (way_points.IndexOf(target) + 1) % way_points.Count;
        target = way_points[next];
        var to = target.Position - Transform.Position;
        if (to.LengthSquared() > 1e-10f) targetRotation = Mathq.LookRotation(Vector3.Normalize(to));
    }

    public override void Update()
    {
        float dt = Time.DeltaTime;
        Transform.Position += Transform.Forward * move_speed;
        Transform.Rotation = Mathq.Slerp(Transform.Rotation, targetRotation, dt * rotationSpeed);
        if (attack_range && cd <= 0f)
        {
            Sounder.Instance.Play("pigeon_distance");
            Attack();
        }
        if (cd > 0f) cd -= dt;
    }

    public void Attack()
    {
        cd = attack_cd;
        var fireball = Instantiate(fireball_template).GetComponent<Fireball>();
        fireball.Cast(MainConroller.Instance.player.Transform, Transform);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (way_points.Contains(other.Transform)) SetNextWP();
    }

    public void OnTriggerExit(Collider other) { }

    public IEnumerator PlayerDistanceChecker()
    {
        while (true)
        {
            attack_range = Vector3.Distance(Transform.Position, PlayerController.Instance.position) < attack_distance;
            yield return rangeWait;
        }
    }
}
