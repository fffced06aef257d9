/*
 * Builds the menu scene wholly in code: Register hands Build to the scene manager under Name, and
 * Build makes one canvas and hangs everything but the load error on it. A single MenuController is
 * the shared state, since the helper methods write their objects into its fields and hook its
 * methods to the buttons. Objects are also found again by name, so the names and the order of the
 * calls matter: the gold panel, the pages and the buttons must exist before Build looks them up.
 * Compact comes last and gives many of those names a second place for small canvases.
 */
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Hud;
using Brambleton.Progress;

namespace Brambleton.Flow;

/// <summary>
/// The scene "menu", where the game starts: the title, the player's gold and level, the pages of level
/// buttons behind a window, the survival, settings and quit buttons, a place for the outreach buttons,
/// the loading overlay and the quit question. Interface only, so its first frame is cheap.
/// </summary>
public static class MenuScene
{
    public const string Name = "menu";

    /// <summary>
    /// Anchors are fractions of the parent with y growing upwards, so an offset from Top is
    /// negative to go down and one from Bottom is positive to go up.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1f), Middle = new(0.5f, 0.5f), Bottom = new(0.5f, 0f);

    public const float ButtonSize = 116f, ButtonGap = 16f, RowGap = 14f;
    public const int Columns = 5;
    public const float PageSpacing = 80f;

    public static readonly Color Background = Color.FromBytes(28, 58, 66);

    public static void Register(SceneManager scenes) => scenes.RegisterBuilder(Name, scene => Build(scene));

    /// <summary>The canvas units the menu's layout as built needs; below either it stands compact.</summary>
    public const float LeastWidth = 1200f, LeastHeight = 660f;

    /// <summary>The canvas units the compact menu needs: a 16:9 window at the largest text size.</summary>
    public const float CompactWidth = 850f, CompactHeight = 478f;

    /// <summary>The compact menu's level buttons, their gaps and the room between pages.</summary>
    public const float CompactButton = 76f, CompactGap = 8f, CompactPageSpacing = 40f;

    public static MenuController Build(Scene scene)
    {
        // Comes first because Progress, further down, writes the gold and the player's level from
        // StaticData into its labels.
        StaticData.Init();
        // the menu's buttons click like the game's
        scene.CreateObject("Sounder").AddComponent<Sounder>().SourcesCount = 5;
        var root = scene.CreateObject("MenuCanvas");
        root.AddComponent<Canvas>();

        var back = HudBuilder.Image(root, "Background", null);
        back.GetComponent<UiRect>().Stretch();
        back.GetComponent<UiImage>().color = Background;
        back.GetComponent<UiImage>().raycastTarget = false;
        var hill = HudBuilder.Image(root, "Meadow", HudStyle.Rounded(Color.FromBytes(54, 96, 70), 0.5f));
        HudBuilder.Place(hill, Bottom, new Vector2(0, -260), new Vector2(2200, 560));
        hill.GetComponent<UiImage>().raycastTarget = false;

        var title = HudBuilder.Text(root, "Title", "Brambleton", 64, TextAnchor.MiddleCenter);
        HudBuilder.Place(title, Top, new Vector2(0, -62), new Vector2(420, 72));
        title.GetComponent<UiText>().color = HudStyle.Gold;
        var sub = HudBuilder.Text(root, "Subtitle", "Choose a level", HudStyle.Body, TextAnchor.MiddleCenter);
        HudBuilder.Place(sub, Top, new Vector2(0, -114), new Vector2(300, 30));
        sub.GetComponent<UiText>().color = HudStyle.Muted;

        Progress(root);

        // Added before the helpers below run, as each of them takes the controller to fill its
        // fields or to hook its methods.
        var menu = root.AddComponent<MenuController>();
        BuildTemplates(root, menu);
        BuildPages(root, menu);
        BuildButtons(root, menu);
        // the outreach buttons (rate, share, more games, privacy) are put here
        var outreach = scene.CreateObject("OutreachButtons", root.Transform);
        outreach.AddComponent<UiRect>().Place(new Vector2(0f, 0f), new Vector2(180, 60), new Vector2(320, 80));
        // The gold label is found by its path and used without a null check, so Progress must have
        // run by now and the names "Progress" and "Gold" must stay as they are.
        Brambleton.Outreach.OutreachBuilder.Menu(scene, root, outreach, root.Transform.Find("Progress/Gold").GameObject.GetComponent<UiText>());
        BuildLoading(root, menu);
        BuildQuit(root, menu);
        BuildLoadError(scene, menu);
        // the keys and the pad reach every button under the level window too
        var focus = root.Require<LevelFocus>();
        // These names must match the ones BuildButtons gives, and the list keeps the order in
        // which buttons are added: these three, then the outreach buttons, the earn button and the
        // banner.
        foreach (var name in new[] { "Survival", "Settings", "Quit" })
            focus.bottom_row.Add(root.Transform.Find(name).GameObject.Require<UiButton>());
        // Passing true takes in buttons that are switched off at this moment, so one that is shown
        // later is already in the list.
        focus.bottom_row.AddRange(outreach.GetComponentsInChildren<UiButton>(true));
        // The earn button may be absent; the pattern then fails and the row simply goes without
        // it.
        if (root.FindChild("EarnButton") is { } earn) focus.bottom_row.Add(earn.Require<UiButton>());
        // and the banner, once its picture came and its canvas shows
        if (scene.FindFirst<Brambleton.Outreach.CrossPromoBanner>(includeInactive: true) is { } banner) focus.bottom_row.Add(banner.Require<UiButton>());
        // The arranged handler set up in here works on the finished menu, and the part names it
        // lists are those of objects built above.
        Compact(root, menu);
        return menu;
    }

