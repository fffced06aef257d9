using System.Collections;
using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Hud;
using Brambleton.Missions;
using Brambleton.Outreach;
using Brambleton.Population;
using Brambleton.Progress;

namespace Brambleton.Player;

/// <summary>
/// The pony: turns the stick into turning and moving, carries out jump, dash and attack, takes damage
/// and ends the level when it dies. Needs live in PlayerController.Needs.cs, reach and eating in
/// PlayerController.Interaction.cs.
/// </summary>
public partial class PlayerController : Component, ICollisionHandler
{
    // Motion
    public float base_speed;
    public float back_speed;
    public float rotation_speed;
    /// <summary>
    /// Multiplies the vector from the pony to jump_target, so a target 3 units away and a value of
    /// 2 give a launch speed of 6; moving the target changes the speed as well as the direction.
    /// </summary>
    public float jump_speed;

    // Stats
    public float normal_energy_consume_time = 1f;
    /// <summary>
    /// Seconds of standing still for one point of energy; at most one point comes back per frame.
    /// </summary>
    public float energy_refill_time = 0.1f;
    public float hunger_consume_time = 2f;
    public float water_consume_time = 5f;
    /// <summary>
    /// Health lost per drain interval for a need that is empty. Hunger and water count separately:
    /// with the default times and both empty, ten seconds cost 25 + 10 = 35 health.
    /// </summary>
    public int out_of_food_damage = 5;
    public int damage = 5;

    // Aux Objects
    public GameObject jump_target;
    public InterractableSercher inter_serch;
    public Camera camera;
    public Animator anim;
    public DamagePopup damage_popup;

    // UI
    public UiImage btn_eat_image;
    public UiImage btn_ally_image;
    public Indicator hp_indicator;
    public Indicator enrg_indicator;
    public Indicator hunger_indicator;
    public Indicator water_indicator;
    public CD_Button jump_button;
    public CD_Button attack_button;
    public CD_Button dash_button;
    public Sprite drink_spr;
    public Sprite eat_spr;
    public Sprite ally_spr;
    public Sprite baby_spr;
    public float ally_info_popup_delay = 15f;

    // Abilites
    public float jump_cd;
    public float attack_cd;
    public float dash_cd;
    public float dash_time;
    public float dash_multipler;
    public int dash_energy_price;
    public int jump_energy_price;
    /// <summary>Kept with the scene data beside the other prices; attacking costs nothing.</summary>
    public int attack_energy_price;
    /// <summary>How long a landed blow holds the pony's and the target's poses still, so the hit reads.</summary>
    public float hit_stop_time = 0.06f;
    /// <summary>Breakable props this close ahead of the pony (from its middle) are smashed by the attack.</summary>
    public float attack_break_reach = 2.2f;

    // Sounds
    public AudioSource step_snd;
    public AudioClip attack_snd;
    public AudioClip eat_snd;
    public AudioClip drink_snd;
    public AudioClip jump_snd;

    // Task
    public TaskController taskController;

    /// <summary>
    /// Published by Init rather than Awake, so it is null until the pony is set up.
    /// </summary>
    static PlayerController instance;

    /// <summary>
    /// Raised when the pony hits a creature and also when a creature hits the pony, so listeners
    /// hear of a fight from either side.
    /// </summary>
    public event Action<NPCBehaviour> OnAttackEnemy;

    /// <summary>Every attack, hit or miss, when the kick starts: for its swish.</summary>
    public event Action OnSwing;

    /// <summary>The pony was hurt, with the creature that did it (null for a fireball or hunger): for the
    /// marker that shows where an unseen blow came from.</summary>
    public event Action<NPCBehaviour, int> OnHurt;

    /// <summary>
    /// Written in Update and read in the physics step, which may run more or less often.
    /// </summary>
    Vector2 joystic_value;
    /// <summary>
    /// Signed: negative means walking backwards. Exactly 0 counts as standing, which is when energy
    /// comes back.
    /// </summary>
    float motion_speed;
    /// <summary>
    /// Set by Init; while it is null, Update and FixedUpdate do nothing.
    /// </summary>
    Transform trans;
    bool jumping;
    Rigidbody rb;
    /// <summary>
    /// Things in reach, each once, in order of entry. Eat and AddAlly search from the front, Attack
    /// from the back.
    /// </summary>
    List<IInterractable> linked_ojects;
    Dictionary<StatType, Indicator> indicators;
    PlayerStats stats;
    float speed_multipler = 1f;
    bool ally_info_popup_enable = true;
    InputState input;

