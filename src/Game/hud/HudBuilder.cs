/*
 * Builds the game scene's HUD in code: one canvas object carries a GameHud, and private builders
 * add the parts under it and store what play needs in the GameHud's fields. Build runs them in an
 * order that matters twice over: a later sibling draws over an earlier one, and the menu and the
 * pause card reuse the gold label made with the top bar. Panels that start closed are built whole
 * and then deactivated, so opening one later is a SetActive call. BuildAbilityChips is a separate
 * step that needs the ability buttons from Build. ShowHelpKeys may be called again whenever the
 * bindings change, since it rewrites labels and creates nothing.
 */
using System.Numerics;
using Brambleton.Controls;
using Brambleton.Engine;
using Brambleton.Outreach;
using Brambleton.Progress;

namespace Brambleton.Hud;

/// <summary>
/// Lays out the game scene's HUD on a 1280x720 canvas: stat bars top left, gold and the message line at
/// the top, menu and pause top right, the stick bottom left, the ability buttons bottom right, and the
/// screens over the game. Buttons get their handlers from the scene once the pony exists.
/// </summary>
public static class HudBuilder
{
    /// <summary>
    /// Anchors are shares of the parent with y pointing up, so (0, 1) is the top left corner.
    /// Offsets from a top anchor therefore have a negative y to go down, and offsets from a right
    /// anchor a negative x to go left.
    /// </summary>
    static readonly Vector2 TopLeft = new(0f, 1f), Top = new(0.5f, 1f), TopRight = new(1f, 1f);
    static readonly Vector2 BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f), Middle = new(0.5f, 0.5f);

    /// <summary>The canvas units the HUD's corners need so that none reaches another: the room of its
    /// compact arrangement, which a 16:9 window keeps at every text size.</summary>
    public const float HudMinimumWidth = HudFit.CompactWidth, HudMinimumHeight = HudFit.CompactHeight;

    /// <summary>The message line keeps this far from both sides: clear of the stat bars' panel at the left.</summary>
    const float InfoMargin = 344f;

    /// <summary>
    /// Returns the filled GameHud. GameHud.Awake checks the menu window, statistic and upgrade
    /// boxes, pause screen, pause card and help panel, so the builders that set those fields have
    /// to have run by then.
    /// </summary>
    public static GameHud Build(Scene scene)
    {
        var root = scene.CreateObject("Canvas");
        var canvas = root.AddComponent<Canvas>();
        // the corners' parts need this much room between them, rearranged compact when the text is large
        canvas.minimumWidth = HudMinimumWidth;
        canvas.minimumHeight = HudMinimumHeight;
        root.AddComponent<HudFit>();
        // Added before the panels because the builders hook button clicks straight to its methods,
        // such as ToggleMenu, PauseGame and Resume, and fill its fields as they go.
        var hud = root.AddComponent<GameHud>();
        hud.canvas = canvas;

        // first, so that every panel draws over it
        hud.hit_marker = HitDirectionMarker.Build(root);
        // BuildTop has to come before BuildMenu and BuildPause: both pass on hud.gold, which
        // BuildTop sets. Built earlier they would hand a null label to the upgrade box and the
        // earn button. The pony's menu, the pause and the end screens come last so that they cover
        // the bars and buttons.
        BuildBars(root, hud);
        BuildTop(root, hud);
        RadarBuilder.Build(root);
        BuildStick(root, hud);
        BuildAbilities(root, hud);
        BuildFlash(root, hud);
        BuildMenu(root, hud);
        BuildPause(root, hud);
        Brambleton.Flow.EndScreens.Build(root, hud);
        return hud;
    }

    // ----- stat bars -----

    static void BuildBars(GameObject root, GameHud hud)
    {
        // These three arrays run in step, and their order is shared: bars[i] becomes the health,
        // energy, hunger and water indicator below, and GameHud.ApplyPalette asks the palette for
        // Bar(i) in that same order. Reorder one and the others must follow.
        var names = new[] { "Health", "Energy", "Hunger", "Water" };
        var glyphs = new[] { "♥", "⚡", "●", "♦" };
        var colours = new[] { HudStyle.Health, HudStyle.Energy, HudStyle.Hunger, HudStyle.Water };
        var bars = new Indicator[4];
        var panel = Image(root, "Stats", HudStyle.Rounded(HudStyle.Panel, 0.12f));
        // The position is the panel's centre: 172 less half of 320 puts the left edge at 12, and
        // the right edge at 332, which is 12 short of InfoMargin, where the message line begins.
        // Widening the panel means raising that margin too.
        Place(panel, TopLeft, new Vector2(172, -98), new Vector2(320, 172));
        panel.GetComponent<UiImage>().raycastTarget = false;
        for (int i = 0; i < 4; i++)
        {
            // The names matter here. GameHud.ApplyPalette finds a bar's icon by swapping "Bar" for
            // "Icon" in the bar's name and looking under the same parent, so "HealthBar" leads to
            // "HealthIcon". Rename one or move it out of the panel and the icon no longer follows
            // the palette.
            var icon = Image(panel, names[i] + "Icon", HudStyle.Icon(glyphs[i], colours[i]));
            Place(icon, TopLeft, new Vector2(26, -26 - i * 40), new Vector2(30, 30));
            var bar = Image(panel, names[i] + "Bar", HudStyle.Rounded(HudStyle.BarTrack, 0.5f));
            // Rows are 40 apart, so the centres lie at -26, -66, -106 and -146. The last bar is 26
            // high and ends at -159, inside the panel's 172.
            Place(bar, TopLeft, new Vector2(178, -26 - i * 40), new Vector2(260, 26));
            var glow = Image(bar, "Glow", HudStyle.Rounded(Color.White, 0.5f));
            glow.GetComponent<UiRect>().Stretch(3);
            // Starts fully transparent; BarPulse holds the reference and the glow stays unseen
            // until its colour is changed.
            glow.GetComponent<UiImage>().color = new Color(1f, 1f, 1f, 0f);
            glow.GetComponent<UiImage>().raycastTarget = false;
            // The sprite is white so that the bar's colour comes from the image's colour alone.
            // ApplyPalette and BarPulse work with that colour and need no new sprite.
            var fill = Image(bar, "Fill", HudStyle.Rounded(Color.White, 0.5f));
            fill.GetComponent<UiRect>().Stretch(3);
            var img = fill.GetComponent<UiImage>();
            img.color = colours[i];
            img.type = ImageType.Filled;
            img.fillMethod = FillMethod.Horizontal;
            img.fillAmount = 1f;
            var label = Text(bar, "Label", names[i], HudStyle.Small, TextAnchor.MiddleLeft);
            var lr = label.GetComponent<UiRect>();
            lr.Stretch();
            lr.sizeDelta = new Vector2(-20, 0);
            label.GetComponent<UiText>().color = Color.FromBytes(20, 24, 30, 230);
            var number = Text(bar, "Number", "", HudStyle.Small, TextAnchor.MiddleRight);
            var nr = number.GetComponent<UiRect>();
            nr.Stretch();
            nr.sizeDelta = new Vector2(-20, 0);
            number.GetComponent<UiText>().color = Color.FromBytes(20, 24, 30, 230);

            // The pulse sits on the same object as the Animator, where the clips' AE_Pulse events
            // look for it. Its normal colour has to match the fill's, which is why ApplyPalette
            // sets the two together.
            var pulse = bar.AddComponent<BarPulse>();
            pulse.fill = img;
            pulse.glow = glow.GetComponent<UiImage>();
            pulse.normal = colours[i];
            pulse.warning = HudPalette.Normal.LowPulse;
            var anim = bar.AddComponent<Animator>();
            anim.Controller = IndicatorController();
            var ind = bar.AddComponent<Indicator>();
            ind.fill = img;
            ind.anim = anim;
            ind.number = number.GetComponent<UiText>();
            ind.Value = 1f;
            bars[i] = ind;
        }
        hud.hp_indicator = bars[0];
        hud.enrg_indicator = bars[1];
        hud.hunger_indicator = bars[2];
        hud.water_indicator = bars[3];
    }

    /// <summary>"LOW" on: the bar swells and its fill flashes pale, twice a second; off: back to rest.</summary>
    public static AnimatorController IndicatorController()
    {
        // The rest clip is short and does not loop. Its one event sends a pulse of 0, which undoes
        // whatever strength the low clip last sent when the bar leaves it halfway through a swell.
        var normal = new AnimationClip("Normal", 0.1f, false);
        normal.Track("", TrackProperty.Scale).Key(0f, Vector3.One).Key(0.1f, Vector3.One);
        normal.Event(0.02f, nameof(BarPulse.AE_Pulse), floatParameter: 0f);

        var low = new AnimationClip("Low", 0.5f, true);
        low.Track("", TrackProperty.Scale).Key(0f, Vector3.One).Key(0.25f, new Vector3(1.05f, 1.18f, 1f)).Key(0.5f, Vector3.One);
        // Clips move transforms and not colours, so the flash is sampled into ten events, 0.05 s
        // apart from 0.01 to 0.46. Each carries half a sine wave over the clip: about 0.06 at 0.01
        // s, nearly 1 at 0.26 s and 0.25 at 0.46 s, peaking together with the scale at 0.25 s.
        for (int k = 0; k < 10; k++)
        {
            float t = k * 0.05f + 0.01f;
            low.Event(t, nameof(BarPulse.AE_Pulse), floatParameter: MathF.Sin(MathF.PI * t / 0.5f));
        }

        var c = new AnimatorController("Indicator").Bool("LOW");
        var layer = c.BaseLayer;
        var n = layer.AddState("Normal", normal);
        var l = layer.AddState("Low", low);
        layer.SetDefault(n);
        // Both transitions take no time, so the bar starts or stops pulsing as soon as "LOW"
        // changes instead of blending between the two clips.
        n.To(l).When("LOW").Duration(0f);
        l.To(n).WhenNot("LOW").Duration(0f);
        return c;
    }

    // ----- gold, message line, menu and pause buttons -----

    static void BuildTop(GameObject root, GameHud hud)
    {
        var goldPanel = Image(root, "Gold", HudStyle.Rounded(HudStyle.Panel, 0.5f));
        Place(goldPanel, Top, new Vector2(0, -36), new Vector2(190, 50));
        goldPanel.GetComponent<UiImage>().raycastTarget = false;
        var coin = Image(goldPanel, "Coin", HudStyle.Round(HudStyle.Gold));
        Place(coin, new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(30, 30));
        var coinMark = Text(coin, "Mark", "G", HudStyle.Small, TextAnchor.MiddleCenter);
        coinMark.GetComponent<UiRect>().Stretch();
        coinMark.GetComponent<UiText>().color = Color.FromBytes(120, 80, 10);
        var gold = Text(goldPanel, "Amount", "0", HudStyle.Heading, TextAnchor.MiddleCenter);
        Place(gold, Middle, new Vector2(16, 0), new Vector2(130, 44));
        // Kept on the HUD because two later builders need the same label: the upgrade box and the
        // earn button on the pause card.
        hud.gold = gold.GetComponent<UiText>();
        hud.gold.color = HudStyle.Gold;

        // the message line has the room between the stat bars and the radar, under the gold: a long
        // message wraps onto a second line there instead of running over either
        // a soft dark backing under the message, sized to its text, so it reads against a bright sky
        var infoBack = Image(root, "InfoBack", HudStyle.Rounded(Color.White, 0.35f));
        // An earlier sibling than the message text, so it draws beneath it, and it takes no
        // pointer, so a click on it is not held up by decoration.
        infoBack.GetComponent<UiImage>().raycastTarget = false;
        infoBack.SetActive(false);
        var info = Text(root, "Info", "", HudStyle.Heading, TextAnchor.MiddleCenter);
        // across the top between the stat bars and the radar, whatever the text size leaves of the width;
        // a long message breaks into its second line
        var ir = info.Require<UiRect>();
        // The anchors span the full width of the parent, so the line grows and shrinks with the
        // canvas. A fixed width would ignore the room that a larger text size leaves.
        ir.anchorMin = new Vector2(0f, 1f);
        ir.anchorMax = new Vector2(1f, 1f);
        ir.anchoredPosition = new Vector2(0, -118);
        // With stretched anchors sizeDelta is added to the parent's width, so the negative value
        // cuts InfoMargin off both sides: a canvas 1280 wide leaves 1280 - 688 = 592.
        ir.sizeDelta = new Vector2(-2f * InfoMargin, 104); // three lines, as a long one needs at 125% and more
        var popup = info.AddComponent<PopupInfo>();
        popup.label = info.GetComponent<UiText>();
        popup.show_time = 2f;
        popup.flash_time = 1f;
        hud.popup = popup;
        info.SetActive(false);

        var menu = RoundButton(root, "PonyButton", HudStyle.Icon("★", HudStyle.Gold), HudStyle.PanelRaised, TopRight, new Vector2(-126, -46), 64, GameAction.PonyMenu);
        hud.menu_button = menu;
        menu.OnClick += hud.ToggleMenu;
        // No icon is passed, so RoundButton leaves the face empty for the two bars drawn next.
        var pause = RoundButton(root, "PauseButton", null, HudStyle.PanelRaised, TopRight, new Vector2(-48, -46), 64, GameAction.Pause);
        // two bars: the font has no pause sign
        foreach (var x in new[] { -8f, 8f })
        {
            var bar = Image(pause.GameObject, "Bar", HudStyle.Rounded(HudStyle.Text, 0.4f));
            // The bars are 9 wide with their centres 16 apart, which leaves a gap of 7 between
            // them.
            Place(bar, Middle, new Vector2(x, 0), new Vector2(9, 26));
            bar.GetComponent<UiImage>().raycastTarget = false;
        }
        hud.pause_button = pause;
        pause.OnClick += hud.PauseGame;
    }

    // ----- the stick -----

    static void BuildStick(GameObject root, GameHud hud)
    {
        // sized for a mouse on a desktop screen, tucked into its corner
        var stickBase = Image(root, "Joystick", HudStyle.Round(new Color(1f, 1f, 1f, 0.22f)));
        Place(stickBase, BottomLeft, new Vector2(104, 104), new Vector2(150, 150));
        var knob = Image(stickBase, "Knob", HudStyle.Round(new Color(1f, 1f, 1f, 0.85f)));
        Place(knob, Middle, Vector2.Zero, new Vector2(64, 64));
        // The knob lies over the base and would take the pointer in its place; with its raycast
        // off, a press in the middle still lands on the base, which carries the joystick.
        knob.GetComponent<UiImage>().raycastTarget = false;
        var stick = stickBase.AddComponent<VirtualJoystick>();
        stick.baseImage = stickBase.GetComponent<UiImage>();
        stick.knobImage = knob.GetComponent<UiImage>();
        stick.radius = 52f;
        hud.joystick = stick;
    }

    // ----- ability, eat and ally buttons -----

    static void BuildAbilities(GameObject root, GameHud hud)
    {
        // smaller than a phone's thumb targets and close to the corner, so the world keeps the screen
        hud.attack_button = CooldownButton(root, "AttackButton", "★", HudStyle.Danger, new Vector2(-82, 86), 96, GameAction.Attack, " / click");
        // Offsets are circle centres from the bottom right corner, so the spacing can be checked
        // by distance. Dash lies 100 left of attack and 78 above it, about 127 away; their radii
        // are 36 and 48, which leaves about 43 between the rims. Check the neighbours this way
        // when a size or place changes, the eat and ally buttons included.
        hud.jump_button = CooldownButton(root, "JumpButton", "▲", HudStyle.Accent, new Vector2(-196, 58), 72, GameAction.Jump);
        hud.dash_button = CooldownButton(root, "DashButton", "⚡", HudStyle.AccentWarm, new Vector2(-182, 164), 72, GameAction.Dash);

        // These four are kept on the HUD because the eat and ally buttons change their picture
        // during play, while their rings and key hints stay as built.
        hud.eat_spr = HudStyle.Icon("✚", Color.FromBytes(255, 236, 200));
        hud.drink_spr = HudStyle.Icon("♦", Color.FromBytes(200, 230, 255));
        hud.ally_spr = HudStyle.Icon("♥", Color.FromBytes(255, 220, 230));
        hud.baby_spr = HudStyle.Icon("✦", Color.FromBytes(255, 240, 200));

        // the button's own image is the icon the pony swaps between eat and drink
        var eat = IconButton(root, "EatButton", hud.eat_spr, Color.FromBytes(98, 150, 70), new Vector2(-78, 210), 74, GameAction.Eat);
        hud.eat_button = eat.GetComponent<UiButton>();
        hud.btn_eat_image = eat.GetComponent<UiImage>();
        eat.SetActive(false);

        // Starts with the companion's heart; hud.baby_spr is the other picture for this button.
        // Both this button and the eat button start hidden, and their rings go with them through
        // ShowWithChild.
        var ally = IconButton(root, "AllyButton", hud.ally_spr, Color.FromBytes(190, 90, 140), new Vector2(-170, 262), 68, GameAction.Ally);
        hud.ally_button = ally.GetComponent<UiButton>();
        hud.btn_ally_image = ally.GetComponent<UiImage>();
        ally.SetActive(false);
    }

    /// <summary>The desktop's labels for jump, dash and attack, in a row in the bottom right corner: shown
    /// while the round touch buttons are hidden. Called once the touch policy exists.</summary>
    public static void BuildAbilityChips(GameHud hud, TouchStickPolicy touch)
    {
        // The chips are children of the HUD's object, so ShowHelpKeys reaches their key hints too.
        // A chip built after such a call shows the default keys until the next one.
        var root = hud.GameObject;
        var row = new[] { (hud.jump_button, "Jump", GameAction.Jump, ""), (hud.dash_button, "Dash", GameAction.Dash, ""), (hud.attack_button, "Attack", GameAction.Attack, " / click") };
        float x = -24f;
        // Laid out from the right edge inwards, so the loop runs backwards and x is the right edge
        // of the next chip. Attack is 200 wide from -24, centred on -124; x then moves to -234,
        // dash is centred on -309, and jump, starting at -394, on -469. On screen they read jump,
        // dash, attack.
        for (int i = row.Length - 1; i >= 0; i--)
        {
            var (cd, label, action, suffix) = row[i];
            // The attack chip, last in the row, is wider because its key text carries the " /
            // click" suffix.
            float width = i == 2 ? 200f : 150f;
            var chip = Image(root, label + "Chip", HudStyle.Rounded(HudStyle.Panel, 0.5f));
            var r = chip.GetComponent<UiRect>();
            r.Place(BottomRight, new Vector2(x - width * 0.5f, 34), new Vector2(width, 40));
            x -= width + 10f;
            chip.GetComponent<UiImage>().raycastTarget = false;
            var fill = Image(chip, "Cooldown", HudStyle.Rounded(new Color(0.05f, 0.07f, 0.1f, 0.7f), 0.5f));
            fill.GetComponent<UiRect>().Stretch();
            var img = fill.GetComponent<UiImage>();
            img.raycastTarget = false;
            img.type = ImageType.Filled;
            img.fillMethod = FillMethod.Horizontal;
            // Switched off until there is a cooldown to show; AbilityChip receives this image
            // together with the ability button it reports on.
            img.Enabled = false;
            var key = Image(chip, "Key", HudStyle.Rounded(HudStyle.PanelRaised, 0.5f));
            // Half the key's width is added to 8 so that its left edge stays 8 from the chip's
            // edge however long the text is. The width is measured once from the default bindings,
            // and later key changes rewrite the text without passing here again.
            Place(key, new Vector2(0f, 0.5f), new Vector2(8 + KeyHintWidth(action, suffix) * 0.5f, 0), new Vector2(KeyHintWidth(action, suffix), 28));
            key.GetComponent<UiRect>().pivot = new Vector2(0.5f, 0.5f);
            key.GetComponent<UiImage>().raycastTarget = false;
            var kt = Text(key, "Text", "", 16, TextAnchor.MiddleCenter);
            kt.GetComponent<UiRect>().Stretch();
            kt.GetComponent<UiText>().color = HudStyle.Gold;
            var hint = key.AddComponent<KeyHint>();
            hint.action = action;
            hint.suffix = suffix;
            hint.text = kt.GetComponent<UiText>();
            hint.Show(new KeyBindings());
            var name = Text(chip, "Name", label, HudStyle.Small, TextAnchor.MiddleRight);
            var nr = name.GetComponent<UiRect>();
            nr.Stretch();
            nr.sizeDelta = new Vector2(-24, 0);
            var c = chip.AddComponent<AbilityChip>();
            c.ability = cd;
            c.touch = touch;
            c.fill = img;
            // The group covers the chip and its children. With its raycasts off the chip is a
            // label and nothing more: a click on it goes on to what lies behind.
            c.group = chip.AddComponent<CanvasGroup>();
            c.group.blocksRaycasts = false;
        }
    }

    /// <summary>
    /// The type is written with its namespace because this class has a method of the same name, and
    /// a plain KeyHint here would mean that method.
    /// </summary>
    static float KeyHintWidth(GameAction action, string suffix) => Brambleton.Hud.KeyHint.Width(new KeyBindings().FirstKeyText(action) + suffix);

    /// <summary>
    /// Layers a coloured disc, its icon, a dark radial overlay and the key hint, in that order, and
    /// gives the overlay to CD_Button to fill. The caller sets the place by the disc's centre. No
    /// click handler is attached here.
    /// </summary>
    static CD_Button CooldownButton(GameObject root, string name, string glyph, Color colour, Vector2 pos, float size, GameAction key, string suffix = "")
    {
        var go = Image(root, name, HudStyle.Round(colour));
        Place(go, BottomRight, pos, new Vector2(size, size));
        var button = go.AddComponent<UiButton>();
        var icon = Image(go, "Icon", HudStyle.Icon(glyph, Color.White));
        // The margin grows with the button: a disc of 96 gets 19.2 on each side, one of 72 gets
        // 14.4.
        icon.GetComponent<UiRect>().Stretch(size * 0.2f);
        icon.GetComponent<UiImage>().raycastTarget = false;
        var overlay = Image(go, "Cooldown", HudStyle.Round(new Color(0.05f, 0.07f, 0.1f, 0.62f)));
        overlay.GetComponent<UiRect>().Stretch();
        var fill = overlay.GetComponent<UiImage>();
        fill.raycastTarget = false;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillOrigin = 2;
        // Empty and switched off, so the button looks ready from the first frame.
        fill.fillAmount = 0f;
        fill.Enabled = false;
        // Added after the overlay so that the key stays readable on top of the darkened disc
        // during a cooldown.
        KeyHint(go, key, size, suffix: suffix);
        var cd = go.AddComponent<CD_Button>();
        cd.button = button;
        cd.fill = fill;
        return cd;
    }

    /// <summary>
    /// Here the button is the inner icon and the coloured disc is its parent, the reverse of
    /// CooldownButton. The pony can then swap the button's own image without touching the disc. The
    /// returned object is the inner one, and callers show and hide that.
    /// </summary>
    static GameObject IconButton(GameObject root, string name, Sprite icon, Color ring, Vector2 pos, float size, GameAction key)
    {
        var back = Image(root, name + "Back", HudStyle.Round(ring));
        Place(back, BottomRight, pos, new Vector2(size, size));
        back.GetComponent<UiImage>().raycastTarget = false;
        var go = Image(back, name, icon);
        go.GetComponent<UiRect>().Stretch(size * 0.16f);
        go.AddComponent<UiButton>();
        // The hint hangs from the icon, whose bottom edge is size * 0.16 above the disc's, so that
        // inset is taken off again. For a size of 74 the inset is 11.84 and y becomes -15.84,
        // which puts the hint 4 below the disc's edge, as on the other buttons.
        KeyHint(go, key, size, -4f - size * 0.16f);
        // the backing shows and hides with the button, which starts hidden
        back.GetComponent<UiImage>().Enabled = false;
        // The component sits on the child because the child is what gets switched on and off; the
        // parent's image is its target and follows. Without it the disc would not appear with its
        // icon.
        go.AddComponent<ShowWithChild>().target = back.GetComponent<UiImage>();
        return go;
    }

    /// <summary>
    /// Adds the small key label centred on the button's lower edge. It first shows the default
    /// bindings, and ShowHelpKeys later finds it by its component and writes the player's keys, so
    /// nothing needs to keep a reference to it.
    /// </summary>
    static void KeyHint(GameObject button, GameAction action, float size, float y = -4f, string suffix = "")
    {
        var hint = Image(button, "Key", HudStyle.Rounded(HudStyle.Panel, 0.5f));
        Place(hint, new Vector2(0.5f, 0f), new Vector2(0, y), new Vector2(34, 24));
        hint.GetComponent<UiImage>().raycastTarget = false;
        var t = Text(hint, "Text", "", 16, TextAnchor.MiddleCenter);
        t.GetComponent<UiRect>().Stretch();
        t.GetComponent<UiText>().color = HudStyle.Muted;
        var k = hint.AddComponent<KeyHint>();
        k.action = action;
        k.suffix = suffix;
        k.text = t.GetComponent<UiText>();
        k.Show(new KeyBindings());
    }

    // ----- the damage flash -----

    static void BuildFlash(GameObject root, GameHud hud)
    {
        var go = Image(root, "DamageFlash", null);
        go.GetComponent<UiRect>().Stretch();
        var img = go.GetComponent<UiImage>();
        // Starts transparent. The alpha belongs to FlashFader, and ApplyPalette changes the colour
        // while keeping the alpha it finds.
        img.color = HudPalette.Normal.DamageFlash.WithAlpha(0f);
        img.raycastTarget = false;
        var fader = go.AddComponent<FlashFader>();
        fader.image = img;
        var anim = go.AddComponent<Animator>();
        anim.Controller = FlashController();
        // the flash must fade even over the lose screen, where game time stands still
        anim.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        var popup = go.AddComponent<DamagePopup>();
        popup.anim = anim;
        hud.damage_popup = popup;
        go.SetActive(false);
    }

    /// <summary>
    /// Seconds the flash lasts. The fade steps and the closing event are both placed from this
    /// value, so changing it stretches the whole flash evenly.
    /// </summary>
    public const float FlashLength = 0.5f;

    /// <summary>"Flash": full red at once, fading out over half a second, then "AE_Hide".</summary>
    public static AnimatorController FlashController()
    {
        var flash = new AnimationClip("Flash", FlashLength, false);
        const int steps = 12;
        // Twelve events step the opacity down from 1 to 1/12, about 0.042 s apart. FlashFader
        // multiplies them by its max_alpha, so with 0.45 the image goes from 0.45 to 0.0375 before
        // AE_Hide ends it. The extra 0.001 keeps the first event just inside the clip's start.
        for (int k = 0; k < steps; k++)
        {
            float t = k * FlashLength / steps + 0.001f;
            // The cast is needed: k / steps in whole numbers is 0 for every step here, and the
            // flash would stay at full strength.
            flash.Event(t, nameof(FlashFader.AE_Alpha), floatParameter: 1f - (float)k / steps);
        }
        // Placed just before the clip's end, after the last fade step at about 0.459 s, so that
        // the hide comes last.
        flash.Event(FlashLength - 0.001f, nameof(DamagePopup.AE_Hide));
        var c = new AnimatorController("DamagePopup");
        var layer = c.BaseLayer;
        var idle = layer.AddState("Idle");
        // No transition leads into this state, so the controller rests in "Idle" until code plays
        // "Flash" directly.
        layer.AddState("Flash", flash);
        layer.SetDefault(idle);
        return c;
    }

    // ----- the pony's menu: statistics and upgrades -----

    static void BuildMenu(GameObject root, GameHud hud)
    {
        // a dim backdrop over the game: it also keeps clicks beside the window off the world
        var backdrop = Image(root, "PonyMenu", null);
        backdrop.GetComponent<UiRect>().Stretch();
        backdrop.GetComponent<UiImage>().color = HudStyle.Dim;
        // The field holds the backdrop and not the window inside it, so opening and closing the
        // menu switches the dimming, the window and the menu's keys together.
        hud.menu_window = backdrop;
        var window = Image(backdrop, "Window", HudStyle.Rounded(HudStyle.PanelSolid, 0.06f));
        Place(window, Middle, new Vector2(0, -10), new Vector2(960, 540));
        var close = RoundButton(window, "Close", HudStyle.Icon("✗", HudStyle.Text), HudStyle.Danger, TopRight, new Vector2(-34, -34), 46, null);
        close.OnClick += hud.CloseMenu;

        // statistics, left
        var stats = Rect(window, "StatisticBox", TopLeft, new Vector2(250, -270), new Vector2(440, 500));
        var title = Text(stats, "Title", "Your pony", HudStyle.Title, TextAnchor.MiddleLeft);
        Place(title, TopLeft, new Vector2(220, -36), new Vector2(400, 50));
        var box = stats.AddComponent<StatisticBox>();
        box.level = Line(stats, "Level", -92, HudStyle.Heading, HudStyle.Gold);
        box.health = Line(stats, "Health", -136, HudStyle.Body, HudStyle.Text);
        box.energy = Line(stats, "Energy", -172, HudStyle.Body, HudStyle.Text);
        box.hunger = Line(stats, "Hunger", -208, HudStyle.Body, HudStyle.Text);
        box.water = Line(stats, "Water", -244, HudStyle.Body, HudStyle.Text);

        Line(stats, "HerdTitle", -296, HudStyle.Body, HudStyle.Muted).text = "Herd";
        box.herd_parent = Rect(stats, "Herd", TopLeft, new Vector2(20, -344), new Vector2(0, 56)).GetComponent<UiRect>();
        // The pivot at the left edge makes x = 20 the start of the row. The icons are anchored to
        // that edge, so the width of 0 does not move them.
        box.herd_parent.pivot = new Vector2(0f, 0.5f);
        // one icon for every companion and foal the player levels can allow
        box.herd = Icons(box.herd_parent.GameObject, "Companion", "♥", Color.FromBytes(236, 150, 180), new AllyInfo().levels_to_ally.Length);
        // Shares the height of the icon row, -344, because the two stand in for each other: the
        // icons start hidden and the message fills their place. The foals' row below is arranged
        // the same way at -444.
        box.message_herd = Line(stats, "NoHerd", -344, HudStyle.Small, HudStyle.Muted);
        box.message_herd.text = "No companions yet: tame a horse from level 5.";

        Line(stats, "BreedTitle", -396, HudStyle.Body, HudStyle.Muted).text = "Foals";
        var breedParent = Rect(stats, "Foals", TopLeft, new Vector2(20, -444), new Vector2(300, 56));
        breedParent.GetComponent<UiRect>().pivot = new Vector2(0f, 0.5f);
        box.breed = Icons(breedParent, "Foal", "✦", Color.FromBytes(255, 226, 150), new AllyInfo().levels_to_child.Length);
        box.message_breed = Line(stats, "NoFoals", -444, HudStyle.Small, HudStyle.Muted);
        box.message_breed.text = "No foals yet: breed companions from level 10.";
        hud.statistic_box = box;
        var picture = Rect(stats, "Preview", TopLeft, new Vector2(330, -176), new Vector2(180, 150));
        var preview = PonyPreview.Build(picture);

        // upgrades, right
        var up = Image(window, "UpgradeBox", HudStyle.Rounded(HudStyle.PanelRaised, 0.06f));
        Place(up, TopRight, new Vector2(-250, -286), new Vector2(460, 460));
        // two tabs over the panel: the stat upgrades and the shop
        var upgradesTab = Tab(up, "UpgradesTab", "Upgrades", new Vector2(82, -34), 136);
        var shopTab = Tab(up, "ShopTab", "Shop", new Vector2(208, -34), 100);
        var goldRow = Rect(up, "GoldRow", TopRight, new Vector2(-80, -34), new Vector2(140, 40));
        var coin = Image(goldRow, "Coin", HudStyle.Round(HudStyle.Gold));
        Place(coin, new Vector2(0f, 0.5f), new Vector2(14, 0), new Vector2(24, 24));
        var upGold = Text(goldRow, "Amount", "0", HudStyle.Body, TextAnchor.MiddleRight);
        Place(upGold, new Vector2(1f, 0.5f), new Vector2(-56, 0), new Vector2(110, 40));
        upGold.GetComponent<UiText>().color = HudStyle.Gold;

        var upgrade = up.AddComponent<UpgradeBox>();
        upgrade.gold = upGold.GetComponent<UiText>();
        // The same amount appears twice, here in the panel and in the top bar behind the menu, so
        // the upgrade box holds both labels and a purchase can update the two together.
        upgrade.goldGUIText = hud.gold;
        var names = new[] { "Health", "Energy", "Hunger", "Water" };
        var colours = new[] { HudStyle.Health, HudStyle.Energy, HudStyle.Hunger, HudStyle.Water };
        var items = new UpgradeItem[4];
        for (int i = 0; i < 4; i++)
        {
            // Declared inside the loop so that each click handler keeps its own value. A handler
            // that used i would see it after the loop, when it is 4 for every button. The cast
            // also ties the row order to StatType: its values 0 to 3 must be health, energy,
            // hunger and water.
            var type = (StatType)i;
            // Rows are 78 apart, with centres from -96 to -330, and the last one ends at -362. The
            // panel is 460 high and the message line below reaches up to 98 from its bottom, which
            // is the same height, so there is no room for a taller or a fifth row.
            items[i] = UpgradeRow(up, names[i], colours[i], -96 - i * 78);
            var buy = items[i].button.GetComponent<UiButton>();
            buy.OnClick += () => upgrade.IncreaseStat(type);
        }
        upgrade.health = items[0];
        upgrade.energy = items[1];
        upgrade.hunger = items[2];
        upgrade.water = items[3];

        var critRow = Rect(up, "Crit", BottomLeft, new Vector2(230, 44), new Vector2(420, 50));
        var crit = Image(critRow, "Icon", null);
        Place(crit, new Vector2(0f, 0.5f), new Vector2(24, 0), new Vector2(40, 40));
        upgrade.crit = crit.GetComponent<UiImage>();
        upgrade.crit_locked = HudStyle.Icon("☆", HudStyle.Muted);
        upgrade.crit_unlocked = HudStyle.Icon("★", HudStyle.Gold);
        // Shown locked until the upgrade box swaps in the other sprite; both are made here so that
        // it needs no drawing of its own.
        upgrade.crit.sprite = upgrade.crit_locked;
        var critText = Text(critRow, "Text", "Critical hits from level 21", HudStyle.Small, TextAnchor.MiddleLeft);
        Place(critText, new Vector2(0f, 0.5f), new Vector2(230, 0), new Vector2(350, 40));
        critText.GetComponent<UiText>().color = HudStyle.Muted;
        var bought = Text(up, "Bought", "", HudStyle.Small, TextAnchor.MiddleCenter);
        Place(bought, BottomLeft, new Vector2(230, 84), new Vector2(420, 28));
        bought.GetComponent<UiText>().color = HudStyle.Accent;
        upgrade.message = bought.GetComponent<UiText>();
        hud.upgrade_box = upgrade;

        // The shop gets the upgrade page's message line and the preview built beside the
        // statistics, so both exist before this call.
        var shop = BuildShop(up, upgrade.message, preview);
        shop.upgrades_tab = upgradesTab;
        shop.shop_tab = shopTab;
        // The list holds what belongs to the upgrades page alone. The tabs, the gold and the
        // message line are left out because the shop page uses them too.
        foreach (var item in items) shop.upgrade_parts.Add(item.GameObject);
        shop.upgrade_parts.Add(critRow);
        upgradesTab.OnClick += () => shop.ShowShop(false);
        shopTab.OnClick += () => shop.ShowShop(true);

        // Sits on the backdrop, so the menu's keys are active only while the menu is open. The
        // buttons are added in the order of the rows on screen.
        var keys = backdrop.AddComponent<PonyMenuKeys>();
        foreach (var item in items) keys.buttons.Add(item.button.Require<UiButton>());
        keys.shop = shop;
        backdrop.SetActive(false);
    }

    static UiButton Tab(GameObject panel, string name, string label, Vector2 pos, float width)
    {
        var tab = Image(panel, name, HudStyle.Rounded(Color.White, 0.3f));
        Place(tab, TopLeft, pos, new Vector2(width, 40));
        var button = tab.AddComponent<UiButton>();
        var text = Text(tab, "Text", label, HudStyle.Body, TextAnchor.MiddleCenter);
        text.GetComponent<UiRect>().Stretch();
        return button;
    }

    /// <summary>The shop page over the upgrade panel: a row per coat of the shop's table, then the revive token.</summary>
    static ShopBox BuildShop(GameObject panel, UiText message, PonyPreview preview)
    {
        var page = Rect(panel, "Shop", TopLeft, new Vector2(230, -230), new Vector2(460, 460));
        // The component goes on the panel and not on the page, because the page is switched off
        // while the upgrades show and the shop must still answer its tab.
        var shop = panel.AddComponent<ShopBox>();
        shop.shop_page = page;
        shop.message = message;
        shop.preview = preview;
        // Read once: the rows, their numbers and the key hint below follow the table as it stands
        // at build time.
        var table = ShopData.Current;
        for (int i = 0; i < table.Coats.Count; i++)
        {
            var coat = table.Coats[i];
            // Rows are 48 apart and 46 high, starting at -88. The page has the panel's full size,
            // so the first row begins below the tabs.
            var row = Rect(page, "Coat " + coat.Id, TopLeft, new Vector2(230, -88 - i * 48), new Vector2(420, 46));
            var swatch = Image(row, "Swatch", HudStyle.Round(coat.Body));
            Place(swatch, new Vector2(0f, 0.5f), new Vector2(22, 0), new Vector2(30, 30));
            var stripe = Image(swatch, "Mane", HudStyle.Round(coat.Mane));
            Place(stripe, Middle, new Vector2(6, 6), new Vector2(12, 12));
            var name = Text(row, "Name", $"{i + 1}  {coat.Name}", HudStyle.Body, TextAnchor.MiddleLeft);
            Place(name, new Vector2(0f, 0.5f), new Vector2(130, 0), new Vector2(160, 30));
            var status = Text(row, "Status", "", HudStyle.Small, TextAnchor.MiddleRight);
            Place(status, new Vector2(1f, 0.5f), new Vector2(-160, 0), new Vector2(100, 30));
            var (button, action) = ShopButton(row, "Button");
            // A copy for the click handler, which would otherwise read i after the loop has ended
            // and press past the last coat.
            int index = i;
            button.OnClick += () => shop.PressCoat(index);
            shop.coats.Add(new ShopBox.CoatRow { id = coat.Id, button = button, action = action, status = status.Require<UiText>() });
        }
        // The revive row follows the last coat with 8 to spare: three coats give -88 - 144 - 8 =
        // -240. Five coats put its lower edge at -359, just above the message line at -362, so a
        // sixth needs tighter rows.
        float y = -88 - table.Coats.Count * 48 - 8;
        var revive = Rect(page, "Revive", TopLeft, new Vector2(230, y), new Vector2(420, 46));
        var heart = Image(revive, "Icon", HudStyle.Icon("✚", HudStyle.Health));
        Place(heart, new Vector2(0f, 0.5f), new Vector2(22, 0), new Vector2(30, 30));
        var label = Text(revive, "Name", "", HudStyle.Body, TextAnchor.MiddleLeft);
        Place(label, new Vector2(0f, 0.5f), new Vector2(150, 8), new Vector2(200, 28));
        var use = Text(revive, "Use", "spent as your pony falls", HudStyle.Small, TextAnchor.MiddleLeft);
        Place(use, new Vector2(0f, 0.5f), new Vector2(150, -14), new Vector2(200, 22));
        use.Require<UiText>().color = HudStyle.Muted;
        var reason = Text(revive, "Price", "", HudStyle.Small, TextAnchor.MiddleRight);
        Place(reason, new Vector2(1f, 0.5f), new Vector2(-160, 0), new Vector2(100, 30));
        var (buy, buyText) = ShopButton(revive, "Button");
        buyText.text = "Buy";
        buy.OnClick += shop.BuyRevive;
        shop.revive_button = buy;
        shop.revive_label = label.Require<UiText>();
        shop.revive_reason = reason.Require<UiText>();
        // The numbers come from the table's length and agree with those in front of the coats'
        // names: with three coats it reads 1-3 for coats and 4 for the revive token.
        var hint = Text(page, "Hint", $"Keys: 1-{table.Coats.Count} coats, {table.Coats.Count + 1} revive token, 0 upgrades", HudStyle.Small, TextAnchor.MiddleCenter);
        Place(hint, BottomLeft, new Vector2(230, 44), new Vector2(430, 28));
        hint.Require<UiText>().color = HudStyle.Muted;
        page.SetActive(false);
        return shop;
    }

    /// <summary>
    /// Returns the label with the button because the shop rewrites a coat's label during play,
    /// while the caller hooks up the click.
    /// </summary>
    static (UiButton, UiText) ShopButton(GameObject row, string name)
    {
        var go = Image(row, name, HudStyle.Rounded(HudStyle.Accent, 0.3f));
        Place(go, new Vector2(1f, 0.5f), new Vector2(-50, 0), new Vector2(84, 38));
        var button = go.AddComponent<UiButton>();
        var text = Text(go, "Text", "", HudStyle.Body, TextAnchor.MiddleCenter);
        text.GetComponent<UiRect>().Stretch();
        return (button, text.Require<UiText>());
    }

    static UpgradeItem UpgradeRow(GameObject panel, string name, Color colour, float y)
    {
        var row = Rect(panel, name + "Row", TopLeft, new Vector2(230, y), new Vector2(420, 64));
        var label = Text(row, "Name", name, HudStyle.Body, TextAnchor.MiddleLeft);
        Place(label, TopLeft, new Vector2(60, -18), new Vector2(120, 30));

        var track = Image(row, "Slider", HudStyle.Rounded(HudStyle.Track, 0.5f));
        Place(track, BottomLeft, new Vector2(130, 16), new Vector2(260, 16));
        var area = Rect(track, "FillArea", Middle, Vector2.Zero, Vector2.Zero);
        area.GetComponent<UiRect>().Stretch(2);
        var fill = Image(area, "Fill", HudStyle.Rounded(colour, 0.5f));
        var fillRect = fill.GetComponent<UiRect>();
        fillRect.anchorMin = Vector2.Zero;
        fillRect.anchorMax = new Vector2(0.1f, 1f);
        // With no extra size the fill is exactly the box between its anchors, here the first tenth
        // of the area. The slider can then show a level by moving the anchor alone, and the inset
        // of 2 stays with the area around it.
        fillRect.sizeDelta = Vector2.Zero;
        fill.GetComponent<UiImage>().raycastTarget = false;
        var slider = track.AddComponent<UiSlider>();
        slider.fillRect = fillRect;
        slider.targetGraphic = fill.GetComponent<UiImage>();
        // it shows the level; only the buy button changes it
        slider.interactable = false;
        // A slider that cannot be used is tinted with its disabled colour; white leaves the stat's
        // own colour as it is.
        slider.disabledColor = Color.White;
        track.GetComponent<UiImage>().raycastTarget = false;

        var price = Text(row, "Price", "200", HudStyle.Body, TextAnchor.MiddleRight);
        Place(price, TopRight, new Vector2(-112, -18), new Vector2(90, 30));
        price.GetComponent<UiText>().color = HudStyle.Gold;
        var coin = Image(row, "Coin", HudStyle.Round(HudStyle.Gold));
        Place(coin, TopRight, new Vector2(-54, -18), new Vector2(18, 18));

        var buy = Image(row, "Buy", HudStyle.Rounded(HudStyle.Accent, 0.3f));
        Place(buy, new Vector2(1f, 0.5f), new Vector2(-20, -6), new Vector2(40, 40));
        buy.AddComponent<UiButton>();
        var plus = Text(buy, "Text", "+", HudStyle.Heading, TextAnchor.MiddleCenter);
        plus.GetComponent<UiRect>().Stretch();

        var reason = Text(row, "Reason", "", HudStyle.Small, TextAnchor.MiddleLeft);
        // Fits between its neighbours: it runs from 127 to 257, the name ends at 120 and the price
        // starts at 263. A longer reason or a wider price needs the row laid out again.
        Place(reason, TopLeft, new Vector2(192, -18), new Vector2(130, 26));
        reason.GetComponent<UiText>().color = HudStyle.Danger;

        var item = row.AddComponent<UpgradeItem>();
        item.slider = slider;
        item.price_label = price.GetComponent<UiText>();
        // This is the button's game object, not its UiButton; BuildMenu fetches the component from
        // it for the click and for the menu's keys.
        item.button = buy;
        item.reason = reason.GetComponent<UiText>();
        item.affordable_color = HudStyle.Gold;
        item.unaffordable_color = HudStyle.Danger;
        return item;
    }

    /// <summary>
    /// Makes the full set at once, 100 apart and all hidden, so that showing a companion or foal
    /// later is a matter of switching one on. A count of 0 gives an empty array.
    /// </summary>
    static GameObject[] Icons(GameObject parent, string name, string glyph, Color colour, int count)
    {
        var icons = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            var back = Image(parent, name + (i + 1), HudStyle.Round(HudStyle.PanelRaised));
            Place(back, new Vector2(0f, 0.5f), new Vector2(50 + i * 100, 0), new Vector2(52, 52));
            var icon = Image(back, "Icon", HudStyle.Icon(glyph, colour));
            icon.GetComponent<UiRect>().Stretch(8);
            back.SetActive(false);
            icons[i] = back;
        }
        return icons;
    }

    /// <summary>
    /// One left-aligned line of the statistics column, from 20 to 420 across, with a height that
    /// follows the text size. The text starts empty and is set by the caller or the statistic box.
    /// </summary>
    static UiText Line(GameObject panel, string name, float y, int size, Color colour)
    {
        var go = Text(panel, name, "", size, TextAnchor.MiddleLeft);
        Place(go, TopLeft, new Vector2(220, y), new Vector2(400, size + 12));
        var t = go.GetComponent<UiText>();
        t.color = colour;
        return t;
    }

    // ----- pause and help -----

    static void BuildPause(GameObject root, GameHud hud)
    {
        var screen = Image(root, "PauseScreen", null);
        screen.GetComponent<UiRect>().Stretch();
        screen.GetComponent<UiImage>().color = HudStyle.Dim;
        var card = Image(screen, "Card", HudStyle.Rounded(HudStyle.Panel, 0.08f));
        // no taller than the HUD's least height, so it stays whole at every text size
        Place(card, Middle, Vector2.Zero, new Vector2(420, 580));
        var title = Text(card, "Title", "Paused", HudStyle.Title, TextAnchor.MiddleCenter);
        Place(title, Top, new Vector2(0, -50), new Vector2(380, 56));
        // The buttons are 62 high and 72 apart, from 170 down to -118, so 10 is left between them.
        var resume = WideButton(card, "Resume", "Resume", HudStyle.Accent, new Vector2(0, 170));
        resume.OnClick += hud.Resume;
        WideButton(card, "Restart", "Restart", HudStyle.AccentWarm, new Vector2(0, 98)).OnClick += hud.RestartGame;
        WideButton(card, "Settings", "Settings", HudStyle.PanelRaised, new Vector2(0, 26)).OnClick += hud.ShowSettings;
        WideButton(card, "Help", "Help", HudStyle.PanelRaised, new Vector2(0, -46)).OnClick += hud.ShowHelp;
        WideButton(card, "Menu", "Menu", HudStyle.PanelRaised, new Vector2(0, -118)).OnClick += hud.BackToMenu;
        hud.earn_button = EarnButtonBuilder.Build(card, hud.gold, Middle, new Vector2(0, -214), new Vector2(300, 70));
        // The screen holds both the card and the help panel. Pausing switches the screen, while
        // ShowHelp and HideHelp swap the two inside it.
        hud.pause_screen = screen;
        hud.pause_card = card;

        var help = Image(screen, "HelpPanel", HudStyle.Rounded(HudStyle.PanelSolid, 0.06f));
        Place(help, Middle, Vector2.Zero, new Vector2(760, 560));
        var helpTitle = Text(help, "Title", "Controls", HudStyle.Title, TextAnchor.MiddleCenter);
        Place(helpTitle, Top, new Vector2(0, -44), new Vector2(600, 56));
        // each row's keys are the player's own, written again when the bindings change
        var rows = HelpRows;
        // Sized by the table, so a new row there gets its label here without further work.
        hud.help_keys = new UiText[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var k = Text(help, "Key" + i, "", HudStyle.Body, TextAnchor.MiddleRight);
            // Rows are 40 apart: the ninth ends at -445 and the Back button starts at -482. A
            // tenth would reach -485, so it needs a taller panel or tighter rows.
            Place(k, TopLeft, new Vector2(170, -108 - i * 40), new Vector2(260, 34));
            k.GetComponent<UiText>().color = HudStyle.Gold;
            k.GetComponent<UiText>().wrap = false;
            hud.help_keys[i] = k.GetComponent<UiText>();
            var d = Text(help, "Does" + i, rows[i].Does, HudStyle.Body, TextAnchor.MiddleLeft);
            Place(d, TopLeft, new Vector2(540, -108 - i * 40), new Vector2(420, 34));
            d.GetComponent<UiText>().wrap = false;
            // Overwritten on each pass, so after the loop it holds the last row's description.
            // This is why the gamepad's row has to stay last in HelpRows.
            hud.help_pad = d.GetComponent<UiText>();
        }
        // Needs every key label and help_pad in place, so it comes after the loop. It shows the
        // default bindings until the player's own are passed in.
        ShowHelpKeys(hud, new KeyBindings());
        var back = WideButton(help, "Back", "Back", HudStyle.Accent, Vector2.Zero);
        // Places the button a second time: WideButton centres it at 300 by 62, and here it moves
        // to the panel's foot and becomes smaller.
        Place(back.GameObject, new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(240, 56));
        back.OnClick += hud.HideHelp;
        // Escape is the HUD's own step back; the pad's east button backs out here too
        var helpFocus = help.AddComponent<DialogFocus>();
        helpFocus.cancel = back;
        helpFocus.cancelOnPadOnly = true;
        // With no grace the page takes input as soon as it shows, while the pause card keeps its
        // default of 0.4 s. A key press that opened the page through the card's focus is not taken
        // twice, because DialogStack.HandledFrame marks that frame as used.
        helpFocus.grace = 0f;
        var pauseFocus = card.AddComponent<DialogFocus>();
        pauseFocus.accept = resume;
        // Resume is both the button framed first and the one the pad's east button presses, so
        // either way out of a fresh pause returns to the game. Escape stays with GameHud.Back.
        pauseFocus.cancel = resume;
        pauseFocus.cancelOnPadOnly = true;
        help.SetActive(false);
        hud.help_panel = help;
        screen.SetActive(false);
    }

    /// <summary>The help page's rows: what is done, and with which actions' keys (none: the pad's line).</summary>
    /// <summary>The rows of the controls' help, the last one the pad's line.</summary>
    internal static int HelpRowCount => HelpRows.Length;

    /// <summary>
    /// ShowHelpKeys chooses how to write a row by its number of actions: none is the gamepad's
    /// line, four are written as the first key of each in this order, and any other count shows the
    /// keys of the first action alone. A row with two or three actions therefore needs a new case
    /// there.
    /// </summary>
    static readonly (GameAction[] Actions, string Does)[] HelpRows =
    [
        ([GameAction.Forward, GameAction.TurnLeft, GameAction.Back, GameAction.TurnRight], "walk and turn"),
        ([GameAction.Jump], "jump"),
        ([GameAction.Dash], "dash"),
        ([GameAction.Attack], "attack"),
        ([GameAction.Eat], "eat or drink"),
        ([GameAction.Ally], "tame or breed"),
        ([GameAction.PonyMenu], "your pony: stats and upgrades"),
        ([GameAction.Pause], "pause and resume"),
        ([], ""),
    ];

    /// <summary>Writes the player's keys into the help page and under the HUD's buttons.</summary>
    public static void ShowHelpKeys(GameHud hud, KeyBindings b)
    {
        // Bounded by both lengths, so a HUD with fewer labels than rows is filled as far as it
        // goes.
        for (int i = 0; i < HelpRows.Length && i < hud.help_keys.Length; i++)
        {
            var actions = HelpRows[i].Actions;
            if (actions.Length == 0)
            {
                hud.help_keys[i].text = "Gamepad";
                // An action without a pad button is left out instead of shown blank. With dash
                // unbound the line names jump, attack and eat; with none bound just the stick is
                // left.
                var pad = new[] { (GameAction.Jump, "jump"), (GameAction.Attack, "attack"), (GameAction.Dash, "dash"), (GameAction.Eat, "eat") }
                    .Where(p => b.PadOf(p.Item1) != null).Select(p => KeyNames.Of(b.PadOf(p.Item1)) + " " + p.Item2);
                hud.help_pad.text = "stick; " + string.Join(", ", pad);
            }
            else if (actions.Length == 4)
                hud.help_keys[i].text = string.Join(" ", actions.Select(a => b.FirstKeyText(a)));
            else
                hud.help_keys[i].text = b.KeysText(actions[0]) + (actions[0] == GameAction.Attack ? " / click" : "");
        }
        // The true includes inactive objects. The eat and ally buttons are hidden much of the time
        // and would otherwise come up later with their old keys.
        foreach (var hint in hud.GameObject.GetComponentsInChildren<KeyHint>(true)) hint.Show(b);
    }

    // ----- building blocks -----

    internal static UiButton WideButton(GameObject parent, string name, string label, Color colour, Vector2 pos)
    {
        var go = Image(parent, name, HudStyle.Rounded(colour, 0.3f));
        Place(go, Middle, pos, new Vector2(300, 62));
        var b = go.AddComponent<UiButton>();
        var t = Text(go, "Text", label, HudStyle.Heading, TextAnchor.MiddleCenter);
        t.GetComponent<UiRect>().Stretch();
        return b;
    }

    /// <summary>
    /// A null icon leaves the face empty for the caller to draw on, as the pause button does, and a
    /// null key leaves out the hint, as on the menu's close button. The click handler is the
    /// caller's to add.
    /// </summary>
    static UiButton RoundButton(GameObject parent, string name, Sprite icon, Color colour, Vector2 anchor, Vector2 pos, float size, GameAction? key)
    {
        var go = Image(parent, name, HudStyle.Round(colour));
        Place(go, anchor, pos, new Vector2(size, size));
        var b = go.AddComponent<UiButton>();
        if (icon != null)
        {
            var i = Image(go, "Icon", icon);
            i.GetComponent<UiRect>().Stretch(size * 0.2f);
            i.GetComponent<UiImage>().raycastTarget = false;
        }
        if (key != null) KeyHint(go, key.Value, size);
        return b;
    }

    /// <summary>
    /// An object with a place and a size but no image: it groups children and draws nothing itself.
    /// Use Image where something must be seen or take the pointer.
    /// </summary>
    static GameObject Rect(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = parent.Scene.CreateObject(name, parent.Transform);
        go.AddComponent<UiRect>().Place(anchor, pos, size);
        return go;
    }

    /// <summary>
    /// A null sprite is allowed and used for the full-screen covers, whose look comes from the
    /// image's colour alone.
    /// </summary>
    internal static GameObject Image(GameObject parent, string name, Sprite sprite) => UiBuild.Image(parent, name, sprite);

    /// <summary>
    /// Every text starts in the HUD's standard colour; callers that want another set it on the
    /// component afterwards.
    /// </summary>
    internal static GameObject Text(GameObject parent, string name, string text, int size, TextAnchor align) =>
        UiBuild.Text(parent, name, text, size, align, HudStyle.Text);

    internal static void Place(GameObject go, Vector2 anchor, Vector2 pos, Vector2 size) => go.GetComponent<UiRect>().Place(anchor, pos, size);
}
