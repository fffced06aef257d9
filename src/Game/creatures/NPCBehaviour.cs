using System.Collections;
using System.Globalization;
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Hud;
using Brambleton.Player;
using Brambleton.Population;

namespace Brambleton.Creatures;

/// <summary>
/// A creature of the world: idles and wanders while calm, chases and bites or flees once provoked, takes
/// damage, dies and leaves a corpse that may be eaten. Kinds differ only by their values (templates).
/// <para>
/// The creature's own <see cref="OnDestroy"/> event (the corpse's time is up) hides the engine's
/// <c>Component.OnDestroy()</c> hook by name only: the engine still calls its hook through the base
/// class, and subclasses that need it override <see cref="Food.OnDestroyed"/>.
/// </para>
/// </summary>
public class NPCBehaviour : Food
{
    public enum States
    {
        Idle = 0,
        Walk = 1,
        Agressive = 2,
        Panic = 3,
    }

    public event Action<NPCBehaviour> OnDeath;

    /// <summary>The corpse's time is up (raised by <see cref="cr_Die"/>, never for a corpse eaten first).</summary>
    public new event Action<NPCBehaviour> OnDestroy;

    // General
    public bool Stay;
    public NPCType npc_type = NPCType.Default;
    public bool coward;
    public bool agressive;
    public bool eatable_corpse = true;
    public int reward;
    public bool dontDestroy;

    // Idle
    public float mobility;
    public float rotation_speed;
    public float walk_speed;
    public float min_state_time;
    public float max_state_time;

    // Battle
    public float dash_speed;
    public float attack_cd;
    public float attack_range;
    public float calm_down_distance;
    public float dead_timer;
    public int damage;
    public int max_hp;
    public float distanceAgressive;

    // Blows (how a fight reads)
    /// <summary>Seconds of the crouch before each blow, long enough to see coming and step or dash away.</summary>
    public float windup_time = 0.4f;
    /// <summary>How far a blow that it survives throws the creature back, in units, over <see cref="knockback_time"/>.</summary>
    public float knockback_distance = 0.6f;
    public float knockback_time = 0.15f;
    /// <summary>How long the creature shows a blow in a flash of colour.</summary>
    public float hit_flash_time = 0.12f;

    // Links
    public Animator anim;
    public AnimationEventRef anim_ref;
    public HealthIndicator indicator;
    public Transform head;
    public SphereCollider InteractableTrigger;

    // Sounds
    public string attack_snd = "";
    public string hit_snd = "";
    public string die_snd = "";
    /// <summary>The warning growl of the wind-up.</summary>
    public string windup_snd = "";

    // set up by Init and the behaviour
    public PlayerController player;
    public Transform trans;
    public Transform target;
    public States state;
    public float speed;
    public Quaternion target_rotation = Quaternion.Identity;
    public Vector3 direction;
    public float sqrMagnitudeToPlayer;
    public int hp;

    const float RangeCheckPeriod = 0.6f;
    static readonly WaitForSeconds RangeCheckWait = new(RangeCheckPeriod);

    // the state timers of the chains now running; battle stops every one of them
    readonly List<Routine> stateTimers = new(4);
    // the timers made so far, started again once idle: a thousand creatures change state every few
    // seconds, and a new routine each time would be garbage each time
    readonly List<Routine> stateTimerPool = new(4), attackTimerPool = new(2);
    Action[] attack;
    bool windingUp;
    Vector3 knockback;
    float knockbackLeft, flashLeft;
    MeshRenderer[] renderers;
    Color[] colours;

    /// <summary>The tint of a creature's flash as a blow lands.</summary>
    static readonly Color FlashTint = new(1f, 0.42f, 0.38f, 1f);

    public int HP { get => hp; set => hp = value; }

    public bool Dead => hp <= 0;

    /// <summary>True distance from the head to the pony (the timed checks use it; the step compares squares).</summary>
    public float DistanceToPlayer => Vector3.Distance(head.Position, player.position);

    public bool Agrro { get => anim.GetBool("Agrro"); set => anim.SetBool("Agrro", value); }

    public bool AttackRange { get => anim.GetBool("AttackRange"); set => anim.SetBool("AttackRange", value); }

    public bool Walk { set => anim.SetBool("Idle", !value); }

    public bool Idle { set => anim.SetBool("Idle", value); }

    /// <summary>Food once the corpse may be eaten, an enemy before.</summary>
    public override InterractableType interractale_type => enable_to_eat ? InterractableType.Food : InterractableType.Enemy;