    public static PlayerController Instance => instance;

    public Vector3 position => Transform.Position;

    public PlayerStats Stats => stats;

    // read by tests, the state snapshot and the HUD
    internal float MotionSpeed => motion_speed;
    internal bool Jumping => jumping;
    internal float SpeedMultiplier => speed_multipler;
    internal Vector2 JoystickValue => joystic_value;
    internal IReadOnlyList<IInterractable> LinkedObjects => linked_ojects;

    /// <summary>Forgets the published pony (tests start from a clean process state).</summary>
    internal static void ResetInstance() => instance = null;

    public override void Awake()
    {
        // Without such an object, the controller set in the scene stays in place.
        var task = Runtime.Find("TaskController");
        if (task != null) taskController = task.GetComponent<TaskController>();
    }

    public void Init()
    {
        instance = this;
        trans = Transform;
        rb = GetComponent<Rigidbody>();
        input = Runtime.Get<InputState>();

        linked_ojects = new List<IInterractable>();

        indicators = new Dictionary<StatType, Indicator>
        {
            [StatType.health] = hp_indicator,
            [StatType.energy] = enrg_indicator,
            [StatType.hunger] = hunger_indicator,
            [StatType.water] = water_indicator,
        };

        stats = new PlayerStats(
            StaticData.GetStatValue(StatType.health),
            StaticData.GetStatValue(StatType.energy),
            StaticData.GetStatValue(StatType.hunger),
            StaticData.GetStatValue(StatType.water));

        stats.OnValueChanged += UpdateIndicator;
        foreach (var type in indicators.Keys) UpdateIndicator(type, stats[type]);

        Required(inter_serch, nameof(inter_serch)).Init(Interractable_Enter, Interractable_Exit);
        Required(anim, nameof(anim));
        Required(damage_popup, nameof(damage_popup));
        Required(taskController, nameof(taskController));

        StartRoutine(cr_EnergyConsume());
        StartRoutine(cr_HungerConsume());
        StartRoutine(cr_WaterConsume());

        Required(jump_button, nameof(jump_button)).Init(jump_cd);
        Required(attack_button, nameof(attack_button)).Init(attack_cd);
        Required(dash_button, nameof(dash_button)).Init(dash_cd);

        var spawner = BotController.Instance;
        if (spawner != null) spawner.OnDeath += OnCreatureDeath;
    }

    /// <summary>
    /// A creature killed within reach does not enter it again, so its death is what brings up the
    /// eat button for the corpse.
    /// </summary>
    void OnCreatureDeath(NPCBehaviour npc)
    {
        if (npc != null && npc.eatable_corpse) EatableFound(npc);
    }

    public override void OnDestroy()
    {
        var spawner = BotController.Instance;
        if (spawner != null) spawner.OnDeath -= OnCreatureDeath;
        // Clears the reference only if it is still this pony, so a newer one that has already
        // published itself is kept.
        if (instance == this) instance = null;
    }

    // ----- input and turning, every frame -----

    public override void Update()
    {
        if (trans == null) return; // not initialised yet
        float x = input?.Axis("Horizontal") ?? 0f;
        float y = input?.Axis("Vertical") ?? 0f;
        joystic_value = new Vector2(x, y);
        float turn = TurnRate(x, rotation_speed);
        if (turn != 0f) trans.Turn(turn * Time.DeltaTime);
        RefreshDrinkButton();
    }

    /// <summary>Degrees per second of turning for a stick value: nothing inside the dead zone of 0.5, then
    /// the stick less 0.3 (so the rate runs from 0.2 to 0.7 of <paramref name="rotationSpeed"/>). Positive turns right.</summary>
    internal static float TurnRate(float x, float rotationSpeed)
    {
        // With a rotationSpeed of 100, a stick at 0.5 gives 0, at 0.6 gives 30 and at -1 gives
        // -70.
        if (MathF.Abs(x) <= 0.5f) return 0f;
        float effective = x > 0 ? x - 0.3f : x + 0.3f;
        return effective * rotationSpeed;
    }

    // ----- movement, every physics step -----

    public override void FixedUpdate()
    {
        if (trans == null) return;
        if (ReviveGraceLeft > 0f) ReviveGraceLeft = MathF.Max(0f, ReviveGraceLeft - Time.FixedDeltaTime);
        Motion(Time.FixedDeltaTime);
    }

