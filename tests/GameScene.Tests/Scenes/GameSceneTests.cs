/*
 * Plays the built game scene through a GameSceneHarness: keys, pointer, pad and HUD clicks go in,
 * time is stepped, and the pony, the HUD, the clock or the state snapshot is read back. xUnit
 * makes a new instance for each case, so the harness field gives every case a fresh scene. Static
 * members such as MainConroller.Instance lead to the current scene's parts, so the class runs in
 * the non-parallel collection. Helpers search the island map for a slope or a placement that suits
 * a test, so the tests hold no coordinates for them.
 */
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Hud;
using Brambleton.Population;
using Brambleton.Progress;
using Brambleton.Tests.Progress;
using Brambleton.World;

namespace Brambleton.Tests.Scenes;

[Collection(ProcessWideCollection.Name)]
public sealed class GameSceneTests : IDisposable
{
    readonly GameSceneHarness game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Build_WiresEveryControllerReference_AndPublishesTheSceneParts()
    {
        var main = game.Main;
        Assert.NotNull(main);
        // The parts are reached both through references and through static instances. Assert.Same
        // makes sure both lead to the same object, which an instance left from an earlier scene
        // would not.
        Assert.Same(main, MainConroller.Instance);
        Assert.All(new object[] { main.MCR, main.player, main.pull, main.spawn_controller, main.task_controller, main.popup, main.gold, main.win_screen, main.lose_screen }, Assert.NotNull);
        Assert.Same(main.player, Brambleton.Player.PlayerController.Instance);
        Assert.Same(main.pull, MonoPull.Instance);
        Assert.Same(main.spawn_controller, BotController.Instance);
        Assert.Equal("TaskController", main.task_controller.Name);
        Assert.Same(main.task_controller, main.player.taskController);
        Assert.Equal(5, Sounder.Instance.sources.Length);
        Assert.NotNull(Brambleton.Outreach.QVAdsManager.Instance);

        var pony = main.player;
        Assert.Equal("Player", pony.Tag);
        Assert.All(new object[]
        {
            pony.hp_indicator, pony.enrg_indicator, pony.hunger_indicator, pony.water_indicator,
            pony.jump_button, pony.attack_button, pony.dash_button, pony.btn_eat_image, pony.btn_ally_image,
            pony.eat_spr, pony.drink_spr, pony.camera, pony.damage_popup, pony.inter_serch, pony.jump_target, pony.anim,
            pony.step_snd, pony.jump_snd, pony.attack_snd, pony.eat_snd, pony.drink_snd,
        }, Assert.NotNull);
        Assert.Equal(("jump", "attack", "eat", "drink"), (pony.jump_snd.Name, pony.attack_snd.Name, pony.eat_snd.Name, pony.drink_snd.Name));
        Assert.True(pony.step_snd.Loop && pony.step_snd.PausesWithGame);
        Assert.Same(pony.Transform, pony.camera.GetComponent<FollowCamera>().Target);

        // the set-up ran: stats full, cooldowns known, the pool hands out popups
        Assert.Equal(100, pony.Stats[StatType.health]);
        Assert.Equal(1f, pony.jump_button.CooldownLength);
        Assert.Equal(3f, pony.dash_button.CooldownLength);
        var popup = main.pull.Pop(InGamePopup.PoolKey);
        Assert.NotNull(popup.GetComponent<InGamePopup>().text);
        Assert.Equal("0", main.gold.text);
        Assert.False(game.Hud.eat_button.GameObject.ActiveSelf);
        Assert.False(game.Hud.ally_button.GameObject.ActiveSelf);
    }

    [Fact]
    public void Pony_StandsOnTheGround_AndFollowsItWhileWalkingAndTurning()
    {
        game.Seconds(2f);
        Assert.True(game.Ground.Grounded);
        // The height is signed, so sinking by more than 5 cm fails just as floating does.
        Assert.InRange(game.HeightAboveGround, -0.05f, 0.05f);

        var start = game.Pony.position;
        game.Hold(Key.W, true);
        game.Hold(Key.D, true);
        // Keeps the largest gap, up or down, over 240 steps. D is held for the first 91 of them,
        // so both the turn and the straight walk are covered.
        float worst = 0f;
        for (int i = 0; i < 240; i++)
        {
            game.Step();
            if (i == 90) game.Hold(Key.D, false);
            worst = MathF.Max(worst, MathF.Abs(game.HeightAboveGround));
        }
        game.Hold(Key.W, false);
        // Without this distance check a pony that never moved would pass the height check below.
        Assert.True(Vector3.Distance(start, game.Pony.position) > 15f, "the pony walked");
        Assert.InRange(worst, 0f, 0.15f);
    }