    /// <summary>
    /// The menu at a large text size: the title and its line along the top, smaller level buttons (their
    /// numbers as big as ever) left of a column of survival, settings, quit and "Earn 100" under the
    /// player's gold, the outreach row in the bottom corner as before. The level window, the page arrows,
    /// the dots and the message line move together.
    /// </summary>
    static void Compact(GameObject root, MenuController menu)
    {
        var fit = root.AddComponent<CanvasFit>();
        fit.roomy = new Vector2(LeastWidth, LeastHeight);
        fit.least = new Vector2(CompactWidth, CompactHeight);
        var parts = fit.Parts;
        Vector2 topLeft = new(0f, 1f), topRight = new(1f, 1f);
        // Five buttons of 76 with four gaps of 8 make a page 412 wide; three rows with two gaps
        // make it 244 high. The 3 is written here and again in PageHeight, so a change in the
        // number of rows has to be made in both.
        float pageWidth = Columns * CompactButton + (Columns - 1) * CompactGap, pageHeight = 3 * CompactButton + 2 * CompactGap;
        // the levels sit left of the column of buttons
        var at = new Vector2(-116f, 40f);
        // Title and subtitle share one line: the title spans 24 to 324 from the left edge and the
        // subtitle 324 to 524. The title shrinks from 64 to 44 to fit its narrower box.
        parts.Add("Title", topLeft, new Vector2(174, -36), new Vector2(300, 52), fontSize: 44);
        parts.Add("Subtitle", topLeft, new Vector2(424, -38), new Vector2(200, 36));
        parts.Add("LevelWindow", Middle, at, new Vector2(pageWidth + CompactPageSpacing, pageHeight + 16));
        // The arrows stand 226 + 32 = 258 either side of the window's centre, at -374 and 142 from
        // the middle. On a canvas 850 wide the next arrow ends at 168 and the column of buttons
        // begins at 425 - 120 - 100 = 205, so moving or widening either has 37 units to spend.
        parts.Add("PreviousPage", Middle, at + new Vector2(-(pageWidth + CompactPageSpacing) * 0.5f - 32, 0), new Vector2(52, 52));
        parts.Add("NextPage", Middle, at + new Vector2((pageWidth + CompactPageSpacing) * 0.5f + 32, 0), new Vector2(52, 52));
        // Must give the same count as in BuildPages, since the loop names the dots "Dot1", "Dot2"
        // and so on as they were created there.
        int shown = (MenuController.LevelCount - 1) / menu.CountInGroup + 1;
        for (int i = 0; i < shown; i++)
            parts.Add("Dot" + (i + 1), Middle, at + new Vector2((i - (shown - 1) * 0.5f) * 30, -pageHeight * 0.5f - 20), new Vector2(14, 14));
        parts.Add("Message", Middle, at + new Vector2(0, -pageHeight * 0.5f - 44), new Vector2(600, 28));
        // The column steps down by 56, which leaves 8 between buttons 48 high. It starts below the
        // gold panel, whose lower edge is at -73, while this button's upper edge is at -84.
        parts.Add("Survival", topRight, new Vector2(-120, -108), new Vector2(200, 48));
        parts.Add("Settings", topRight, new Vector2(-120, -164), new Vector2(200, 48));
        parts.Add("Quit", topRight, new Vector2(-120, -220), new Vector2(200, 48));
        parts.Add("EarnButton", topRight, new Vector2(-120, -286), new Vector2(200, 64));
        // Sizes inside the page grids are not among the parts, so they are set here each time the
        // layout is arranged. Both cases are spelled out because the menu may go from compact back
        // to roomy, and the roomy numbers must then restore what was built.
        fit.OnArranged += compact =>
        {
            if (compact) menu.ResizePages(CompactButton, new Vector2(CompactGap, CompactGap), CompactPageSpacing);
            else menu.ResizePages(ButtonSize, new Vector2(ButtonGap, RowGap), PageSpacing);
            // on the smaller buttons the marks go out to the corners, clear of the numbers
            foreach (var level in menu.lvl_buttons ?? [])
            {
                // The roomy values repeat those in BeatenMark and have to change with them. At 24
                // wide and 10 in from the corner, the compact mark reaches 2 beyond the button's
                // edges; the roomy one stays 5 inside.
                if (level.beaten_mark != null)
                    level.beaten_mark.Require<UiRect>().Place(new Vector2(1f, 1f), compact ? new Vector2(-10, -10) : new Vector2(-20, -20), compact ? new Vector2(24, 24) : new Vector2(30, 30));
                // Moves the "Icon" holder, which carries the padlock's parts with it, and leaves
                // its size of 30 by 34 alone. The roomy position repeats the one in LockMark. A
                // button without a lock mark or icon is passed over.
                if (level.locked_mark?.Transform.Find("Icon") is { } icon)
                    icon.GameObject.Require<UiRect>().anchoredPosition = compact ? new Vector2(-18, 20) : new Vector2(-26, 26);
            }
        };
    }

