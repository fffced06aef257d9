/*
 * Checks what the pony can do with the things within its reach: eat, drink, recruit, breed, and
 * break props by running into them. A test sets level, mission and stats, places objects through
 * PonyFixture and lets a frame pass so that they are noticed. It then calls Eat, AddAlly or Attack
 * on the pony and reads stats, buttons, messages and counts. Level and mission go into static
 * StaticData before f.Start, stats are set after it.
 */
using System.Numerics;
using Brambleton.Companions;
using Brambleton.Engine;
using Brambleton.Hud;
using Brambleton.Player;
using Brambleton.Progress;
using Brambleton.Tests.Progress;

namespace Brambleton.Tests.Player;

/// <summary>
/// Level, gold and herd counts live in static StaticData, so these tests must not run beside others
/// that use it; xUnit runs the classes of one collection one after another.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class InteractionTests : IDisposable
{
    /// <summary>
    /// Both spots are within reach of the pony where it starts, on opposite sides of it, so two
    /// objects can be offered together without standing in each other.
    /// </summary>
    static readonly Vector3 Near = new(2f, 0.5f, 0f);
    static readonly Vector3 NearToo = new(-2f, 0.5f, 0f);

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each gets its own fixture and
    /// Dispose ends it.
    /// </summary>
    readonly PonyFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Tells whether the button is on screen at all, which is how the game offers or withdraws an
    /// action; the sprite then says which action it is.
    /// </summary>
    bool EatShown => f.EatButton.GameObject.ActiveSelf;
    bool AllyShown => f.AllyButton.GameObject.ActiveSelf;

    /// <summary>Goes out of reach and back, as the pony walking off and returning would.</summary>
    void LeaveAndComeBack()
    {
        // Read before the first move overwrites it. The objects stay where they are, so they leave
        // reach and enter it anew, which resets what is offered once per approach.
        var home = f.Pony.position;
        f.PutPony(PonyFixture.Away);
        f.PutPony(home);
    }

    [Fact]
    public void TwoApples_AreEatenInTheOrderTheyCameIntoReach()
    {
        f.Start();
        f.Pony.Stats[StatType.hunger] = 10;
        var first = f.AddFood("Apple", FoodType.FoodSingle, Near, (StatType.hunger, 20));
        // The frame between the two puts the first apple in the list before the second exists.
        // Their different values make the order readable: 10 + 20 = 30, then 30 + 5 = 35.
        f.Frames(1);
        var second = f.AddFood("Apple", FoodType.FoodSingle, NearToo, (StatType.hunger, 5));
        f.Frames(1);
        Assert.True(EatShown);
        Assert.Same(f.EatSpr, f.EatButton.sprite);

        f.Pony.Eat();
        Assert.Equal(30, f.Stat(StatType.hunger));
        // An eaten apple leaves the list at once even though it still stands in reach, and the
        // button stays on for the one that remains.
        Assert.Equal(new IInterractable[] { second }, f.Pony.LinkedObjects);
        Assert.True(EatShown);
        Assert.True(f.Sounder.IsPlaying("eat"));
        Assert.True(f.PonyAnim.GetBool("Event"));

        f.Pony.Eat();
        Assert.Equal(35, f.Stat(StatType.hunger));
        Assert.Empty(f.Pony.LinkedObjects);
        Assert.False(EatShown);
        // a plain apple stays in the world and is offered again when the pony comes back
        Assert.True(first.GameObject.ActiveSelf);
        LeaveAndComeBack();
        Assert.True(EatShown);
        Assert.Equal(2, f.Pony.LinkedObjects.Count);
    }

    [Fact]
    public void EatenFood_ShowsWhatItGaveInAWhitePopupForOneSecond_AndCountsItsKey()
    {
        f.Start();
        f.Pony.Stats[StatType.health] = 50;
        // Health is listed twice on purpose. Both pairs are applied, 50 + 1 + 5 = 56, but the
        // popup shows the later +5 and not the sum, and the water gain is not mentioned at all.
        f.AddFood("Apple", FoodType.FoodSingle, Near,
            (StatType.health, 1), (StatType.hunger, 20), (StatType.health, 5), (StatType.water, 7));
        f.Frames(1);
        int eaten = 0;
        ((Food)f.Pony.LinkedObjects[0]).OnEat += _ => eaten++;

        f.Pony.Eat();

        Assert.Equal(56, f.Stat(StatType.health)); // every pair applies, in order
        Assert.Equal(1, eaten);
        var popup = Assert.Single(f.ShownPopups());
        Assert.Equal("Health +5 \n Food +20", popup.text.Text);
        // Alpha is set to 1 on the compared colour, so a popup that is already fading does not
        // fail the check.
        Assert.Equal(Color.White, popup.text.Color.WithAlpha(1f));
        Assert.Equal(1f, popup.SpecialTtl);
        Assert.True(popup.Transform.Position.Y >= Near.Y + Food.MealPopupHeight); // above the meal, at head height

        // The limit is met from both sides: still shown after 0.9 s, gone when the full second is
        // reached.
        f.Seconds(0.9f);
        Assert.Single(f.ShownPopups());
        f.Seconds(0.1f);
        Assert.Empty(f.ShownPopups());
        Assert.False(popup.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The number serves as a yes or no for "mission completed"; that the level is paid only once
    /// is proved by the gold, which must equal a single reward after three drinks.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void ALake_IsDrunkFromAgainAndAgain_AndOnADrinkingMissionTheFirstDrinkCompletesIt(bool drinking, int completions)
    {
        int level = 3;
        StaticData.MissionLevel = level;
        f.Tasks.tasks[level].DrinkWater = drinking;
        f.Start();
        f.Pony.Stats[StatType.water] = 10;
        f.AddFood("Lake", FoodType.WaterEndless, Near, (StatType.water, 30));
        f.Frames(1);
        Assert.Same(f.DrinkSpr, f.EatButton.sprite);

        for (int i = 0; i < 3; i++)
        {
            f.Pony.Eat();
            Assert.True(EatShown);
        }

        // 10 + 3 × 30 = 100, so each of the three drinks has counted, also the ones after the
        // mission was completed.
        Assert.Equal(100, f.Stat(StatType.water));
        Assert.Single(f.Pony.LinkedObjects);
        Assert.True(f.Sounder.IsPlaying("drink"));
        Assert.Equal(completions > 0, f.Tasks.Completed);
        Assert.Equal(completions > 0, f.WinScreen.GameObject.ActiveSelf);
        // however often it is drunk, the level is won and paid once
        Assert.Equal(completions > 0 ? f.Tasks.tasks[level].reward : 0, StaticData.GoldCurrent);
    }

    /// <summary>
    /// Both rows expect the button to stay when water is full; they differ in whether the level's
    /// mission is the drinking one.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void ALake_KeepsTheDrinkButton_FullOrNot(bool drinking, bool shownWhenFull)
    {
        StaticData.MissionLevel = 3;
        f.Tasks.tasks[3].DrinkWater = drinking;
        f.Start();
        f.Pony.Stats[StatType.water] = 80;
        f.AddFood("Lake", FoodType.WaterEndless, Near, (StatType.water, 30));
        f.Frames(1);
        Assert.True(EatShown);

        if (!drinking) f.Pony.Eat(); // fills it; on a drinking mission the drink would end the level
        else f.Pony.Stats[StatType.water] = 100;
        f.Frames(1);
        Assert.Equal(shownWhenFull, EatShown);

        f.Pony.Stats[StatType.water] = 99; // drained a little
        f.Frames(1);
        Assert.True(EatShown);
        Assert.Same(f.DrinkSpr, f.EatButton.sprite);

        // an apple in reach beside the lake keeps the button, full or not
        f.Pony.Stats[StatType.water] = 100;
        // Given no stat values, as only its presence in reach matters here.
        f.AddFood("Apple", FoodType.FoodSingle, NearToo);
        f.Frames(2);
        Assert.True(EatShown);
    }

    [Fact]
    public void ATrough_GivesOneDrinkPerApproach()
    {
        f.Start();
        f.Pony.Stats[StatType.water] = 10;
        f.AddFood("Trough", FoodType.WaterSingle, Near, (StatType.water, 30));
        f.Frames(1);
        Assert.True(EatShown);

        f.Pony.Eat();
        Assert.Equal(40, f.Stat(StatType.water));
        // A trough lies between the other two kinds: unlike an apple it stays in the list after
        // use, and unlike a lake it is no longer offered. Coming back makes it available again, 10
        // + 30 = 40 and then 70.
        Assert.False(EatShown);
        Assert.Single(f.Pony.LinkedObjects); // still in reach, just not offered

        LeaveAndComeBack();
        Assert.True(EatShown);
        Assert.Same(f.DrinkSpr, f.EatButton.sprite);
        f.Pony.Eat();
        Assert.Equal(70, f.Stat(StatType.water));
    }

    [Fact]
    public void LeavingReach_HidesTheEatButtonOnlyWhenNoFoodIsLeft()
    {
        f.Start();
        f.Pony.Stats[StatType.water] = 10; // thirsty, so the lake is worth drinking at
        var apple = f.AddFood("Apple", FoodType.FoodSingle, Near);
        var lake = f.AddFood("Lake", FoodType.WaterEndless, NearToo);
        f.Frames(1);

        // Here the food is moved and the pony stands still, so reach has to be given up from the
        // object's side too. The button must outlast the apple because the lake is still there.
        apple.Transform.Position = PonyFixture.Away;
        f.Frames(2);
        Assert.True(EatShown);
        lake.Transform.Position = PonyFixture.Away;
        f.Frames(2);
        Assert.False(EatShown);
        Assert.Empty(f.Pony.LinkedObjects);
    }

    [Fact]
    public void FoodThatMayNotBeEaten_IsNotOffered_AndEatWithNothingInReachDoesNothing()
    {
        f.Start();
        f.Pony.Eat();
        var apple = f.AddFood("Apple", FoodType.FoodSingle, Near, (StatType.hunger, 20));
        // Set before the first frame, so the apple is already forbidden when it comes into reach.
        // It is listed all the same; only the offer is held back.
        apple.enable_to_eat = false;
        f.Frames(1);
        Assert.False(EatShown);
        Assert.Single(f.Pony.LinkedObjects);
    }

    [Fact]
    public void AWolfKilledInReach_TurnsTheEatButtonOn_AndItsCorpseLeavesTheWorldWhenEaten()
    {
        f.Start();
        f.Pony.Stats[StatType.hunger] = 10;
        var wolf = f.AddCreature("Wolf", Near, hp: 5);
        f.Frames(1);
        Assert.Equal(InterractableType.Enemy, wolf.interractale_type);
        Assert.False(EatShown);
        int eaten = 0;
        f.Bots.OnEated += _ => eaten++;

        // No frame passes between this and the assertions, so the kill, its gold, the change from
        // Enemy to Food and the button all have to happen within the call.
        f.Pony.Attack();

        Assert.Equal(0, wolf.hp);
        Assert.Equal(InterractableType.Food, wolf.interractale_type);
        Assert.True(EatShown);
        Assert.Same(f.EatSpr, f.EatButton.sprite);
        Assert.Equal(10, StaticData.GoldCurrent); // the kill reward ran first

        f.Pony.Eat();
        Assert.Equal(40, f.Stat(StatType.hunger));
        Assert.Equal(1, eaten);
        // The corpse is switched off when eaten, whereas a plain apple stays active and can be met
        // again.
        Assert.False(wolf.GameObject.ActiveSelf);
        Assert.Contains(f.ShownPopups(), p => p.text.Text == "Health +10 \n Food +30");
        f.Frames(2);
        Assert.False(EatShown);
        Assert.Empty(f.Pony.LinkedObjects);
    }

    [Fact]
    public void ACreatureDyingOutOfReach_OffersNothing()
    {
        f.Start();
        var wolf = f.AddCreature("Wolf", PonyFixture.Away, hp: 5);
        f.Frames(1);
        // Damaged directly, since the pony cannot hit it from there. The wolf turns into food
        // wherever it dies, but the button depends on its being in reach.
        wolf.TakeDamage(5);
        Assert.Equal(InterractableType.Food, wolf.interractale_type);
        Assert.False(EatShown);
    }

    /// <summary>
    /// The message fades before its 15-second pause is over. A return after 5 seconds therefore
    /// meets silence, and one after 10 more brings the refusal back. The text is compared letter
    /// for letter, so it must change together with the game's.
    /// </summary>
    [Fact]
    public void AWildHorseBelowLevel5_ShowsTheRefusalWithLevel5_AndNothingMoreFor15Seconds()
    {
        StaticData.PlayerLevel = 4;
        f.Start();
        f.AddHorse("Star", Near);
        f.Frames(1);

        Assert.False(AllyShown);
        Assert.True(f.Info.GameObject.ActiveSelf);
        Assert.Equal("You must be at lest level 5 to get a new ally", f.Info.label.text);

        f.Seconds(5f); // the message has faded out
        Assert.False(f.Info.GameObject.ActiveSelf);
        LeaveAndComeBack();
        Assert.False(f.Info.GameObject.ActiveSelf);

        f.Seconds(10f);
        LeaveAndComeBack();
        Assert.True(f.Info.GameObject.ActiveSelf);
    }

    [Fact]
    public void AWildHorseFromLevel5_IsRecruitedByTheAllyButton()
    {
        StaticData.PlayerLevel = 5;
        f.Start();
        var horse = f.AddHorse("Star", Near);
        f.Frames(1);
        Assert.True(AllyShown);
        Assert.Same(f.AllySpr, f.AllyButton.sprite);

        f.Pony.AddAlly();

        Assert.True(horse.ally);
        Assert.Equal(1, StaticData.ally_info.AllyCount);
        // The count has to be in the store right after the call, without any separate save.
        Assert.Equal(1, f.Store.GetInt("AllyCount"));
        Assert.False(AllyShown);
        Assert.Equal("A new companion joins your herd!", f.Info.label.text);
        // a full herd for the level: the next horse hears the refusal instead
        f.AddHorse("Moon", NearToo);
        f.Frames(1);
        Assert.False(AllyShown);
        Assert.Equal("You must be at lest level 15 to get a new ally", f.Info.label.text);
    }

    [Fact]
    public void ACompanionBelowLevel10_ShowsTheBreedingRefusal()
    {
        // Level 7 is enough to recruit a first horse but not to breed, so the refusal shows that a
        // tamed horse is judged by the breeding rule.
        StaticData.PlayerLevel = 7;
        f.Start();
        f.AddHorse("Star", Near, tamed: true);
        f.Frames(1);
        Assert.False(AllyShown);
        Assert.Equal("You must be at lest level 10 to breed", f.Info.label.text);
    }

    [Fact]
    public void Breeding_MakesAHalfSizedBabyBesideThePony_MarksTheParent_AndOffersNothingMore()
    {
        StaticData.PlayerLevel = 10;
        f.Start();
        // The parent horse gets a holder of its own so that the test can see where the foal is
        // put: under the same object as its parent.
        var herd = f.Scene.CreateObject("Herd", f.Root.Transform);
        var horse = f.AddHorse("Star", Near, tamed: true, parent: herd.Transform);
        f.Frames(1);
        Assert.True(AllyShown);
        Assert.Same(f.BabySpr, f.AllyButton.sprite);

        f.Pony.AddAlly();

        // The flag marks a horse that is not offered for breeding again. The foal carries it from
        // birth as well, besides being an ally at once.
        Assert.True(horse.child_flag);
        Assert.False(AllyShown);
        Assert.Equal(1, StaticData.ally_info.ChildCount);
        Assert.Equal(1, f.Store.GetInt("ChildCount"));
        var child = herd.FindChild("Child");
        Assert.NotNull(child);
        var baby = child.GetComponent<Ally>();
        Assert.True(baby.ally && baby.child_flag);
        // The offset of 5 along x is measured from the pony, not from the parent horse.
        Assert.Equal(f.Pony.position + new Vector3(5f, 0f, 0f), child.Transform.Position);
        Assert.Equal(new Vector3(1f, 1f, 1f), child.Transform.LossyScale);

        // the birth is said on the message line; meeting the parent again offers nothing and says nothing more
        Assert.Equal("A foal is born! It follows your herd.", f.Info.label.text);
        LeaveAndComeBack();
        Assert.False(AllyShown);
        Assert.Equal("A foal is born! It follows your herd.", f.Info.label.text);
    }

    [Fact]
    public void AddAlly_WithNoHorseInReach_DoesNothing()
    {
        // High enough to recruit, so the missing horse is the only reason why nothing may happen.
        StaticData.PlayerLevel = 5;
        f.Start();
        f.Pony.AddAlly();
        Assert.Equal(0, StaticData.ally_info.AllyCount);
    }

    [Fact]
    public void ABreakableProp_BreaksOnceWhenThePonyRunsIntoIt_AndCountsItsKeyOnce()
    {
        var pair = EatMission("fence");
        f.Start();
        // Built inactive and switched on once collider, key and force are set, so no component
        // starts up with half its settings.
        var prop = f.Scene.CreateObject("Fence", f.Root.Transform, active: false);
        prop.Transform.Position = new Vector3(0f, 0.5f, -4f);
        var volume = prop.AddComponent<BoxCollider>();
        volume.Size = new Vector3(2f, 1f, 1f);
        volume.IsTrigger = true;
        var breakable = prop.AddComponent<BreakableObject>();
        breakable.taskKey = "fence";
        breakable.destrucitonForce = 5f;
        prop.SetActive(true);
        f.Frames(1);
        Assert.False(breakable.Blocked);

        f.Hold(0f, 1f); // straight ahead into it
        // Stops at the frame in which the fence breaks; the limit of 60 keeps a failing test from
        // looping forever.
        for (int i = 0; i < 60 && !breakable.Blocked; i++) f.Frames(1);

        Assert.True(breakable.Blocked);
        // The body is added by the break itself, as the crate test finds none on an unbroken prop.
        // With gravity on and not kinematic, the pieces are left to physics.
        var body = prop.GetComponent<Rigidbody>();
        Assert.NotNull(body);
        Assert.True(body.UseGravity);
        Assert.False(body.IsKinematic);
        Assert.Equal(4, pair.value);
        Assert.True(f.Sounder.IsPlaying("break_wood"));

        // A second entry by the same collider is sent by hand; the count has gone from 5 to 4 and
        // must stay there.
        breakable.OnTriggerEnter(f.PonyCollider);
        Assert.Equal(4, pair.value);
    }

    [Fact]
    public void ABreakableProp_IgnoresAnythingButThePlayer()
    {
        var pair = EatMission("crate");
        f.Start();
        var prop = f.Scene.CreateObject("Crate", f.Root.Transform);
        var breakable = prop.AddComponent<BreakableObject>();
        breakable.taskKey = "crate";
        var wolf = f.AddCreature("Wolf", PonyFixture.Away);

        // The trigger is called directly with the wolf's collider, so the result depends on who
        // enters and not on any movement.
        breakable.OnTriggerEnter(wolf.GetComponent<Collider>());

        Assert.False(breakable.Blocked);
        Assert.Null(prop.GetComponent<Rigidbody>());
        Assert.Equal(5, pair.value);
    }

    [Fact]
    public void TheEnemySearcher_ReportsOnlyObjectsTaggedEnemy()
    {
        f.Start();
        var searcher = f.Scene.CreateObject("Sense", f.Root.Transform).AddComponent<EnemiesInterractibleSercher>();
        var seen = new List<IInterractable>();
        // The list collects what the first callback reports; the second callback is of no interest
        // here and does nothing.
        searcher.Init(seen.Add, _ => { });
        var apple = f.AddFood("Apple", FoodType.FoodSingle, PonyFixture.Away);
        var wolf = f.AddCreature("Wolf", PonyFixture.Away);

        // An apple is an IInterractable just like the wolf, so being interactable is not enough to
        // be reported. Both stand away from the pony, which keeps its own reach out of the test.
        searcher.OnTriggerEnter(apple.GetComponent<Collider>());
        searcher.OnTriggerEnter(wolf.GetComponent<Collider>());

        Assert.Equal(new IInterractable[] { wolf }, seen);
    }

    [Fact]
    public void AUsedWaterBarrel_IsGoneForItsTime_ThenBack()
    {
        f.Start();
        var go = f.Scene.CreateObject("Barrel", f.Root.Transform, active: false);
        go.Tag = "water";
        var mesh = f.Scene.CreateObject("Mesh", go.Transform).AddComponent<MeshRenderer>();
        var volume = go.AddComponent<SphereCollider>();
        var barrel = go.AddComponent<water_barrel>();
        go.SetActive(true);

        // The barrel hides by losing its tag, mesh and collider while its object stays active. All
        // three return together after 30 seconds: still gone at 29.9 s, back at 30.1 s.
        barrel.Use();
        Assert.Equal(("Untagged", false, false), (go.Tag, mesh.Enabled, volume.Enabled));
        f.Seconds(29.9f);
        Assert.Equal("Untagged", go.Tag);
        f.Seconds(0.2f);
        Assert.Equal(("water", true, true), (go.Tag, mesh.Enabled, volume.Enabled));
    }

    /// <summary>Makes the level's mission "eat five" of the key and hands back its count.</summary>
    Brambleton.Missions.Task.TaskKeyValuePair EatMission(string key)
    {
        // The same instance goes into the mission and back to the caller, so a test sees the count
        // fall as the mission does. MissionLevel must already have its final value, because the
        // slot at that index is replaced.
        var pair = new Brambleton.Missions.Task.TaskKeyValuePair(key, 5);
        f.Tasks.tasks[StaticData.MissionLevel] = new Brambleton.Missions.Task("eat", Brambleton.Missions.TaskAction.Eat, null, pair);
        return pair;
    }
}
