using System.Collections;
using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Hud;
using Brambleton.Player;
using Brambleton.World;

namespace Brambleton.Enemies;

/// <summary>
/// The thrown fire of the air pigeon and the wizards. A copy of the template is cast at a target: it
/// turns once toward where the target stands and flies straight on, so a target that runs is missed.
/// It hurts only its target, bursts against anything on the obstacle layer, and ends after its life
/// time (or 0.3 s after a hit, flying on meanwhile).
/// </summary>
public class Fireball : Component, ITriggerHandler
{
    /// <summary>Touching anything on this layer ends a fireball at once.</summary>
    public const int BlockingLayer = GameLayers.Obstacles;

    public const float HideAfterHit = 0.3f;

    public Vector3 start_local_pos;
    public Transform target;
    public int damage = 10;
    public float speed = 15f;
    public float TTL = 4f;
    public float life_time;
    public bool destroy = true;
    public string fireSound = "fireball";

    /// <summary>The burst shown where it hits: a copy of it is left behind at the spot, ending on its own.</summary>
    public FireballFlash flash;

    static readonly WaitForSeconds hideWait = new(HideAfterHit);

    // ended this frame: a destroyed fireball lingers to the frame's end and must not hit again
    bool ended;

    public void Cast(Transform targ, Transform caster)
    {
        ended = false;
        GameObject.SetActive(true);
        Transform.Position = caster.Position;
        target = targ;
        Transform.TranslateLocal(start_local_pos);
        var to = targ.Position - Transform.Position;
        if (to.LengthSquared() > 1e-10f) Transform.LookAt(targ.Position);
        life_time = 0f;
    }

    public override void Update()
    {
        if (ended) return;
        float dt = Time.DeltaTime;
        life_time += dt;
        if (life_time > TTL) Hide();
        Transform.Position += Transform.Forward * (speed * dt);
    }

    public void Hide()
    {
        ended = true;
        if (destroy)
        {
            Destroy(GameObject);
            return;
        }
        GameObject.SetActive(false);
        Transform.LocalPosition = start_local_pos;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (ended) return;
        if (other.GameObject.Layer == BlockingLayer)
        {
            Burst();
            Hide();
            return;
        }
        if (other.Transform != target) return;
        Sounder.Instance.Play(fireSound);
        var npc = other.GetComponent<NPCBehaviour>();
        if (npc != null) npc.TakeDamage(damage);
        else PlayerController.Instance.TakeDamege(damage, null);
        Burst();
        StartRoutine(HideLater());
    }

    public void OnTriggerExit(Collider other) { }

    IEnumerator HideLater()
    {
        yield return hideWait;
        Hide();
    }

    void Burst()
    {
        var copy = Scene.Instantiate(flash.GameObject).GetComponent<FireballFlash>();
        copy.Play(Transform.Position);
    }
}
