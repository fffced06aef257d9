/*
 * Follows creatures through blows, death and what becomes of the corpse, and also covers their
 * bite, animation relay, health bar and destroy hooks. Most tests start the fixture and call
 * AddCreature; those needing a special animator graph or health bar build the creature in a group,
 * then initialise the pool and spawn it by key, in that order. A dead creature has two ways out,
 * eaten or timed out, and the event counters tell them apart.
 */
using System.Numerics;
using Brambleton.Creatures;
using Brambleton.Engine;
using Brambleton.Hud;
using Brambleton.Player;
using Brambleton.Progress;
using Brambleton.Tests.Player;
using Brambleton.Tests.Progress;
using Brambleton.World;
using static Brambleton.Creatures.NPCBehaviour;

namespace Brambleton.Tests.Creatures;

/// <summary>Damage, death, corpses, the bite and the health bar.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class CreatureCombatTests : IDisposable
{
    /// <summary>
    /// Two units from the pony, close enough for it to attack and eat the creature without moving.
    /// </summary>
    static readonly Vector3 Near = new(2f, 0.5f, 0f);

    readonly PonyFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Matches the whole text, so "-5" does not also count a popup such as "-50".
    /// </summary>
    int Popups(string text) => f.ShownPopups().Count(p => p.text.Text == text);

    [Fact]
    public void ABlowOfExactlyHp_KillsOnce_AndLaterBlowsDoNothing()
    {
        f.Start();
        var wolf = f.AddCreature("Wolf", Near, hp: 12);
        int deaths = 0, relayed = 0;
        wolf.OnDeath += _ => deaths++;
        f.Bots.OnDeath += _ => relayed++;

        // 12 - 12 leaves exactly 0, which already counts as dead. The second blow must then change
        // no health, raise no event and show no popup.
        wolf.TakeDamage(12);
        wolf.TakeDamage(5);

        Assert.Equal((0, 1, 1), (wolf.hp, deaths, relayed));
        Assert.True(wolf.Dead);
        Assert.Equal(1, Popups("-12"));
        Assert.Equal(0, Popups("-5"));
        Assert.Equal(10, StaticData.GoldCurrent);
        // a corpse neither turns nor changes state
        wolf.SetState(States.Walk);
        Assert.Equal(States.Idle, wolf.state);
    }

    /// <summary>
    /// The clamp applies to the health, not to the popup, which prints the raw number after a minus
    /// sign: -5 shows as "--5" and leaves 20 health. Even a blow of 0 provokes the wolf.
    /// </summary>
    [Theory]
    [InlineData(-5, 20)]
    [InlineData(0, 20)]
    [InlineData(7, 13)]
    public void Damage_IsClampedSoItNeverHeals_AndAlwaysShowsItsPopup(int damage, int hpAfter)
    {
        f.Start();
        var wolf = f.AddCreature("Wolf", Near, hp: 20);
        wolf.TakeDamage(damage);
        Assert.Equal(hpAfter, wolf.hp);
        Assert.Equal(1, Popups("-" + damage));
        Assert.Equal(States.Agressive, wolf.state); // it survived a blow
    }

    [Fact]
    public void ACorpseThatMayNotBeEaten_IsNeverFood_AndIsRemovedAfterDeadTimer()
    {
        f.Start();
        var peasant = f.AddCreature("Peasant", Near, hp: 5);
        peasant.eatable_corpse = false;
        peasant.dead_timer = 3f;
        int removed = 0;
        peasant.OnDestroy += _ => removed++;

        peasant.TakeDamage(5);
        Assert.Equal(InterractableType.Enemy, peasant.interractale_type);
        Assert.False(f.EatButton.GameObject.ActiveSelf);
        // The two waits bracket the timer of 3 s: still there at 2.9, gone at 3.1.
        f.Seconds(2.9f);
        Assert.True(peasant.GameObject.ActiveSelf);
        f.Seconds(0.2f);
        Assert.Equal(1, removed);
        Assert.False(peasant.GameObject.ActiveSelf);
        Assert.Empty(f.Bots.GetSpawnedObjects());
    }

    [Fact]
    public void ACorpseEatenAtOnce_GoesBackToThePool_AndRaisesNoOnDestroy()
    {
        f.Start();
        var wolf = f.AddCreature("Wolf", Near, hp: 5);
        // Shorter than the 5 s waited below, so a removal timer still running after the meal would
        // show up in the removed count.
        wolf.dead_timer = 2f;
        f.Frames(1);
        int removed = 0, eaten = 0;
        wolf.OnDestroy += _ => removed++;
        f.Bots.OnEated += _ => eaten++;

        // One attack is enough for 5 health, and the meal follows with no frame in between.
        f.Pony.Attack();
        f.Pony.Eat();
        f.Seconds(5f);

        Assert.Equal((0, 1), (removed, eaten));
        Assert.False(wolf.GameObject.ActiveSelf);
        // back in the pool: the next one of its key is this very object
        Assert.Same(wolf, f.Bots.SpawnAt("Wolf", Near));
        // Reuse has to undo the death: health is full again and the former food is an enemy once
        // more.
        Assert.Equal(5, wolf.hp);
        Assert.Equal(InterractableType.Enemy, wolf.interractale_type);
    }

    [Fact]
    public void TheBite_HurtsThePony_AndArmsAttackEnableAfterAttackCd()
    {
        f.Start();
        var wolf = f.AddCreature("Wolf", Near);
        wolf.damage = 7;
        wolf.attack_cd = 2f;
        // the first blow's arming (set as it came into play) is spent by the wind-up in play
        wolf.anim.ResetTrigger("AttackEnable");

        wolf.Attack();
        Assert.Equal(93, f.Stat(StatType.health));
        // 1.98 s and then 0.04 s more step across the cooldown of 2 s, so arming too early fails
        // as surely as arming too late.
        f.Seconds(1.98f);
        Assert.False(wolf.anim.GetBool("AttackEnable"));
        f.Seconds(0.04f);
        Assert.True(wolf.anim.GetBool("AttackEnable"));
    }

    [Fact]
    public void TheRelay_CallsOnlyTheActionsItHolds()
    {
        f.Start();
        var relay = f.Scene.CreateObject("Relay", f.Root.Transform).AddComponent<AnimationEventRef>();
        int calls = 0;
        // Only the first action is given; the other two methods have nothing to call and must
        // return quietly.
        relay.Init(() => calls++);
        relay.Method1();
        relay.Method2();
        relay.Method6();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void AnAgressiveWolf_BitesThroughItsAttackClip_OncePerAttack_AgainAfterItsCooldown()
    {
        f.Start();
        var group = f.CreatureGroup("Wolf", 0);
        var wolf = f.CreatureObject("Wolf", group.Transform);
        // With the wolf's real animator graph the bites come from its attack clip; the test never
        // calls Attack itself.
        wolf.anim.Controller = CreatureModel.GraphOf(ModelKind.Wolf);
        wolf.agressive = true;
        // A squared distance, 20 units. The wolf appears at 12 (144 squared), so it is provoked at
        // once, and the 10 units to its attack range take under 2 s at speed 6.
        wolf.distanceAgressive = 400f;
        wolf.dash_speed = 6f;
        wolf.rotation_speed = 8f;
        wolf.attack_range = 2f;
        wolf.attack_cd = 1.5f;
        wolf.damage = 5;
        f.Pull.Init();
        f.Bots.SpawnAt("Wolf", new Vector3(12f, 0.5f, 0f));
        int bites = 0;
        f.Pony.OnAttackEnemy += n => { if (n == wolf) bites++; };

        // it runs in, stops in range and bites once on entering the attack state
        f.Seconds(4f);
        Assert.True(wolf.AttackRange);
        Assert.InRange(bites, 1, 3);
        int before = bites;
        float hpBefore = f.Stat(StatType.health);
        f.Seconds(6f);
        // one bite per cooldown and clip: 6 s hold about three more
        Assert.InRange(bites - before, 2, 4);
        // Each bite costs 5 and nothing else may touch the health meanwhile: three bites, for
        // example, take exactly 15.
        Assert.Equal(hpBefore - 5 * (bites - before), f.Stat(StatType.health));
    }

    [Fact]
    public void TheHealthBar_IsHiddenAtFullHealth_ShowsAfterABlow_AndFacesTheCamera()
    {
        f.Start();
        var group = f.CreatureGroup("Wolf", 0);
        var wolf = f.CreatureObject("Wolf", group.Transform);
        var bar = f.Scene.CreateObject("HealthBar", wolf.Transform);
        var back = f.Scene.CreateObject("Back", bar.Transform).AddComponent<Billboard>();
        var fill = f.Scene.CreateObject("Fill", bar.Transform).AddComponent<Billboard>();
        // The two parts must not turn by themselves, so that the facing measured at the end is
        // that of the bar above them.
        back.FaceCamera = fill.FaceCamera = false;
        wolf.indicator = bar.AddComponent<HealthIndicator>();
        wolf.indicator.sr_back = back;
        wolf.indicator.sr_fill = fill;
        f.Pull.Init();
        f.Bots.SpawnAt("Wolf", new Vector3(4f, 0.5f, -3f));
        f.Frames(1);
        Assert.False(fill.Enabled);
        Assert.False(back.Enabled);

        wolf.TakeDamage(5);
        // Leaves the bar 0.4 s to settle at its new value and full opacity. A blow of 5 that
        // leaves 0.75 means 15 of 20 health.
        f.Frames(20);
        Assert.True(fill.Enabled && back.Enabled);
        Assert.Equal(0.75f, wolf.indicator.value, 4);
        Assert.Equal(0.75f, fill.Transform.LocalScale.X, 4);
        Assert.Equal(1f, fill.Opacity);
        // its face (+Z) toward the camera, upright
        var toCam = f.Pony.camera.Transform.Position - bar.Transform.Position;
        // The height difference is dropped because the bar stays upright and turns only about the
        // vertical axis.
        toCam.Y = 0f;
        var face = Vector3.Transform(Vector3.UnitZ, bar.Transform.Rotation);
        Assert.True(Vector3.Dot(Vector3.Normalize(toCam), face) > 0.99f);
    }

    /// <summary>
    /// Counts calls of the engine's destroy hook, whose name differs from the creature's OnDestroy
    /// event by a single letter.
    /// </summary>
    sealed class Hooked : NPCBehaviour
    {
        public int destroyedHooks;
        protected override void OnDestroyed() => destroyedHooks++;
    }

    [Fact]
    public void TheCreatureEventOnDestroy_AndTheEngineDestroyHook_EachKeepTheirMeaning()
    {
        f.Start();
        var go = f.Scene.CreateObject("Ghost", f.Root.Transform);
        var npc = go.AddComponent<Hooked>();
        int raised = 0;
        npc.OnDestroy += _ => raised++;
        // Destroying the object through the engine runs the hook once but does not raise the
        // event, which reports a corpse removed by its timer.
        f.Runtime.Destroy(go);
        f.Frames(1);
        Assert.Equal((1, 0), (npc.destroyedHooks, raised));
    }
}