    void Motion(float dt)
    {
        float x = joystic_value.X, y = joystic_value.Y;
        motion_speed = MotionSpeedFor(y, base_speed, back_speed, speed_multipler);

        if (step_snd != null)
        {
            step_snd.Mute = motion_speed == 0f;
            step_snd.Pitch = FootstepPitch(motion_speed, base_speed);
        }

        if (motion_speed != 0f)
            trans.Position += trans.Forward * (motion_speed * dt);

        anim.SetBool("Moving", x != 0f || y != 0f);
        anim.SetFloat("Speed", anim.GetCurrentStateInfo(0).IsName("Attack1") ? 1f : AnimationSpeed(motion_speed, base_speed));
    }

    internal static float MotionSpeedFor(float y, float baseSpeed, float backSpeed, float speedMultiplier)
    {
        if (y > 0f) return y * baseSpeed * speedMultiplier;
        if (y < 0f) return y * backSpeed;
        return 0f;
    }

    /// <summary>
    /// Full forward speed gives 1.5 and a dash at double speed is capped at 2; walking backwards
    /// makes the ratio negative, so the pitch stays at 0.1.
    /// </summary>
    internal static float FootstepPitch(float motionSpeed, float baseSpeed) =>
        Math.Clamp(Ratio(motionSpeed, baseSpeed) * 1.5f, 0.1f, 2f);

    /// <summary>
    /// Full forward speed gives 1.2; standing still or walking backwards gives the minimum of 0.3,
    /// so the animation keeps running.
    /// </summary>
    internal static float AnimationSpeed(float motionSpeed, float baseSpeed) =>
        Math.Clamp(Ratio(motionSpeed, baseSpeed) * 1.2f, 0.3f, 2f);

    // a pony with no forward speed set in the scene must not divide by zero
    static float Ratio(float motionSpeed, float baseSpeed) => baseSpeed == 0f ? 0f : motionSpeed / baseSpeed;

    // ----- abilities -----

    public void Jump()
    {
        if (jumping) return;
        stats[StatType.energy] = stats[StatType.energy] - jump_energy_price;
        anim.SetTrigger("Jump");
        PlayClip(jump_snd);
        if (rb != null && jump_target != null)
            rb.Velocity = (jump_target.Transform.Position - trans.Position) * jump_speed;
        jumping = true;
    }

    public void OnCollisionEnter(Collision collision)
    {
        // any contact with another body ends the jump
        jumping = false;
    }

    public void Dash()
    {
        stats[StatType.energy] = stats[StatType.energy] - dash_energy_price;
        StartRoutine(cr_DashCD());
    }

    IEnumerator cr_DashCD()
    {
        // Puts back the multiplier found at the start rather than a fixed 1.
        float remembered = speed_multipler;
        speed_multipler = dash_multipler;
        yield return new WaitForSeconds(dash_time);
        speed_multipler = remembered;
    }

    public void Attack()
    {
        NPCBehaviour target = null;
        for (int i = linked_ojects.Count - 1; i >= 0; i--)
        {
            if (linked_ojects[i].interractale_type == InterractableType.Enemy)
            {
                target = linked_ojects[i] as NPCBehaviour;
                break;
            }
        }

        // a biter at the flank or behind, where the camera puts it, is not out of reach: the pony swings round to it
        if (target == null && (target = BiterAround()) != null)
            trans.Rotation = NPCBehaviour.YawTowards((target.Transform.Position - trans.Position) with { Y = 0f });

        anim.SetTrigger("Attack");
        PlayClip(attack_snd);
        OnSwing?.Invoke();

        if (target == null)
        {
            BreakAhead();
            return;
        }

        int dmg = damage;
        if (StaticData.PlayerLevel > 20 && Random.Value < 0.2f) dmg *= 2;

        target.TakeDamage(dmg);
        OnAttackEnemy?.Invoke(target);
        if (hit_stop_time > 0f && target.anim != null) StartRoutine(cr_HitStop(target.anim));
    }

    IEnumerator cr_HitStop(Animator other)
    {
        // the animators that hold still: the pony's and the creature's (it may be in a state that sets its own pace)
        float mine = anim != null ? anim.Speed : 1f;
        if (anim != null) anim.Speed = 0f;
        other.Speed = 0f;
        yield return new WaitForSeconds(hit_stop_time);
        if (anim != null) anim.Speed = mine;
        if (other.Speed == 0f) other.Speed = 1f;
    }