    [Fact]
    public void Pony_WalksUpAndDownTheHillside_WithoutSinkingOrFlyingOff()
    {
        var map = TestContent.Island;
        // from the start straight toward the peak, then back down
        var start = game.Pony.position;
        var up = map.Peak - start;
        game.Place(start, up);
        game.Step();
        game.Hold(Key.W, true);
        float worst = 0f, minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < 300; i++)
        {
            game.Step();
            worst = MathF.Max(worst, MathF.Abs(game.HeightAboveGround));
            minY = MathF.Min(minY, game.Pony.position.Y);
            maxY = MathF.Max(maxY, game.Pony.position.Y);
        }
        game.Hold(Key.W, false);
        // The pony turns round where it stands and walks back for as many steps. minY and maxY
        // come from the climb alone, while worst goes on over both ways.
        game.Place(game.Pony.position, -up);
        game.Hold(Key.W, true);
        for (int i = 0; i < 300; i++)
        {
            game.Step();
            worst = MathF.Max(worst, MathF.Abs(game.HeightAboveGround));
        }
        // Proves that the route really was a hillside; on flat ground the height check would say
        // little.
        Assert.True(maxY - minY > 2f, $"the walk climbed {maxY - minY:0.0} m");
        Assert.InRange(worst, 0f, 0.2f);
    }

    [Fact]
    public void Space_JumpsOnce_AndASecondSpaceInTheAirDoesNothing()
    {
        game.Seconds(1f);
        // standing regains energy all along, so count the jump's price being taken
        int jumps = 0, last = game.Energy;
        // A fall of 5 or more since the last report counts as a jump: 100 to 95 does, 100 to 99
        // does not. last must be updated after the comparison, or no fall would ever be seen.
        game.Pony.Stats.OnValueChanged += (type, value) =>
        {
            if (type == StatType.energy && value <= last - 5) jumps++;
            if (type == StatType.energy) last = value;
        };
        game.Tap(Key.Space);
        Assert.True(game.Pony.Jumping);
        game.Seconds(0.25f);
        // Read before the second Space, so it is the height of the first jump alone. At 0.4 or
        // more the pony is surely in the air when the second press comes.
        float risen = game.HeightAboveGround;
        game.Tap(Key.Space);
        Assert.InRange(risen, 0.4f, 2f);
        Assert.Equal(1, jumps);

        // down again, on the ground, and the next jump after the cooldown works
        game.Seconds(1.2f);
        // About 1.45 seconds have passed since the first press, which is beyond the jump button's
        // cooldown of 1 second, so the next Space can be taken.
        Assert.False(game.Pony.Jumping);
        Assert.True(game.Ground.Grounded);
        Assert.InRange(game.HeightAboveGround, -0.05f, 0.05f);
        game.Tap(Key.Space);
        Assert.True(game.Pony.Jumping);
        Assert.Equal(2, jumps);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Jump_OntoAndOffASteepSlope_LandsAndCanJumpAgain(float uphill)
    {
        var map = TestContent.Island;
        // A gradient below 1 is a slope under 45 degrees. The factor 1 faces the pony up it and -1
        // down it.
        var (at, up) = SteepestSlope(map, 1f);
        game.Place(at, up * uphill);
        game.Step();
        game.Hold(Key.W, true);
        game.Seconds(0.2f);
        // W stays held throughout, so each jump starts from another spot on the slope. The second
        // of walking after a landing also lets the button cool down before the next Space.
        for (int jump = 0; jump < 3; jump++)
        {
            game.Tap(Key.Space);
            Assert.True(game.Pony.Jumping, $"jump {jump + 1} started");
            // downhill the ground falls away under the jump: it may take a while to come down
            for (int i = 0; i < 180 && game.Pony.Jumping; i++) game.Step();
            Assert.False(game.Pony.Jumping, $"jump {jump + 1} landed");
            game.Seconds(1f);
            Assert.InRange(game.HeightAboveGround, -0.15f, 0.15f);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Cliff_StopsThePonyWalkingIntoIt_AndOneWalkingOffFallsAndLands(float uphill)
    {
        var map = TestContent.Island;
        // With float.MaxValue as the limit this is the steepest spot sampled. The pony starts 2 m
        // short of it and faces it: from below when uphill is 1, from above when it is -1.
        var (at, up) = SteepestSlope(map, float.MaxValue);
        game.Place(at - up * uphill * 2f, up * uphill);
        game.Step();
        game.Hold(Key.W, true);
        // Starts at 0 and only goes down, so it records sinking into the ground; the height gained
        // while falling off the edge is not counted against the pony.
        float lowest = 0f;
        for (int i = 0; i < 150; i++)
        {
            game.Step();
            lowest = MathF.Min(lowest, game.HeightAboveGround);
            if (i == 30) game.Tap(Key.Space);
        }
        game.Hold(Key.W, false);
        game.Seconds(2f);
        Assert.True(lowest > -0.3f, $"the pony sank {-lowest:0.00} m into the hillside");
        Assert.True(game.Ground.Grounded);
        Assert.False(game.Pony.Jumping);
    }

    /// <summary>The steepest dry spot in the island's middle third below a gradient, and the way up there.</summary>
    static (Vector3 At, Vector3 Up) SteepestSlope(IslandMap map, float below)
    {
        // A spot must be steeper than the best so far, so level ground is not picked. With no
        // match the result stays at the origin facing +X, so callers depend on the island having
        // such a slope.
        float best = 0f;
        var at = Vector3.Zero;
        var up = Vector3.UnitX;
        for (float x = map.MinX + map.SizeX / 3; x < map.MinX + map.SizeX * 2 / 3; x += 4f)
            for (float z = map.MinZ + map.SizeZ / 3; z < map.MinZ + map.SizeZ * 2 / 3; z += 4f)
            {
                if (!map.IsDryLand(x, z)) continue;
                // The height difference across 2 m on each axis, halved below into rise per metre.
                // With gx 0.6 and gz 0.8 the length is 1.0 and g is 0.5, half a metre up for each
                // metre along.
                float gx = map.HeightAt(x + 1, z) - map.HeightAt(x - 1, z);
                float gz = map.HeightAt(x, z + 1) - map.HeightAt(x, z - 1);
                float g = MathF.Sqrt(gx * gx + gz * gz) / 2f;
                // The gradient points uphill, so normalising it gives the way up. The height of at
                // is left at 0: it is a place on the map, not a point on the ground.
                if (g > best && g < below) { best = g; at = new Vector3(x, 0, z); up = Vector3.Normalize(new Vector3(gx, 0, gz)); }
            }
        return (at, up);
    }

    /// <summary>
    /// A row holds the input for game.Press, the GameHud field of the button it should press, and
    /// the cooldown in seconds. The fields travel as names, and nameof keeps those in step with a
    /// rename.
    /// </summary>
    public static TheoryData<string, string, float> AbilityKeys => new()
    {
        { "Space", nameof(GameHud.jump_button), 1f },
        { "LeftShift", nameof(GameHud.dash_button), 3f },
        { "RightShift", nameof(GameHud.dash_button), 3f },
        { "J", nameof(GameHud.attack_button), 0.6f },
        { "click:640,300", nameof(GameHud.attack_button), 0.6f },
        { "pad:South", nameof(GameHud.jump_button), 1f },
        { "pad:East", nameof(GameHud.dash_button), 3f },
        { "pad:West", nameof(GameHud.attack_button), 0.6f },
    };

    [Theory]
    [MemberData(nameof(AbilityKeys))]
    public void AbilityKey_PressesItsButton_AndIsIgnoredWhileTheButtonCoolsDown(string key, string button, float cooldown)
    {
        // GetField without flags finds public fields only, so the ability buttons have to stay
        // public fields of GameHud for this lookup.
        var cd = (CD_Button)typeof(GameHud).GetField(button).GetValue(game.Hud);
        int clicks = 0;
        cd.button.OnClick += () => clicks++;
        game.Step();

        game.Press(key);
        Assert.Equal(1, clicks);
        Assert.False(cd.button.interactable);
        // The second press comes halfway through the cooldown and the third 0.1 seconds after its
        // end: for a dash of 3 seconds, at about 1.5 and 3.1. A refused press must not start the
        // cooldown again, or the button would not be ready for the third.
        game.Seconds(cooldown * 0.5f);
        game.Press(key);
        Assert.Equal(1, clicks);
        game.Seconds(cooldown * 0.5f + 0.1f);
        Assert.True(cd.button.interactable);
        game.Press(key);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void DraggingTheStickUp_WalksThePonyForward_AndLettingGoStopsIt()
    {
        // the stick shows on a desktop once the setting says so (or a finger touches the screen)
        game.Settings.Set(GameSettings.TouchControls, (int)TouchControls.Shown);
        game.Step();
        var start = game.Pony.position;
        var d = game.Input.Devices;
        d.MousePosition = new Vector2(150, 570); // the stick's centre, bottom left
        d.SetMouseButton(MouseButton.Left, true);
        // This step lets the stick see the press at its centre. Without it the pointer would
        // already be elsewhere when the button is first noticed.
        game.Step();
        // Screen Y grows downward, so 570 to 470 drags the stick 100 pixels up, which must read as
        // nearly full forward.
        d.MousePosition = new Vector2(150, 470);
        game.Seconds(1f);
        Assert.True(game.Pony.JoystickValue.Y > 0.9f);
        Assert.True(game.Pony.MotionSpeed > 7f);
        d.SetMouseButton(MouseButton.Left, false);
        game.Seconds(0.5f);
        Assert.Equal(0f, game.Pony.MotionSpeed);
        Assert.True(Vector3.Distance(start, game.Pony.position) > 6f);
    }

    [Fact]
    public void ClickOnTheHud_IsNoAttack()
    {
        int attacks = 0;
        game.Hud.attack_button.button.OnClick += () => attacks++;
        game.Step();
        // the pause button, top right: it pauses, and the pony does not strike
        game.Click(1280 - 48, 46);
        Assert.True(game.Hud.PauseShown);
        Assert.Equal(0, attacks);
    }

    [Fact]
    public void EatAndAllyKeys_AreIgnoredWhileTheirButtonsAreHidden_AndPressThemWhenShown()
    {
        int eats = 0, allies = 0;
        game.Hud.eat_button.OnClick += () => eats++;
        game.Hud.ally_button.OnClick += () => allies++;
        game.Step();
        game.Tap(Key.E);
        game.Tap(Key.R);
        Assert.Equal((0, 0), (eats, allies));

        // Both buttons are hidden when the scene is built, so the test shows them by hand instead
        // of bringing food or an ally near.
        game.Hud.eat_button.GameObject.SetActive(true);
        game.Hud.ally_button.GameObject.SetActive(true);
        game.Tap(Key.E);
        game.Tap(Key.R);
        Assert.Equal((1, 1), (eats, allies));
    }

    [Fact]
    public void Dash_DoublesTheSpeedForItsTime_AndAHeldKeyGallopsOnEachTimeTheButtonCoolsDown()
    {
        game.Step();
        game.Hold(Key.W, true);
        game.Seconds(0.5f);
        game.Tap(Key.LeftShift);
        Assert.Equal(2f, game.Pony.SpeedMultiplier);
        // The walking speed is thus 8, and the dash doubles it.
        Assert.Equal(16f, game.Pony.MotionSpeed, 3);
        game.Seconds(PonyBuilder.DashTime + 0.1f);
        Assert.Equal(1f, game.Pony.SpeedMultiplier);

        // held through the cooldown: the next dash starts as the button is ready, not before
        game.Hold(Key.LeftShift, true);
        // Together with the wait above this ends 0.2 seconds before the cooldown does, so the held
        // key must not have started a dash yet. The 0.4 seconds that follow end 0.2 seconds after
        // it, within the second dash.
        game.Seconds(PonyBuilder.DashCooldown - PonyBuilder.DashTime - 0.3f);
        Assert.Equal(1f, game.Pony.SpeedMultiplier);
        game.Seconds(0.4f);
        Assert.Equal(2f, game.Pony.SpeedMultiplier);
    }

    [Fact]
    public void Tab_OpensTheStatisticsBox_WithTheLevelAndStats_AndTabClosesIt()
    {
        game.Step();
        game.Tap(Key.Tab);
        Assert.True(game.Hud.MenuOpen);
        var box = game.Hud.statistic_box;
        Assert.True(box.GameObject.ActiveInHierarchy);
        Assert.Equal("Level: 1", box.level.text);
        Assert.Equal(("Health: 100", "Energy: 100"), (box.health.text, box.energy.text));
        Assert.True(box.message_herd.GameObject.ActiveSelf);
        Assert.Equal("200", game.Hud.upgrade_box.health.price_label.text);
        Assert.Equal(0.1f, game.Hud.upgrade_box.health.slider.Value, 4);

        game.Tap(Key.Tab);
        Assert.False(game.Hud.MenuOpen);
    }

    [Fact]
    public void The_open_menu_shows_the_stats_as_they_change_behind_it()
    {
        game.Step();
        game.Tap(Key.Tab);
        var box = game.Hud.statistic_box;
        // walking with the menu open spends energy
        game.Hold(Key.W, true);
        game.Seconds(4f);
        game.Hold(Key.W, false);
        game.Step();
        // Had the energy stayed at 100, the text written when the menu opened would still be
        // right, and the next check would pass without any refresh.
        Assert.True(game.Energy < 100, $"energy {game.Energy}");
        Assert.Equal("Energy: " + game.Energy, box.energy.text);
        Assert.Equal("Hunger: " + game.Pony.Stats[Brambleton.Progress.StatType.hunger], box.hunger.text);
    }

    [Fact]
    public void Escape_PausesAndHidesTheStick_AndEscapeAgainResumes()
    {
        // The touch controls are forced on so that the stick is there to be hidden; otherwise
        // IsShown could be false before the pause.
        game.Settings.Set(GameSettings.TouchControls, (int)TouchControls.Shown);
        game.Seconds(0.5f);
        game.Tap(Key.Escape);
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);
        Assert.False(game.Main.MCR.IsShown);
        Assert.True(game.Hud.PauseShown);

        // paused: game time and the abilities stand still
        double t = game.Runtime.Clock.Time;
        int energy = game.Energy;
        game.Tap(Key.Space);
        game.Seconds(1f);
        Assert.Equal(t, game.Runtime.Clock.Time);
        Assert.Equal(energy, game.Energy);

        game.Tap(Key.Escape);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        Assert.True(game.Main.MCR.IsShown);
        Assert.False(game.Hud.PauseShown);
    }

    [Fact]
    public void PauseScreen_HelpAndRestart_DoWhatTheySay()
    {
        game.Settings.Set(GameSettings.TouchControls, (int)TouchControls.Shown);
        game.Step();
        game.Hud.pause_button.Click();
        game.Hud.ShowHelp();
        Assert.True(game.Hud.HelpShown);
        // Escape closes the help alone and leaves the pause card up; it does not resume the game
        // from there.
        game.Tap(Key.Escape);
        Assert.False(game.Hud.HelpShown);
        Assert.True(game.Hud.PauseShown);

        var oldPony = game.Pony;
        // back on the pause card, which takes no click in its first moments
        game.Settle();
        // Clicking the pixel at the button's centre, and not calling Click on it, also proves that
        // nothing lies over the button.
        game.Click(game.Hud.pause_card.Transform.Find("Restart").GameObject.GetComponent<UiRect>().PixelRect.Center);
        game.Step();
        // The restart makes a new player, so the parts are read anew through
        // MainConroller.Instance; oldPony belongs to the scene that is gone.
        Assert.NotSame(oldPony, MainConroller.Instance.player);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        Assert.True(MainConroller.Instance.MCR.IsShown);
    }

    /// <summary>
    /// The two distances bound how near the pony's position comes to the middle of the placement.
    /// Below nearest it went into or through the shape, above farthest it never reached it. A house
    /// allows 2.0 to 3.4 m.
    /// </summary>
    [Theory]
    [InlineData(PlacementKind.House, 2.0f, 3.4f)]
    [InlineData(PlacementKind.Tree, 0.4f, 1.6f)]
    [InlineData(PlacementKind.PineTree, 0.6f, 2.2f)]
    [InlineData(PlacementKind.Rock, 0.55f, 2.2f)] // fences and crates are breakable: running into them knocks them over
    public void Pony_BumpsIntoScenery_EvenAtDashSpeed(PlacementKind kind, float nearest, float farthest)
    {
        var target = ClearApproach(kind, out var from);
        game.Place(from, target.Position - from);
        game.Step();
        game.Hold(Key.W, true);
        game.Seconds(0.2f);
        game.Tap(Key.LeftShift);
        // it may slide round a trunk afterwards, but never through it
        float d = float.MaxValue;
        for (int i = 0; i < 90; i++)
        {
            game.Step();
            // Heights are left out, so a placement on a slope is measured along the ground plan
            // only. The minimum is kept because the pony may have moved away again by the last
            // step.
            d = MathF.Min(d, Vector3.Distance(game.Pony.position with { Y = 0 }, target.Position with { Y = 0 }));
        }
        Assert.True(d >= nearest && d <= farthest, $"{kind} at {target.Position} (scale {target.Scale}), pony from {from}: came within {d:0.00} m");
    }

    [Fact]
    public void Pony_CaughtInsideALandmark_WalksOutOfIt_AndTheMillsBoxReachesIntoItsHillside()
    {
        // where a long survival game found the pony shut in: inside the Mill's box, on its hillside
        var mill = game.Runtime.Scene.FindIncludingInactive("Landmarks").Transform.Children.First(t => t.GameObject.Name.StartsWith("Mill")).GameObject;
        var box = mill.GetComponentsInChildren<BoxCollider>().Single();
        var map = TestContent.Island;
        var c = box.Transform.Position + box.Center;
        foreach (var (dx, dz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            var corner = Vector3.Transform(new Vector3(dx * box.Size.X / 2, 0, dz * box.Size.Z / 2), box.Transform.Rotation) + c;
            // The box's underside must lie below the ground at all four corners, so no gap is left
            // beneath it on the slope.
            Assert.True(c.Y - box.Size.Y / 2 < map.HeightAt(corner.X, corner.Z), $"the box floats over the ground at {corner}");
        }

        game.Place(c with { Y = 0 }, new Vector3(-0.59f, 0, 0.81f));
        game.Step();
        // Taken after a step, so a shift made while the pony was being placed does not count
        // toward the 3 m it has to walk.
        var start = game.Pony.position;
        game.Hold(Key.W, true);
        game.Seconds(4f);
        game.Hold(Key.W, false);
        Assert.True(Vector3.Distance(start with { Y = 0 }, game.Pony.position with { Y = 0 }) > 3f, $"the pony is still held at {game.Pony.position}");
    }

    /// <summary>A placement of the kind with nothing else solid within reach of an 8 m run-up to it.</summary>
    static Placement ClearApproach(PlacementKind kind, out Vector3 from)
    {
        var map = TestContent.Island;
        // Any placement with a name counts as solid whatever its kind, while the target itself
        // must have no name.
        var solid = map.Placements.Where(p => p.Kind is PlacementKind.House or PlacementKind.Tree or PlacementKind.PineTree
            or PlacementKind.AppleTree or PlacementKind.Rock or PlacementKind.Fence || p.Name != null).ToList();
        foreach (var p in map.Placements.Where(p => p.Kind == kind && p.Name == null))
        {
            // A fence is approached along its own facing, the other kinds from +X. The start is 8
            // m out and has to be on dry land.
            var dir = kind == PlacementKind.Fence ? p.Forward : Vector3.UnitX;
            var start = p.Position + dir * 8f;
            if (!map.IsDryLand(start.X, start.Z)) continue;
            // Every other solid must be more than 3 m from the line of the run-up. The target ends
            // that line at distance 0, so it is excepted.
            bool clear = solid.All(o => o.Equals(p) || DistanceToSegment(o.Position, start, p.Position) > 3f);
            if (!clear) continue;
            from = start;
            return p;
        }
        // Failing here tells a map without a fitting placement apart from a pony that ran through
        // one.
        throw new InvalidOperationException("no " + kind + " with a clear run-up");
    }

    static float DistanceToSegment(Vector3 q, Vector3 a, Vector3 b)
    {
        // The vectors are copies, so flattening them does not touch the caller's. The points a and
        // b must differ on the ground plan, or the division below is by zero.
        q.Y = a.Y = b.Y = 0;
        var ab = b - a;
        // The clamp keeps the nearest point between the ends. With a at (0, 0), b at (8, 0) and q
        // at (10, 3) in X and Z, t is 80 / 64 = 1.25, cut to 1, and the distance is about 3.6 from
        // b, not 3 from the line beyond it.
        float t = Math.Clamp(Vector3.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(q, a + ab * t);
    }

    [Fact]
    public void StatBar_PulsesWhileLow_AndComesBackToItsColour()
    {
        var bar = game.Hud.hunger_indicator;
        // Taken before the alarm starts, as the colour the bar must return to exactly.
        var rest = bar.fill.color;
        game.Step();
        bar.Panic = true;
        var seen = new HashSet<Color>();
        for (int i = 0; i < 40; i++)
        {
            game.Step();
            seen.Add(bar.fill.color);
        }
        Assert.True(bar.anim.IsInState("Low"));
        // A plain switch to a warning colour would add only one or two values; more than three
        // means that the colour keeps changing.
        Assert.True(seen.Count > 3, "the fill's colour pulses");
        bar.Panic = false;
        game.Seconds(0.3f);
        Assert.True(bar.anim.IsInState("Normal"));
        Assert.Equal(rest, bar.fill.color);
        Assert.Equal(Vector3.One, bar.Transform.LocalScale);
    }

    [Fact]
    public void Snapshot_ReportsThePonyTheProgressAndTheTime()
    {
        game.Hold(Key.D, true);
        game.Seconds(0.5f);
        // Half a second of turning gives a heading other than the first one, and the half second
        // after it lets the pony come to rest. Together they are the 1.0 game seconds expected at
        // the end, so another step before the snapshot would shift that number.
        game.Hold(Key.D, false);
        game.Seconds(0.5f);
        using var doc = System.Text.Json.JsonDocument.Parse(StateSnapshot.Write(game.Runtime));
        var root = doc.RootElement;
        var pony = root.GetProperty("pony");
        var pos = pony.GetProperty("position");
        Assert.Equal(game.Pony.position.X, pos[0].GetSingle(), 3);
        Assert.Equal(game.Pony.position.Z, pos[2].GetSingle(), 3);
        Assert.Equal(Mathq.Wrap360(Mathq.ToEuler(game.Pony.Transform.Rotation).Y), pony.GetProperty("heading").GetSingle(), 2);
        Assert.Equal(100, pony.GetProperty("stats").GetProperty("water").GetProperty("max").GetInt32());
        var progress = root.GetProperty("progress");
        Assert.Equal(1, progress.GetProperty("PlayerLevel").GetInt32());
        Assert.Equal(1, progress.GetProperty("StatLevels").GetProperty("energy").GetInt32());
        Assert.Equal(0, progress.GetProperty("AllyCount").GetInt32());
        Assert.Equal(1.0, root.GetProperty("time").GetProperty("game_seconds").GetDouble(), 2);
    }

    [Fact]
    public void Pony_CannotWalkOffTheIsland()
    {
        var map = TestContent.Island;
        var centre = new Vector3(map.MinX + map.SizeX * 0.5f, 0, map.MinZ + map.SizeZ * 0.5f);
        var edge = WorldColliders.BoundaryPoints(map)[0];
        var outward = Vector3.Normalize((edge - centre) with { Y = 0 });
        // Starts 6 m inside a boundary point and heads straight out. Four seconds at the walking
        // speed of 8 would carry it 32 m, so only the boundary can keep it within 1 m of the edge.
        game.Place(edge - outward * 6f, outward);
        game.Step();
        game.Hold(Key.W, true);
        game.Seconds(4f);
        float reached = Vector3.Distance(game.Pony.position with { Y = 0 }, centre with { Y = 0 });
        Assert.True(reached < Vector3.Distance(edge, centre) + 1f, $"the pony got {reached:0.0} m out");
    }

    [Theory]
    [InlineData(true, 90)]
    [InlineData(false, 100)]
    public void DebugKey_DealsTenDamage_OnlyInADevelopmentBuild(bool dev, int health)
    {
        // Set before the first step and the key press. Without the development build F9 must
        // change neither the health nor the flash.
        DevBuild.Enabled = dev;
        game.Step();
        game.Tap(Key.F9);
        Assert.Equal(health, game.Pony.Stats[StatType.health]);
        Assert.Equal(dev, game.Hud.damage_popup.GameObject.ActiveSelf);
        game.Seconds(HudBuilder.FlashLength + 0.1f);
        Assert.False(game.Hud.damage_popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void LastBlow_ShowsTheLoseScreen_AndItsRestartStartsAfresh()
    {
        game.Step();
        // The full health is 100, so one blow of 100 is enough to kill.
        game.Pony.TakeDamege(100, null);
        game.Step();
        Assert.True(game.Main.lose_screen.ActiveSelf);
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);
        game.Tap(Key.Escape);
        Assert.Equal(0f, game.Runtime.Clock.TimeScale); // Escape does not leave the lose screen

        // the flash fades on real time over the paused game
        game.Seconds(HudBuilder.FlashLength + 0.1f);
        Assert.False(game.Hud.damage_popup.GameObject.ActiveSelf);

        game.Main.lose_screen.Transform.Find("Card/Restart").GameObject.GetComponent<UiButton>().Click();
        game.Step();
        // The new player already stands there with full health while the clock is still stopped
        // for the advertisement.
        Assert.Equal(100, MainConroller.Instance.player.Stats[StatType.health]);
        // the death's advertisement comes as the player leaves the lose screen; closed, the new game runs
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);
        // The advertisement is left up for 3.5 seconds before Escape closes it, and only then does
        // the time scale return to 1.
        game.Seconds(3.5f);
        game.Tap(Key.Escape);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
    }

    [Theory]
    [InlineData("StartApple")]
    [InlineData("StartTrough")]
    public void StartProp_ShowsInTheOpen_NotUnderTheStickOrAButton(string name)
    {
        game.Seconds(1.5f); // the camera settles behind the pony
        var cam = game.Runtime.Scene.FindFirst<Camera>();
        float w = game.Ui.ScreenWidth, h = game.Ui.ScreenHeight;
        // on the meadow level the start's apple is away and the first counted apple stands in its place
        var at = game.Runtime.Scene.FindIncludingInactive(name).Transform.Position;
        // Aims 0.2 m above the prop's position, at its body and not at the ground beneath it.
        var v = cam.WorldToViewport(at + new Vector3(0f, 0.2f, 0f), w / h);
        var pixel = new Vector2(v.X * w, v.Y * h);
        // A positive Z means in front of the camera; a point behind it could still give
        // coordinates within the screen. The margin is 5 percent on each side, 64 pixels of a
        // width of 1280.
        Assert.True(v.Z > 0f && pixel.X > 0.05f * w && pixel.X < 0.95f * w && pixel.Y > 0.05f * h && pixel.Y < 0.95f * h, $"{name} is off the screen at {pixel}");
        // the controls: everything pressable that is not a full-screen catcher
        foreach (var item in game.Ui.DrawList)
        {
            // Items without a target take no press. Those larger than an eighth of the screen,
            // 115200 square pixels at 1280 by 720, are passed over as catchers.
            if (item.Target == null || item.PixelRect.Width * item.PixelRect.Height > w * h / 8f) continue;
            Assert.False(item.PixelRect.Contains(pixel), $"{name} at {pixel} is under {item.Graphic.GameObject.Name} {item.PixelRect}");
        }
    }
}
