#nullable enable
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Hud;
using Brambleton.Tests.Progress;
using Brambleton.Tests.Scenes;

namespace Brambleton.Tests.Hud;

/// <summary>The game's HUD laid out at the window sizes players have and at every text size: what shows
/// together never overlaps, and nothing lies outside the window.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class HudLayoutTests : IDisposable
{
    GameSceneHarness game = null!;

    public void Dispose() => game?.Dispose();

    public static TheoryData<int, int, bool, int> Sizes()
    {
        var d = new TheoryData<int, int, bool, int>();
        foreach (var (w, h) in new[] { (800, 450), (1280, 720), (1920, 1080), (1024, 600) })
            foreach (var touch in new[] { false, true })
                for (int text = 0; text < GameSettings.TextSizes.Length; text++)
                    d.Add(w, h, touch, text);
        return d;
    }

    /// <summary>The player's text size (an index into <see cref="GameSettings.TextSizes"/>), put into effect.</summary>
    void TextSize(int size) => game.Settings.Set(GameSettings.TextSize, size);

    /// <summary>The window-sized layers over play (the dim of a screen, the damage flash) are not panels.</summary>
    static bool FillsTheWindow(ScreenRect r, int w, int h) => r.Width >= w - 1 && r.Height >= h - 1;

    /// <summary>What a part of the HUD shows, itself and inside it, as one rectangle in window pixels
    /// (empty when it shows nothing).</summary>
    internal static ScreenRect Extent(GameObject go)
    {
        ScreenRect? r = null;
        foreach (var rect in go.GetComponentsInChildren<UiRect>(false))
        {
            if (!rect.GameObject.ActiveInHierarchy) continue;
            if (rect.GetComponent<UiGraphic>() is not { Enabled: true } g || g.color.a <= 0.01f) continue;
            if (g is UiText t && string.IsNullOrEmpty(t.text)) continue;
            var c = rect.PixelRect;
            if (r is not { } u) { r = c; continue; }
            float x0 = MathF.Min(u.X, c.X), y0 = MathF.Min(u.Y, c.Y);
            r = new ScreenRect(x0, y0, MathF.Max(u.XMax, c.XMax) - x0, MathF.Max(u.YMax, c.YMax) - y0);
        }
        return r ?? default;
    }

    void Layout(int w, int h)
    {
        game.Input.Devices.ScreenWidth = w;
        game.Input.Devices.ScreenHeight = h;
        game.Step();
    }

    /// <summary>Lays the interface out again without a frame, so what a test switched on stays on.</summary>
    void Relayout(int w, int h) => game.Ui.Layout(w, h);

    [Theory]
    [MemberData(nameof(Sizes))]
    public void ThePanelsOfPlay_NeverOverlap_AndStayInsideTheWindow(int w, int h, bool touch, int textSize)
    {
        // the timed level: its countdown shows too
        game = new GameSceneHarness(level: TestContent.Levels.Timer.Level);
        TextSize(textSize);
        Layout(w, h);
        if (touch)
        {
            game.Input.Devices.SetTouch(1, new Vector2(w * 0.5f, h * 0.5f));
            game.Step();
            game.Input.Devices.RemoveTouch(1);
        }
        var hud = game.Hud;
        // everything that can show in play at once: a message, the eat and the ally prompts
        hud.popup.Show("Level UP! A long message that the line has to hold without running over anything else");
        hud.btn_eat_image.GameObject.SetActive(true);
        hud.btn_ally_image.GameObject.SetActive(true);
        // and two lines of captions, the most the line holds
        game.Settings.Set(GameSettings.Captions, 1);
        var feed = CaptionFeed.Of(game.Runtime);
        feed.Say("Wolf growls", game.Pony.Transform.Position + new Vector3(0f, 0f, 9f));
        feed.Say("Time: 4 s left", sound: "countdown");
        Relayout(w, h);
        // the HUD rearranges itself to fit rather than holding the text size back, at every size here
        Assert.Equal(game.Settings.TextScale, hud.canvas.ContentScale, 3);

        var panels = new List<(string name, ScreenRect rect)>();
        foreach (var t in hud.Transform.Children)
        {
            var go = t.GameObject;
            if (!go.ActiveInHierarchy || go.GetComponent<UiRect>() == null || go.GetComponent<CanvasGroup>() is { alpha: <= 0f }) continue;
            // the message's backing lies under its line (checked with the longest messages)
            if (go.Name == "InfoBack") continue;
            var r = Extent(go);
            if (FillsTheWindow(go.Require<UiRect>().PixelRect, w, h) || r.Width <= 0 || r.Height <= 0) continue;
            panels.Add((go.Name, r));
        }
        var names = panels.Select(p => p.name).ToList();
        string all = string.Join(", ", names);
        Assert.True(new[] { "Stats", "Gold", "Info", "EatButtonBack", "AllyButtonBack", "PonyButton", "PauseButton", "Radar", "MissionBox", "Timer", "Captions" }.All(names.Contains), all);
        Assert.True(touch == names.Contains("Joystick") && touch == names.Contains("JumpButton") && touch != names.Contains("JumpChip"), all);

        var window = new ScreenRect(0, 0, w, h);
        var faults = new List<string>();
        foreach (var (name, r) in panels)
            if (r.X < -0.5f || r.Y < -0.5f || r.XMax > w + 0.5f || r.YMax > h + 0.5f) faults.Add($"{name} {r} is outside the {w}x{h} window");
        for (int i = 0; i < panels.Count; i++)
            for (int j = i + 1; j < panels.Count; j++)
                if (panels[i].rect.Overlaps(panels[j].rect)) faults.Add($"{panels[i].name} {panels[i].rect} overlaps {panels[j].name} {panels[j].rect}");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(1280, 720, 0)]
    [InlineData(800, 450, 2)]
    [InlineData(1920, 1080, 1)]
    public void TheDevelopmentButton_CoversNoPartOfTheHud(int w, int h, int textSize)
    {
        game = new GameSceneHarness(dev: true);
        TextSize(textSize);
        Layout(w, h);
        var button = game.Runtime.Scene.Find("DevButton")!.Require<UiRect>().PixelRect;
        foreach (var t in game.Hud.Transform.Children)
        {
            var go = t.GameObject;
            if (!go.ActiveInHierarchy || go.GetComponent<UiRect>() == null || FillsTheWindow(go.Require<UiRect>().PixelRect, w, h)) continue;
            var r = Extent(go);
            Assert.False(r.Width > 0 && r.Overlaps(button), $"the development button {button} covers {go.Name} {r}");
        }
    }

    public static TheoryData<int, int, int> WindowsAndTextSizes()
    {
        var d = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (800, 450), (1280, 720), (1920, 1080), (1024, 600) })
            for (int text = 0; text < GameSettings.TextSizes.Length; text++)
                d.Add(w, h, text);
        return d;
    }

    [Theory]
    [MemberData(nameof(WindowsAndTextSizes))]
    public void TheLongestMessages_FitTheirLine_AndCoverNoPanel(int w, int h, int textSize)
    {
        game = new GameSceneHarness(level: TestContent.Levels.Timer.Level);
        TextSize(textSize);
        Layout(w, h);
        var hud = game.Hud;
        var texts = Brambleton.Missions.TaskController.Instance.tasks.Select(t => t.description)
            .Append(Brambleton.Player.WaterHint.SeaMessage).Append(Brambleton.Player.WaterHint.DeepMessage).Append("You must be at lest level 10 to get a new ally")
            .Where(t => t.Length > 60).OrderByDescending(t => t.Length).Take(8).ToList();
        Assert.True(texts[0].Length > 100, texts[0]);
        var info = hud.Transform.Find("Info")!.GameObject;
        var label = info.Require<UiText>();
        var faults = new List<string>();
        foreach (var text in texts.Append("Level UP!"))
        {
            hud.popup.Show(text);
            Relayout(w, h);
            var rect = info.Require<UiRect>();
            var line = rect.Rect;
            int lines = TextFit.Lines(text, label.fontSize, line.Width);
            string at = $"at {w}x{h} {GameSettings.TextSizes[textSize]}% \"{text}\" ({lines} lines of {label.fontSize} in {line.Width:0}x{line.Height:0})";
            if (lines * label.fontSize > line.Height + 0.5f) faults.Add(at + " runs out of its line");
            if (label.fontSize < HudStyle.Small) faults.Add(at + " is smaller than the HUD's smallest text");
            var px = rect.PixelRect;
            if (px.X < -0.5f || px.Y < -0.5f || px.XMax > w + 0.5f || px.YMax > h + 0.5f) faults.Add(at + $" is outside the window: {px}");
            foreach (var name in new[] { "Stats", "MissionBox", "Gold", "Timer", "Radar", "PonyButton", "PauseButton" })
                if (hud.Transform.Find(name)?.GameObject is { ActiveInHierarchy: true } part && Extent(part).Overlaps(px))
                    faults.Add(at + $" covers {name}");
            // a dark backing under the text, as wide as its lines and no wider than their room
            var back = hud.Transform.Find("InfoBack")!.GameObject;
            var b = back.Require<UiRect>().Rect;
            float least = TextFit.Width(text, label.fontSize) / lines;
            if (!back.ActiveInHierarchy) faults.Add(at + " has no backing");
            else if (b.Width < least || b.Height < lines * label.fontSize || b.X < line.X - 0.5f || b.XMax > line.XMax + 0.5f || MathF.Abs(b.Center.Y - line.Center.Y) > 0.5f)
                faults.Add(at + $" has a backing {b} that does not fit its text in {line}");
            else if (game.Ui.DrawList.ToList().FindIndex(d => d.Graphic.GameObject == back) > game.Ui.DrawList.ToList().FindIndex(d => d.Graphic == label))
                faults.Add(at + " draws its backing over the text");
        }
        // a short message stands where the line was built, in heading text
        Assert.Equal(HudStyle.Heading, label.fontSize);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(800, 450, 0)]
    [InlineData(1024, 600, 0)]
    [InlineData(1920, 1080, 0)]
    [InlineData(800, 450, 2)]
    [InlineData(1280, 720, 1)]
    [InlineData(1920, 1080, 2)]
    public void TheScreensOverPlay_FitTheWindow_AndDrawAboveEveryPanel(int w, int h, int textSize)
    {
        game = new GameSceneHarness();
        TextSize(textSize);
        game.Step();
        var hud = game.Hud;
        hud.OpenMenu();
        Layout(w, h);
        var ui = game.Ui;
        int Drawn(GameObject go) => ui.DrawList.ToList().FindIndex(d => d.Graphic.GameObject == go);
        var window = hud.menu_window.Transform.Find("Window")!.GameObject;
        var box = game.Runtime.Scene.FindFirst<Brambleton.Missions.MissionBox>()!.GameObject;
        Assert.True(Drawn(window) > Drawn(box), "the pony's menu draws over the mission box");
        Assert.True(Drawn(window) > Drawn(hud.Transform.Find("Stats")!.GameObject), "and over the stat bars");
        hud.CloseMenu();

        var opens = new (string name, Action open)[]
        {
            ("the pony's menu", hud.OpenMenu), ("the pause card", hud.PauseGame),
            ("the lose card", () => hud.lose_screen.SetActive(true)), ("the win card", () => hud.win_screen.GameObject.SetActive(true)),
            ("the controls' help", () => { hud.PauseGame(); hud.ShowHelp(); }),
        };
        foreach (var (name, open) in opens)
        {
            open();
            Layout(w, h);
            // the card rearranges itself rather than holding the text size back for the whole HUD
            Assert.True(MathF.Abs(game.Settings.TextScale - hud.canvas.ContentScale) < 1e-3f, $"{name} at {w}x{h} holds the text size back to {hud.canvas.ContentScale}");
            foreach (var card in new[] { window, hud.pause_card, hud.lose_screen.Transform.Find("Card")!.GameObject, hud.win_screen.Transform.Find("Card")!.GameObject, hud.help_panel })
            {
                if (!card.ActiveInHierarchy) continue;
                var r = card.Require<UiRect>().PixelRect;
                Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= w && r.YMax <= h, $"{card.Name} {r} outside {w}x{h}");
            }
            hud.CloseMenu();
            if (hud.HelpShown) hud.HideHelp();
            hud.Resume();
            hud.lose_screen.SetActive(false);
            hud.win_screen.GameObject.SetActive(false);
        }
    }
}