    readonly List<Collider> nearProps = new(8);

    /// <summary>How far round the pony a creature fighting it may stand and still take the blow.</summary>
    public float attack_turn_reach = 2.9f;

    /// <summary>The nearest living creature within <see cref="attack_turn_reach"/> that is fighting the pony.</summary>
    NPCBehaviour BiterAround()
    {
        var physics = Runtime.Get<PhysicsWorld>();
        if (physics == null || attack_turn_reach <= 0f) return null;
        nearProps.Clear();
        physics.OverlapSphere(trans.Position + new Vector3(0f, 0.6f, 0f), attack_turn_reach, nearProps, LayerMask.Everything, includeTriggers: true);
        NPCBehaviour best = null;
        float bestSqr = float.MaxValue;
        foreach (var c in nearProps)
        {
            var npc = c.GameObject.GetComponent<NPCBehaviour>();
            if (npc == null || npc.Dead || npc.state != NPCBehaviour.States.Agressive || !npc.GameObject.CompareTag("Enemy")) continue;
            var flat = (npc.Transform.Position - trans.Position) with { Y = 0f };
            float d = flat.LengthSquared();
            if (d <= attack_turn_reach * attack_turn_reach && d < bestSqr) (best, bestSqr) = (npc, d);
        }
        return best;
    }

    /// <summary>An attack with no creature in reach smashes the nearest breakable prop before the pony, as
    /// running into it does.</summary>
    void BreakAhead()
    {
        var physics = Runtime.Get<PhysicsWorld>();
        if (physics == null || attack_break_reach <= 0f) return;
        var centre = trans.Position + trans.Forward * (attack_break_reach * 0.5f) + new Vector3(0f, 0.6f, 0f);
        nearProps.Clear();
        physics.OverlapSphere(centre, attack_break_reach * 0.6f, nearProps, LayerMask.Everything, includeTriggers: true);
        BreakableObject best = null;
        float bestSqr = float.MaxValue;
        foreach (var c in nearProps)
        {
            var prop = c.GameObject.GetComponent<BreakableObject>() ?? c.GameObject.GetComponentInParent<BreakableObject>();
            if (prop == null || prop.Blocked) continue;
            float d = Vector3.DistanceSquared(prop.Transform.Position, trans.Position);
            if (d < bestSqr) (best, bestSqr) = (prop, d);
        }
        best?.Break(trans.Position);
    }

    /// <summary>Seconds left in which nothing hurts the pony, after a revive token stood it up again.</summary>
    public float ReviveGraceLeft { get; private set; }

    public void TakeDamege(int dmg, NPCBehaviour sender)
    {
        if (ReviveGraceLeft > 0f) return;
        stats[StatType.health] = stats[StatType.health] - dmg;
        if (stats[StatType.health] <= 0) Death();
        if (sender != null) OnAttackEnemy?.Invoke(sender);
        damage_popup.Show();
        OnHurt?.Invoke(sender, dmg);
    }

    void Death()
    {
        if (Shop.UseRevive())
        {
            // a token bought in the shop: up again at once, with a moment to get clear of whatever hit it
            stats[StatType.health] = stats.GetMaxValue(StatType.health);
            ReviveGraceLeft = ShopData.Current.ReviveGrace;
            int left = StaticData.ReviveTokens;
            MainConroller.Instance?.popup.Show($"Revive token used! {left} left.");
            return;
        }
        if (step_snd != null) step_snd.Mute = true;
        var main = MainConroller.Instance;
        if (main != null)
        {
            main.PonyFell();
            // shown as the player leaves the lose screen, so it never hides the death
            main.OweInterstitial();
        }
        else QVAdsManager.Instance?.ShowInterstitial(null);
    }

    public void SoundStapOff()
    {
        // Motion sets Mute again from the speed, so this lasts only until the next physics step.
        if (step_snd != null) step_snd.Mute = true;
    }

    /// <summary>
    /// Plays by the clip's name through the shared Sounder; a missing clip or Sounder means
    /// silence, not an error.
    /// </summary>
    static void PlayClip(AudioClip clip)
    {
        if (clip != null) Sounder.Instance?.Play(clip.Name);
    }
}
