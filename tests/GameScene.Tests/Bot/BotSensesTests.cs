#nullable enable
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Progress;
using Brambleton.Tests.Progress;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Bot;

/// <summary>The bot's eyes stop at the radar's range and at the ground; its mouse reaches only what a press
/// there reaches; and it spends its gold through the pony's menu.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class BotSensesTests : IDisposable
{
    GameSceneHarness game = null!;

    public void Dispose() => game?.Dispose();

    [Fact]
    public void The_eyes_see_within_the_radars_range_and_not_through_the_mountain()
    {
        game = new GameSceneHarness();
        game.Step(2);
        var map = GameScene.IslandOf(game.Runtime);
        var eyes = new BotEyes(game.Runtime.Scene, map, game.Pony.Transform);
        var here = game.Pony.position;
        var ahead = game.Pony.Transform.Forward with { Y = 0f };
        Vector3 Ground(Vector3 p) => p with { Y = map.HeightAt(p.X, p.Z) };

        Assert.True(eyes.Sees(Ground(here + ahead * 8f)));
        Assert.True(eyes.InRange(Ground(here + ahead * (BotEyes.Range - 1f))));
        Assert.False(eyes.Sees(Ground(here + ahead * (BotEyes.Range + 1f))));

        // across the peak, from one foot of it to the other, the ground stands in the way
        var peak = map.Peak;
        var west = Ground(peak + new Vector3(-50f, 0f, 0f)) + new Vector3(0f, 2.2f, 0f);
        var east = Ground(peak + new Vector3(50f, 0f, 0f)) + new Vector3(0f, 0.8f, 0f);
        Assert.True(peak.Y > MathF.Max(west.Y, east.Y) + 5f, "the fixture needs a peak higher than the points either side");
        Assert.False(eyes.ClearSight(west, east));
        // over it, high enough, the way is clear
        Assert.True(eyes.ClearSight(west with { Y = peak.Y + 5f }, east with { Y = peak.Y + 5f }));
    }

    [Fact]
    public void Each_dot_of_the_radar_reads_back_to_where_its_creature_stands()
    {
        game = new GameSceneHarness(level: 12); // on the start meadow, where creatures roam
        // the pony turned away from north, so that a dot read unturned, or mirrored, lands wide
        game.Place(game.Pony.position, new Vector3(1f, 0f, 0.6f));
        game.Seconds(8f); // long enough for the spawner to put a few down round it
        var eyes = new BotEyes(game.Runtime.Scene, GameScene.IslandOf(game.Runtime), game.Pony.Transform);
        var radar = game.Hud.GameObject.GetComponentInChildren<Brambleton.Hud.Radar>(true)!;
        var creatures = game.Runtime.Scene.FindAll<Brambleton.Creatures.NPCBehaviour>();

        var dots = eyes.Dots(radar).ToList();

        Assert.True(dots.Count >= 2, $"the fixture needs creatures round the pony; the radar shows {dots.Count}");
        foreach (var d in dots)
            Assert.Contains(creatures, n => Vector2.Distance(new(n.Transform.Position.X, n.Transform.Position.Z), new(d.X, d.Z)) < 1.5f);
    }

    [Fact]
    public void The_mouse_clicks_what_shows_and_cannot_press_a_button_under_the_open_menu()
    {
        game = new GameSceneHarness();
        game.Step(2);
        var mouse = new BotMouse(game.Ui);
        var d = game.Input.Devices;
        var hud = game.Hud;
        void Click(IPointerTarget b)
        {
            Assert.True(mouse.Click(d, b));
            game.Step();
            Assert.True(mouse.Busy(d));
            game.Step();
        }

        Click(hud.menu_button);
        Assert.True(hud.MenuOpen);
        game.Step();
        // the menu's dim backdrop lies over the HUD's buttons
        Assert.Null(mouse.Spot(hud.menu_button));
        Assert.False(mouse.Click(d, hud.menu_button));
        Click(hud.menu_window.GetComponentsInChildren<UiButton>().First(b => b.Name == "Close"));
        Assert.False(hud.MenuOpen);
        Assert.False(mouse.Busy(d));
    }

    [Fact]
    public void The_bot_spends_its_gold_on_upgrades_in_the_pony_menu_and_closes_it()
    {
        const int level = 20;
        game = LevelBot.Start(level);
        var pilot = new BotPilot(game);
        int goldBefore = StaticData.GoldCurrent;
        Assert.Equal(1, StaticData.StatLevels[StatType.health]);

        for (int i = 0; i < 240; i++)
        {
            pilot.Drive();
            game.Step();
        }

        Assert.True(StaticData.StatLevels[StatType.health] > 1);
        Assert.True(StaticData.GoldCurrent < goldBefore);
        Assert.Null(BotProgress.NextUpgrade());
        Assert.False(game.Hud.MenuOpen);
        Assert.True(pilot.Clicks >= 3, "opened, bought and closed with the mouse");
        Assert.Equal(StaticData.GetStatValue(StatType.health), game.Pony.Stats.GetMaxValue(StatType.health));
    }
}