    /// <summary>Makes the creature ready for play: full health, the relay, the bar, the timers, Idle.</summary>
    public virtual void Init()
    {
        if (Stay) mobility = 0f;
        trans = Transform;
        hp = max_hp;
        player = PlayerController.Instance;
        // where it was put down may be the water's edge: onto the ground first (creatures may go without)
        GetComponent<CreatureGround>()?.Settle();
        if (obj_interractable_type == InterractableType.Food || anim_ref == null) return;

        // one action, through virtual dispatch, so a subclass registers its own attack
        attack ??= [Attack];
        anim_ref.Init(attack);
        if (indicator != null && indicator.GameObject.ActiveSelf)
        {
            indicator.Init();
            indicator.value = 1f;
            indicator.Show();
        }
        StopAllRoutines();
        stateTimers.Clear();
        // as many timers as the two chains can ask for at once (one firing, its next, the other chain and
        // its next), made now, at the spawn, rather than one by one in the middle of play
        while (stateTimerPool.Count < 4) stateTimerPool.Add(NewTimer(StateTimeUp));
        while (attackTimerPool.Count < 2) attackTimerPool.Add(NewTimer(ActivateAttackTrigger));
        StartStateTimer();
        StartRoutine(cr_CheckRange());
        SetState(States.Idle);
        Idle = true;
        enable_to_eat = false;
        // the first blow needs no cooldown behind it
        ActivateAttackTrigger();
        windingUp = false;
        knockbackLeft = 0f;
        EndFlash();
    }

    public void SetState(States val)
    {
        if (hp <= 0) return;
        state = val;
        switch (val)
        {
            case States.Idle:
                Idle = true;
                Agrro = false;
                speed = 0f;
                StartStateTimer();
                break;
            case States.Walk:
                Idle = false;
                Agrro = false;
                speed = walk_speed;
                SetRandomDirection();
                StartStateTimer();
                break;
            case States.Agressive:
                Agrro = true;
                speed = dash_speed;
                target = player.Transform;
                StopStateTimers();
                break;
            case States.Panic:
                Agrro = true;
                speed = dash_speed;
                SetRandomDirection();
                StopStateTimers();
                break;
        }
    }

    public void ToBattleState()
    {
        if (state is States.Agressive or States.Panic) return;
        SetState(coward ? States.Panic : States.Agressive);
    }

    public void ToSimpleState()
    {
        if (state is States.Agressive or States.Panic) SetState(States.Idle);
    }

    /// <summary>A fresh horizontal heading; a sphere point straight up or down keeps the default heading.</summary>
    public void SetRandomDirection()
    {
        var p = Random.OnUnitSphere;
        direction = new Vector3(p.X, 0f, p.Z);
        target_rotation = direction.LengthSquared() > 1e-12f ? YawTowards(direction) : Quaternion.Identity;
    }

    public override void FixedUpdate()
    {
        if (flashLeft > 0f) TickFlash(Time.FixedDeltaTime);
        if (hp <= 0 || trans == null) return;
        var pos = trans.Position;
        sqrMagnitudeToPlayer = Vector3.DistanceSquared(pos, player.position);
        anim.SetFloat("Rnd", Random.Value);
        if (agressive && distanceAgressive > sqrMagnitudeToPlayer && state != States.Agressive && state != States.Panic)
            SetState(coward ? States.Panic : States.Agressive);
        float dt = Time.FixedDeltaTime;
        if (knockbackLeft > 0f)
        {
            // thrown back by a blow: it slides, still facing its way, and the ground holds it at edges
            float step = MathF.Min(dt, knockbackLeft);
            knockbackLeft -= step;
            pos += knockback * (step / knockback_time);
            trans.Position = pos;
            return;
        }
        if (state == States.Agressive)
        {
            Stay = false;
            BattleMove(pos, dt);
        }
        else SimpleMove(pos, dt);
    }

    void SimpleMove(Vector3 pos, float dt)
    {
        var rot = Mathq.Slerp(trans.Rotation, target_rotation, dt * rotation_speed);
        trans.Rotation = rot;
        if (speed != 0f) trans.Position = pos + Vector3.Transform(Mathq.Forward, rot) * (speed * dt);
    }

