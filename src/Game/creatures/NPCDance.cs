using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.Creatures;

/// <summary>
/// A creature that runs loops round a point: always forward, turning toward the point at a limited rate.
/// Missions find their creature to save by its <see cref="Key"/>.
/// </summary>
public class NPCDance : Component
{
    public float speed = 4f;
    public float rotation_speed = 1.5f;
    public string Key = "";
    public Transform target;
    public Quaternion target_rotation = Quaternion.Identity;

    Transform myTransform;

    public Transform MyTransform => myTransform ??= Transform;

    public override void FixedUpdate()
    {
        float dt = Time.FixedDeltaTime;
        var t = MyTransform;
        var to = target.Position - t.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-8f) target_rotation = Mathq.YawOnly(Mathq.LookRotation(to));
        t.Rotation = Mathq.YawOnly(Mathq.Slerp(t.Rotation, target_rotation, dt * rotation_speed));
        t.Position += t.Forward * (speed * dt);
    }
}