/// <summary>The menu at the window sizes players have and at every text size: the size chosen is the size
/// drawn, and what shows together (the longest message and the banner too) never overlaps.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class MenuLayoutTests : IDisposable
{
    GameSceneHarness game = null!;

    public void Dispose() => game?.Dispose();

    public static TheoryData<int, int, int> Sizes()
    {
        var d = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (800, 450), (1280, 720), (1920, 1080), (1024, 600) })
            for (int text = 0; text < GameSettings.TextSizes.Length; text++)
                d.Add(w, h, text);
        return d;
    }

    /// <summary>A part and what shows inside it; a window that clips its strip counts as its own rectangle.</summary>
    static ScreenRect Extent(GameObject go) =>
        go.GetComponent<UiMask>() != null ? go.Require<UiRect>().PixelRect : HudLayoutTests.Extent(go);

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheMenu_DrawsAtTheChosenTextSize_AndNothingOnItOverlaps(int w, int h, int textSize)
    {
        game = new GameSceneHarness(scene: MenuScene.Name, progress: s => s.SetInt("HigestLevel", 12));
        game.Settings.Set(GameSettings.TextSize, textSize);
        game.Input.Devices.ScreenWidth = w;
        game.Input.Devices.ScreenHeight = h;
        game.Step();
        // the longest thing the message line says, and the banner as if its picture had come
        game.Menu.SayLocked(40);
        var promo = game.Runtime.Scene.Find("CrossPromoCanvas")!;
        promo.Require<Canvas>().Enabled = true;
        // a second frame, as a size change gives: the pages are laid out again at their new size
        game.Step();

        var root = game.Runtime.Scene.Find("MenuCanvas")!;
        Assert.Equal(game.Settings.TextScale, root.Require<Canvas>().ContentScale, 3);
        Assert.Equal(game.Settings.TextScale, promo.Require<Canvas>().ContentScale, 3);

        var panels = new List<(string name, ScreenRect rect)>();
        foreach (var t in root.Transform.Children)
        {
            var go = t.GameObject;
            if (!go.ActiveInHierarchy || go.Name is "Background" or "Meadow" || go.GetComponent<UiRect>() == null) continue;
            var r = Extent(go);
            if (r.Width > 0 && r.Height > 0) panels.Add((go.Name, r));
        }
        panels.Add(("Banner", Extent(promo.Transform.Find("Frame")!.GameObject)));
        string all = string.Join(", ", panels.Select(p => p.name));
        Assert.True(new[] { "Title", "Subtitle", "Progress", "LevelWindow", "Message", "Survival", "Settings", "Quit", "OutreachButtons", "EarnButton", "PreviousPage", "NextPage" }.All(panels.Select(p => p.name).Contains), all);

        var faults = new List<string>();
        foreach (var (name, r) in panels)
            if (r.X < -0.5f || r.Y < -0.5f || r.XMax > w + 0.5f || r.YMax > h + 0.5f) faults.Add($"{name} {r} is outside the {w}x{h} window");
        for (int i = 0; i < panels.Count; i++)
            for (int j = i + 1; j < panels.Count; j++)
                if (panels[i].rect.Overlaps(panels[j].rect)) faults.Add($"{panels[i].name} {panels[i].rect} overlaps {panels[j].name} {panels[j].rect}");
        // the page shown lies inside its window, each button whole
        var window = root.Transform.Find("LevelWindow")!.GameObject.Require<UiRect>().PixelRect;
        foreach (var level in game.Menu.lvl_buttons.Take(game.Menu.CountInGroup))
        {
            var b = level.Require<UiRect>().PixelRect;
            if (b.X < window.X - 0.5f || b.XMax > window.XMax + 0.5f || b.Y < window.Y - 0.5f || b.YMax > window.YMax + 0.5f)
                faults.Add($"level {level.lvl} {b} is not inside the level window {window}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