    void BattleMove(Vector3 pos, float dt)
    {
        var to = target.Position - pos;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-12f) target_rotation = YawTowards(to);
        var rot = YawOf(Mathq.Slerp(trans.Rotation, target_rotation, dt * rotation_speed));
        trans.Rotation = rot;
        if (AttackRange) return;
        // a charge stops the step it comes into reach: waiting for the timed check ran it on through the
        // pony, to bite from behind it
        if (target == player.Transform && DistanceToPlayer < attack_range)
        {
            AttackRange = true;
            return;
        }
        trans.Position = pos + Vector3.Transform(Mathq.Forward, rot) * (dash_speed * dt);
    }

    /// <summary>The turn about the vertical axis that looks along a horizontal direction (forward is -Z).</summary>
    internal static Quaternion YawTowards(Vector3 dir)
    {
        float len = MathF.Sqrt(dir.X * dir.X + dir.Z * dir.Z);
        float s = -dir.X / len, c = -dir.Z / len;
        // half-angle form: (0, sin a, 0, 1 + cos a) normalised is the turn by a
        if (c < -0.999999f) return new Quaternion(0f, 1f, 0f, 0f);
        return Quaternion.Normalize(new Quaternion(0f, s, 0f, 1f + c));
    }

    /// <summary>Keeps only the turn about the vertical axis (drops pitch and roll).</summary>
    internal static Quaternion YawOf(Quaternion q)
    {
        float n = q.Y * q.Y + q.W * q.W;
        if (n < 1e-12f) return Quaternion.Identity;
        float inv = 1f / MathF.Sqrt(n);
        return new Quaternion(0f, q.Y * inv, 0f, q.W * inv);
    }

    void StartStateTimer()
    {
        for (int i = stateTimers.Count - 1; i >= 0; i--)
            if (!stateTimers[i].IsRunning) stateTimers.RemoveAt(i);
        var t = IdleTimer(stateTimerPool, attack: false);
        if (StartTimer(t, Random.Range(min_state_time, max_state_time))) stateTimers.Add(t);
    }

    void StateTimeUp() => SetState(Random.Value < mobility ? States.Walk : States.Idle);

    /// <summary>An idle timer of the pool, or a new one when all are busy.</summary>
    Routine IdleTimer(List<Routine> pool, bool attack)
    {
        foreach (var t in pool)
            if (t.IsIdle) return t;
        var made = NewTimer(attack ? ActivateAttackTrigger : StateTimeUp);
        pool.Add(made);
        return made;
    }

    void StopStateTimers()
    {
        for (int i = 0; i < stateTimers.Count; i++) StopRoutine(stateTimers[i]);
        stateTimers.Clear();
    }

    /// <summary>Arms the next blow once <see cref="attack_cd"/> has passed.</summary>
    protected void StartAttackCooldown() => StartTimer(IdleTimer(attackTimerPool, attack: true), attack_cd);

    IEnumerator cr_CheckRange()
    {
        while (true)
        {
            if (Agrro)
            {
                float d = DistanceToPlayer;
                // through a wind-up the reach is measured every frame (MeasureReach), with its slack
                if (state == States.Agressive && !windingUp) AttackRange = d < attack_range;
                if (d > calm_down_distance) SetState(States.Idle);
            }
            yield return RangeCheckWait;
        }
    }

    // ----- combat -----

    enum CaptionVerb { Bites, Growls, Dies }

    // the captions' words, made once for the creature's name: a fight says them every second or two
    readonly string[] captions = new string[3];
    string captionsFor;

    string Caption(CaptionVerb verb)
    {
        if (!ReferenceEquals(captionsFor, GameObject.Name))
        {
            Array.Clear(captions);
            captionsFor = GameObject.Name;
        }
        return captions[(int)verb] ??= CaptionFeed.NameOf(GameObject) + verb switch
        {
            CaptionVerb.Bites => " bites",
            CaptionVerb.Growls => " growls",
            _ => " dies",
        };
    }

    public void TakeDamage(int damage)
    {
        if (hp <= 0) return;
        if (MainConroller.Instance.task_controller.IsBit(task_keys[0])) return;

        int old = hp;
        hp = Math.Clamp(hp - damage, 0, old);
        ShowHit(damage);
        Flash();

        if (hp <= 0)
        {
            StopAllRoutines();
            stateTimers.Clear();
            if (IndicatorActive)
            {
                indicator.value = 0f;
                anim.Play("Death");
                indicator.Hide();
            }
            if (eatable_corpse) enable_to_eat = true;
            if (!string.IsNullOrEmpty(die_snd))
            {
                Sounder.Instance.Play(die_snd);
                CaptionFeed.Of(Runtime).Say(Caption(CaptionVerb.Dies), Transform.Position);
            }
            OnDeath?.Invoke(this);
            var rb = GetComponent<Rigidbody>();
            if (rb != null) rb.UseGravity = true;
            StartRoutine(cr_Die());
            return;
        }

        if (!string.IsNullOrEmpty(hit_snd)) Sounder.Instance.Play(hit_snd);
        KnockBack();
        if (IndicatorActive) indicator.value = (float)hp / max_hp;
        if (state != States.Agressive && state != States.Panic) SetState(coward ? States.Panic : States.Agressive);
    }

    bool IndicatorActive => indicator != null && indicator.GameObject.ActiveSelf;

    /// <summary>Where a damage number starts: a little over the creature's head, so that it rises above
    /// the creature it belongs to wherever the camera stands.</summary>
    public const float HitNumberHeight = 0.7f;

    void ShowHit(int damage)
    {
        var obj = MonoPull.Instance.Pop(InGamePopup.PoolKey);
        var red = new Color(1f, 0f, 0f, 1f);
        obj.GetComponent<InGamePopup>().Show(head.Position + new Vector3(0f, HitNumberHeight, 0f), red, "-" + damage.ToString(CultureInfo.InvariantCulture), 0f);
    }

    /// <summary>Pushed away from the pony by a blow it survives (a fireball's or a companion's blow too:
    /// away from where the pony stands is the side the fight is on).</summary>
    void KnockBack()
    {
        if (knockback_distance <= 0f || knockback_time <= 0f || player == null) return;
        var away = trans.Position - player.position;
        away.Y = 0f;
        if (away.LengthSquared() < 1e-6f) away = -trans.Forward;
        away.Y = 0f;
        if (away.LengthSquared() < 1e-6f) return;
        knockback = Vector3.Normalize(away) * knockback_distance;
        knockbackLeft = knockback_time;
    }

    void Flash()
    {
        if (hit_flash_time <= 0f) return;
        if (renderers == null)
        {
            renderers = GameObject.GetComponentsInChildren<MeshRenderer>(true).ToArray();
            colours = new Color[renderers.Length];
            for (int i = 0; i < renderers.Length; i++) colours[i] = renderers[i].Color;
        }
        if (flashLeft <= 0f)
            for (int i = 0; i < renderers.Length; i++) renderers[i].Color = colours[i] * FlashTint;
        flashLeft = hit_flash_time;
    }

    void TickFlash(float dt)
    {
        flashLeft -= dt;
        if (flashLeft <= 0f) EndFlash();
    }

    void EndFlash()
    {
        flashLeft = 0f;
        if (renderers == null) return;
        for (int i = 0; i < renderers.Length; i++) renderers[i].Color = colours[i];
    }

    internal bool Flashing => flashLeft > 0f;
    internal bool KnockedBack => knockbackLeft > 0f;
    internal bool WindingUp => windingUp;

    IEnumerator cr_Die()
    {
        if (IndicatorActive) indicator.value = 0f;
        anim.Play("Death");
        if (IndicatorActive) indicator.Hide();
        if (eatable_corpse) enable_to_eat = true;
        yield return new WaitForSeconds(dead_timer);
        OnDestroy?.Invoke(this);
    }

    /// <summary>The bite: hurts the pony at once (the attack state decided it is in reach) and arms the next one.</summary>
    public virtual void Attack()
    {
        windingUp = false;
        StartAttackCooldown();
        player.TakeDamege(damage, this);
        if (!string.IsNullOrEmpty(attack_snd))
        {
            Sounder.Instance.Play(attack_snd);
            CaptionFeed.Of(Runtime).Say(Caption(CaptionVerb.Bites), Transform.Position);
        }
    }

    public void ActivateAttackTrigger() => anim.SetTrigger("AttackEnable");

    /// <summary>The crouch before a blow begins: its growl, and the crouch paced to last <see cref="windup_time"/>.</summary>
    internal void BeginWindUp(Animator animator, float clipLength)
    {
        windingUp = true;
        if (windup_time > 0f && clipLength > 0f) animator.Speed = clipLength / windup_time;
        if (!string.IsNullOrEmpty(windup_snd))
        {
            Sounder.Instance.Play(windup_snd);
            // the growl is the warning: a player who cannot hear it reads it, with the side it comes from
            CaptionFeed.Of(Runtime).Say(Caption(CaptionVerb.Growls), Transform.Position);
        }
    }

    /// <summary>Through the wind-up the reach is measured every frame, not every 0.6 s: a step back dodges.</summary>
    internal void MeasureReach()
    {
        if (hp <= 0 || player == null) return;
        AttackRange = DistanceToPlayer < attack_range + WindUpReachSlack;
    }

    /// <summary>How much farther than its reach a winding-up creature still strikes: a dodge is a real step
    /// away, not the shove of the pony's own blow.</summary>
    public const float WindUpReachSlack = 0.5f;

    /// <summary>A wind-up that did not end in the blow (the pony got away) leaves the attack armed.</summary>
    internal void EndWindUp(bool strikes)
    {
        if (!windingUp) return;
        windingUp = false;
        if (!strikes && hp > 0) ActivateAttackTrigger();
    }
}