    /// <summary>
    /// Writes gold and level as they stand when the scene is built; nothing here refreshes them.
    /// The panel and gold label are looked up by path in Build, which passes the label on to the
    /// outreach builder.
    /// </summary>
    static void Progress(GameObject root)
    {
        var panel = HudBuilder.Image(root, "Progress", HudStyle.Rounded(HudStyle.Panel, 0.5f));
        HudBuilder.Place(panel, new Vector2(1f, 1f), new Vector2(-150, -46), new Vector2(260, 54));
        panel.GetComponent<UiImage>().raycastTarget = false;
        var coin = HudBuilder.Image(panel, "Coin", HudStyle.Round(HudStyle.Gold));
        HudBuilder.Place(coin, new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(28, 28));
        var gold = HudBuilder.Text(panel, "Gold", StaticData.GoldCurrent.ToString(System.Globalization.CultureInfo.InvariantCulture), HudStyle.Body, TextAnchor.MiddleLeft);
        HudBuilder.Place(gold, new Vector2(0f, 0.5f), new Vector2(106, 0), new Vector2(110, 40));
        gold.GetComponent<UiText>().color = HudStyle.Gold;
        var level = HudBuilder.Text(panel, "Level", "Lv " + StaticData.PlayerLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), HudStyle.Body, TextAnchor.MiddleRight);
        HudBuilder.Place(level, new Vector2(1f, 0.5f), new Vector2(-50, 0), new Vector2(80, 40));
    }

    /// <summary>The button and page templates, kept out of sight under an inactive holder.</summary>
    static void BuildTemplates(GameObject root, MenuController menu)
    {
        // Being inactive, the holder keeps its children from showing even though they are
        // themselves active, so the templates need no switch of their own.
        var holder = root.Scene.CreateObject("Templates", root.Transform, active: false);
        var btn = HudBuilder.Image(holder, "LevelButton", HudStyle.Rounded(Color.FromBytes(70, 80, 92), 0.22f));
        var b = btn.AddComponent<UiButton>();
        // locked until the menu opens it: greyed and deaf to clicks
        b.interactable = false;
        b.disabledColor = new Color(0.75f, 0.75f, 0.75f, 0.7f);
        var label = HudBuilder.Text(btn, "Number", "1", 38, TextAnchor.MiddleCenter);
        label.GetComponent<UiRect>().Stretch();
        var lvl = btn.AddComponent<LvlButton>();
        // Both marks come back switched off, so the template starts with neither a lock nor a
        // tick.
        lvl.locked_mark = LockMark(btn);
        lvl.beaten_mark = BeatenMark(btn);
        menu.PrefabBtn = lvl;

        var page = holder.Scene.CreateObject("Page", holder.Transform);
        page.AddComponent<UiRect>();
        var grid = page.AddComponent<UiGridLayout>();
        grid.cellSize = new Vector2(ButtonSize, ButtonSize);
        grid.spacing = new Vector2(ButtonGap, RowGap);
        // Columns are fixed and rows follow from the number of buttons. PageHeight has room for
        // three rows, so a page takes 5 x 3 = 15 buttons before a fourth row would run out of it.
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = Columns;
        menu.PrefabBlock = grid;

        // The corner rounding of 0.22 is the template button's own, so a button given either of
        // these pictures keeps its outline.
        menu.lvl_completed = HudStyle.Rounded(HudStyle.Accent, 0.22f);
        menu.lvl_opened = HudStyle.Rounded(HudStyle.AccentWarm, 0.22f);
    }

    /// <summary>A padlock in the button's corner, over a see-through cover that takes the click of a locked
    /// level (the level's own button does not take it) so the menu can say how to open it.</summary>
    static GameObject LockMark(GameObject btn)
    {
        var cover = HudBuilder.Image(btn, "Lock", null);
        cover.GetComponent<UiRect>().Stretch();
        cover.GetComponent<UiImage>().color = new Color(0f, 0f, 0f, 0.01f);
        cover.AddComponent<UiButton>();
        var colour = Color.FromBytes(200, 206, 214);
        // A fully transparent holder for the padlock's parts: moving this one object moves the
        // whole lock, which Compact relies on when it finds it by the name "Icon".
        var icon = HudBuilder.Image(cover, "Icon", null);
        HudBuilder.Place(icon, new Vector2(1f, 0f), new Vector2(-26, 26), new Vector2(30, 34));
        icon.GetComponent<UiImage>().color = new Color(0f, 0f, 0f, 0f);
        icon.GetComponent<UiImage>().raycastTarget = false;
        var body = HudBuilder.Image(icon, "Body", HudStyle.Rounded(colour, 0.25f));
        HudBuilder.Place(body, new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(28, 20));
        // The shackle is made of three bars. The posts stand at x -9 and 9, 5 wide, so the top bar
        // is 9 + 9 + 5 = 23 wide to meet their outer edges. They reach from y 17 to 31 and the
        // body from 0 to 20, so they sink 3 into it and no gap shows.
        foreach (var (name, pos, size) in new[] { ("Left", new Vector2(-9, 24), new Vector2(5, 14)), ("Right", new Vector2(9, 24), new Vector2(5, 14)), ("Top", new Vector2(0, 31), new Vector2(23, 5)) })
        {
            var bar = HudBuilder.Image(icon, name, HudStyle.Rounded(colour, 0.5f));
            HudBuilder.Place(bar, new Vector2(0.5f, 0f), pos, size);
            bar.GetComponent<UiImage>().raycastTarget = false;
        }
        // Body and bars let the pointer through, so a click on the padlock lands on the cover's
        // button behind it.
        body.GetComponent<UiImage>().raycastTarget = false;
        // Switched off until the menu shows it; while off, the cover cannot catch clicks meant for
        // the level's button.
        cover.SetActive(false);
        return cover;
    }

    /// <summary>A tick in the corner of a level already won.</summary>
    static GameObject BeatenMark(GameObject btn)
    {
        var mark = HudBuilder.Image(btn, "Beaten", HudStyle.Round(HudStyle.Gold));
        HudBuilder.Place(mark, new Vector2(1f, 1f), new Vector2(-20, -20), new Vector2(30, 30));
        // Disc and tick both ignore the pointer, so a click on the mark still reaches the level
        // button under it.
        mark.GetComponent<UiImage>().raycastTarget = false;
        var tick = HudBuilder.Text(mark, "Tick", "✓", HudStyle.Body, TextAnchor.MiddleCenter);
        tick.GetComponent<UiRect>().Stretch();
        tick.GetComponent<UiText>().color = Color.FromBytes(60, 40, 6);
        tick.GetComponent<UiText>().raycastTarget = false;
        mark.SetActive(false);
        return mark;
    }

    /// <summary>
    /// 5 x 116 + 4 x 16 = 644. The window, the strip of pages and the arrows are all measured from
    /// this.
    /// </summary>
    public static float PageWidth => Columns * ButtonSize + (Columns - 1) * ButtonGap;
    /// <summary>
    /// Three rows: 3 x 116 + 2 x 14 = 376. The dots and the message line hang below it.
    /// </summary>
    public static float PageHeight => 3 * ButtonSize + 2 * RowGap;

    static void BuildPages(GameObject root, MenuController menu)
    {
        // the window the pages slide behind: one page with its margins
        var view = HudBuilder.Image(root, "LevelWindow", null);
        // The window is 644 + 80 = 724 wide, exactly the step from one page to the next in the
        // strip below. With a page centred, 40 is free on each side and the neighbouring page
        // starts another 40 beyond the edge, so none of it peeks in.
        HudBuilder.Place(view, Middle, new Vector2(0, -4), new Vector2(PageWidth + PageSpacing, PageHeight + 24));
        view.GetComponent<UiImage>().color = new Color(0f, 0f, 0f, 0f);
        view.AddComponent<UiMask>();
        var pager = view.AddComponent<LevelPager>();

        // Scroll is a point without size at the window's left edge, and the strip of pages hangs
        // under it, so shifting this one rect moves all pages together. The menu and the pager
        // both hold it.
        var scroll = root.Scene.CreateObject("Scroll", view.Transform);
        var sr = scroll.AddComponent<UiRect>();
        sr.Place(new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        var levels = root.Scene.CreateObject("Levels", scroll.Transform);
        var lr = levels.AddComponent<UiRect>();
        lr.Place(Middle, Vector2.Zero, new Vector2(PageWidth, PageHeight));
        var strip = levels.AddComponent<UiGridLayout>();
        // Each cell is a whole page, and the single row set below lays the pages side by side. The
        // step between them is 644 + 80 = 724; ResizePages is called with other sizes when the
        // menu turns compact.
        strip.cellSize = new Vector2(PageWidth, PageHeight);
        strip.spacing = new Vector2(PageSpacing, 0f);
        strip.constraint = GridConstraint.FixedRowCount;
        strip.constraintCount = 1;
        menu.Levels = lr;
        menu.Scroll = sr;
        pager.scroll = sr;
        menu.pager = pager;

        // Rounds up to whole pages: with 15 to a page, 30 levels give 29 / 15 + 1 = 2 and 31 give
        // 30 / 15 + 1 = 3. CountInGroup must not be 0, or the division throws.
        int shown = (MenuController.LevelCount - 1) / menu.CountInGroup + 1;
        var dots = new UiImage[shown];
        for (int i = 0; i < shown; i++)
        {
            var dot = HudBuilder.Image(root, "Dot" + (i + 1), HudStyle.Round(Color.White));
            // Centres the row whatever its length: three dots stand at -30, 0 and 30, two at -15
            // and 15.
            HudBuilder.Place(dot, Middle, new Vector2((i - (shown - 1) * 0.5f) * 30, -PageHeight * 0.5f - 34), new Vector2(14, 14));
            dot.GetComponent<UiImage>().raycastTarget = false;
            dots[i] = dot.GetComponent<UiImage>();
        }
        // Dot i stands for page i, counted from 0, though the objects' names count from 1.
        pager.dots = dots;

        var line = HudBuilder.Text(root, "Message", "", HudStyle.Body, TextAnchor.MiddleCenter);
        HudBuilder.Place(line, Middle, new Vector2(0, -PageHeight * 0.5f - 58), new Vector2(700, 30));
        line.GetComponent<UiText>().raycastTarget = false;
        // The popup sits on the same object as its label, so switching that object off hides the
        // line and rests the component with it.
        var message = line.AddComponent<PopupInfo>();
        message.label = line.GetComponent<UiText>();
        message.show_time = 2.5f;
        message.flash_time = 1f;
        menu.message = message;
        line.SetActive(false);

        // The arrows are children of the canvas, not of the window, so the mask does not cut them
        // off. Their centres are 362 + 50 = 412 from the middle, which leaves 18 between window
        // and button.
        var prev = RoundButton(root, "PreviousPage", "◀", new Vector2(-(PageWidth + PageSpacing) * 0.5f - 50, -4));
        prev.OnClick += pager.Previous;
        var next = RoundButton(root, "NextPage", "▶", new Vector2((PageWidth + PageSpacing) * 0.5f + 50, -4));
        next.OnClick += pager.Next;

        // Added here, where the pager is at hand; Build fetches it afterwards with Require to fill
        // its bottom row, so BuildPages has to run first.
        var focus = root.AddComponent<LevelFocus>();
        focus.menu = menu;
        focus.pager = pager;
        focus.frame = FocusFrame(root);
    }

    /// <summary>The gold frame round the level chosen with the keys: four bars just outside the button.</summary>
    static GameObject FocusFrame(GameObject root) => MenuFocus.Frame(root, "LevelFocus");

    static UiButton RoundButton(GameObject root, string name, string glyph, Vector2 pos)
    {
        var go = HudBuilder.Image(root, name, HudStyle.Round(HudStyle.PanelRaised));
        HudBuilder.Place(go, Middle, pos, new Vector2(64, 64));
        var b = go.AddComponent<UiButton>();
        var icon = HudBuilder.Image(go, "Icon", HudStyle.Icon(glyph, HudStyle.Text));
        // The icon is stretched with an inset of 16 rather than given a size, so it follows the
        // button: 32 across on the built 64, 20 on the compact 52.
        icon.GetComponent<UiRect>().Stretch(16);
        icon.GetComponent<UiImage>().raycastTarget = false;
        return b;
    }

    /// <summary>
    /// Lays the three buttons on one line, 56 above the bottom. Survival ends at 140 and Settings
    /// spans 160 to 360 from the middle, while Quit hangs on the right corner: at LeastWidth its
    /// left edge is 600 - 120 - 90 = 390, so a narrower canvas soon pushes the two together.
    /// </summary>
    static void BuildButtons(GameObject root, MenuController menu)
    {
        var survival = HudBuilder.WideButton(root, "Survival", "Survival", HudStyle.AccentWarm, Vector2.Zero);
        HudBuilder.Place(survival.GameObject, Bottom, new Vector2(0, 56), new Vector2(280, 64));
        survival.OnClick += menu.LoadSurvival;
        var settings = HudBuilder.WideButton(root, "Settings", "Settings", HudStyle.PanelRaised, Vector2.Zero);
        HudBuilder.Place(settings.GameObject, Bottom, new Vector2(260, 56), new Vector2(200, 64));
        settings.OnClick += menu.ShowSettings;
        var quit = HudBuilder.WideButton(root, "Quit", "Quit", HudStyle.PanelRaised, Vector2.Zero);
        HudBuilder.Place(quit.GameObject, new Vector2(1f, 0f), new Vector2(-120, 56), new Vector2(180, 64));
        quit.OnClick += menu.Quit;
    }

    static void BuildLoading(GameObject root, MenuController menu)
    {
        var overlay = HudBuilder.Image(root, "Loading", null);
        // Covers the whole canvas, and unlike the background it keeps its raycastTarget, so it
        // stands between the pointer and the buttons while a level loads.
        overlay.GetComponent<UiRect>().Stretch();
        overlay.GetComponent<UiImage>().color = Color.FromBytes(14, 30, 36, 245);
        var text = HudBuilder.Text(overlay, "Text", "Loading the island…", HudStyle.Title, TextAnchor.MiddleCenter);
        HudBuilder.Place(text, Middle, new Vector2(0, 60), new Vector2(800, 60));
        var slider = Bar(overlay, "ProgressBar", HudStyle.Gold, Middle, new Vector2(0, -10), new Vector2(640, 26));
        // The bar only shows progress, so the player must not drag it. That puts it in its
        // disabled look, and white keeps that look from tinting it.
        slider.interactable = false;
        slider.disabledColor = Color.White;
        menu.Loading = overlay;
        menu.ProgressBar = slider;
        overlay.SetActive(false);
    }

    /// <summary>A rounded bar that fills from the left: the loading bar, the volume slider.</summary>
    internal static UiSlider Bar(GameObject parent, string name, Color colour, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var track = HudBuilder.Image(parent, name, HudStyle.Rounded(HudStyle.Track, 0.5f));
        HudBuilder.Place(track, anchor, pos, size);
        var area = parent.Scene.CreateObject("FillArea", track.Transform);
        // The inset of 3 leaves a rim of the track visible round the fill.
        area.AddComponent<UiRect>().Stretch(3);
        var fill = HudBuilder.Image(area, "Fill", HudStyle.Rounded(colour, 0.5f));
        var fr = fill.GetComponent<UiRect>();
        // With sizeDelta at zero the fill is exactly as large as its anchors span: full height and
        // no width at first, and a quarter of the area once anchorMax.x is 0.25. Any other
        // sizeDelta would show a sliver at zero.
        fr.anchorMin = Vector2.Zero;
        fr.anchorMax = new Vector2(0f, 1f);
        fr.sizeDelta = Vector2.Zero;
        fill.GetComponent<UiImage>().raycastTarget = false;
        // The slider sits on the track and reaches the fill through fillRect, so callers get one
        // component to place, colour and drive.
        var slider = track.AddComponent<UiSlider>();
        slider.fillRect = fr;
        return slider;
    }

    /// <summary>Its own canvas, above the outreach buttons' (50), so the dim covers the whole menu.</summary>
    static void BuildLoadError(Scene scene, MenuController menu)
    {
        // Made at the scene's top level and not under the menu's canvas, so Compact gives it no
        // second place and the card keeps its size.
        var go = scene.CreateObject("LoadError");
        go.AddComponent<Canvas>().sortOrder = 60;
        var dim = HudBuilder.Image(go, "Dim", null);
        dim.GetComponent<UiRect>().Stretch();
        dim.GetComponent<UiImage>().color = HudStyle.Dim;
        var card = HudBuilder.Image(go, "Card", HudStyle.Rounded(HudStyle.PanelSolid, 0.06f));
        // narrow enough to clear the Earn button at the left
        HudBuilder.Place(card, Middle, Vector2.Zero, new Vector2(720, 360));
        var t = HudBuilder.Text(card, "Title", "The level could not start", HudStyle.Title, TextAnchor.MiddleCenter);
        HudBuilder.Place(t, Top, new Vector2(0, -54), new Vector2(660, 56));
        var l = HudBuilder.Text(card, "Problem", "", HudStyle.Body, TextAnchor.UpperCenter);
        // Text starts at the top of a box that runs from 95 to 245 below the card's upper edge, so
        // a short problem stays close to the title and a long one grows down towards the button,
        // whose upper edge is at 278.
        HudBuilder.Place(l, Top, new Vector2(0, -170), new Vector2(660, 150));
        var text = l.GetComponent<UiText>();
        text.color = HudStyle.Muted;
        text.fontSize = 20;
        var ok = HudBuilder.WideButton(card, "Ok", "OK", HudStyle.Accent, Vector2.Zero);
        HudBuilder.Place(ok.GameObject, Bottom, new Vector2(0, 52), new Vector2(210, 60));
        ok.OnClick += menu.CloseLoadError;
        // The controller gets both the object to switch on and the label to fill, which is empty
        // until then.
        menu.load_error = go;
        menu.load_error_text = text;
        go.SetActive(false);
    }

    /// <summary>
    /// The menu's Quit button and the one on this card call the same menu.Quit, so a change to that
    /// method touches both the question and its answer. Stay is kept in a variable of its own
    /// because it is also what the dialog's focus accepts by default.
    /// </summary>
    static void BuildQuit(GameObject root, MenuController menu)
    {
        var dim = HudBuilder.Image(root, "QuitDialog", null);
        dim.GetComponent<UiRect>().Stretch();
        dim.GetComponent<UiImage>().color = HudStyle.Dim;
        var card = HudBuilder.Image(dim, "Card", HudStyle.Rounded(HudStyle.PanelSolid, 0.08f));
        HudBuilder.Place(card, Middle, Vector2.Zero, new Vector2(520, 260));
        var t = HudBuilder.Text(card, "Title", "Quit Brambleton?", HudStyle.Title, TextAnchor.MiddleCenter);
        HudBuilder.Place(t, Top, new Vector2(0, -58), new Vector2(480, 56));
        var l = HudBuilder.Text(card, "Line", "Your progress is saved.", HudStyle.Body, TextAnchor.MiddleCenter);
        HudBuilder.Place(l, Top, new Vector2(0, -108), new Vector2(480, 36));
        l.GetComponent<UiText>().color = HudStyle.Muted;
        var stay = HudBuilder.WideButton(card, "Stay", "Stay", HudStyle.Accent, Vector2.Zero);
        HudBuilder.Place(stay.GameObject, Bottom, new Vector2(-118, 56), new Vector2(210, 60));
        stay.OnClick += menu.StayInGame;
        var quit = HudBuilder.WideButton(card, "Quit", "Quit", HudStyle.Danger, Vector2.Zero);
        HudBuilder.Place(quit.GameObject, Bottom, new Vector2(118, 56), new Vector2(210, 60));
        quit.OnClick += menu.Quit;
        // Escape and the east button already take the question back (the menu's own step back)
        dim.AddComponent<DialogFocus>().accept = stay;
        menu.quit_dialog = dim;
        // Switched off last, once the card, its buttons and the focus are in place; the controller
        // holds it through quit_dialog.
        dim.SetActive(false);
    }
}
