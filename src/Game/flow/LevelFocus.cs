using Brambleton.Engine;
using Brambleton.Hud;

namespace Brambleton.Flow;

/// <summary>
/// Choosing a level without a mouse: the arrow keys or a gamepad's d-pad walk a gold frame over the
/// level buttons of the page shown (past a page's side edge onto the next page), and Enter, Space or the
/// gamepad's south button starts the framed level if it is open. The frame shows from the first such
/// press, starting on the level to play; a page turned by the wheel, a shoulder or a drag takes the
/// frame along to the same place on the new page. Down from the last row of levels takes the frame to the
/// row of buttons under the window (the outreach, survival, settings and quit, and the banner while it
/// shows), where left and right walk
/// along it and up goes back to the levels. Nothing moves while the quit question, the settings page or
/// the loading bar is up.
/// </summary>
public class LevelFocus : Component
{
    public MenuController menu;
    public LevelPager pager;

    /// <summary>The frame, a child of the framed button; hidden until the keys are used.</summary>
    public GameObject frame;

    /// <summary>The buttons under the level window, walked left to right as they stand on screen.</summary>
    public List<UiButton> bottom_row = new();

    /// <summary>The framed button of the bottom row, or null while the frame is on the levels.</summary>
    public UiButton BottomFocused { get; private set; }

    /// <summary>The buttons a row of a page holds, as the page's grid lays them out.</summary>
    int Columns => menu.PrefabBlock.constraintCount;

    /// <summary>Index into the menu's buttons of the framed level, or -1 before the keys were used.</summary>
    public int Focused { get; private set; } = -1;

    InputState input;

    public override void Awake()
    {
        input = Runtime.Get<InputState>();
        if (menu == null) throw new InvalidOperationException("LevelFocus.menu is not set in the menu scene");
        if (pager == null) throw new InvalidOperationException("LevelFocus.pager is not set in the menu scene");
        if (frame == null) throw new InvalidOperationException("LevelFocus.frame is not set in the menu scene");
        frame.SetActive(false);
    }

    int PerPage => menu.CountInGroup;
    int Count => menu.lvl_buttons.Count;
    int PageOf(int index) => index / PerPage;
    int OnPage(int page) => Math.Clamp(Count - page * PerPage, 0, PerPage);

    bool Pressed(Key key, GamepadButton pad) => input.WasPressed(key) || input.WasGamepadPressed(pad);

    public override void Update()
    {
        if (input == null || Count == 0) return;
        if (menu.IsLoading || menu.quit_dialog.ActiveSelf || menu.LoadErrorTookInput || Runtime.Get<SettingsPage>() is { IsOpen: true }) return;
        // a card or dialog over the menu has the keys, also in the frame its key closed it
        if (Runtime.Get<AdSdk>() is { HoldsInput: true }) return;
        if (Runtime.Get<DialogFocus.DialogStack>() is { } dialogs && (dialogs.Any || dialogs.HandledFrame == Time.FrameCount)) return;

        if (BottomFocused != null) { UpdateBottom(); return; }
        // a page turned some other way takes the frame with it
        if (Focused >= 0 && PageOf(Focused) != pager.Page) Move(pager.Page, Focused % PerPage);

        int dx = (Pressed(Key.Right, GamepadButton.DPadRight) ? 1 : 0) - (Pressed(Key.Left, GamepadButton.DPadLeft) ? 1 : 0);
        int dy = (Pressed(Key.Down, GamepadButton.DPadDown) ? 1 : 0) - (Pressed(Key.Up, GamepadButton.DPadUp) ? 1 : 0);
        if (dx != 0 || dy != 0)
        {
            if (Focused < 0) FocusFirst();
            else Step(dx, dy);
        }
        else if (input.WasPressed(Key.Enter) || input.WasPressed(Key.Space) || input.WasGamepadPressed(GamepadButton.South))
        {
            // Enter before any arrow plays the level the frame would have shown first
            if (Focused < 0) FocusFirst();
            var btn = menu.lvl_buttons[Focused].btn;
            if (btn.IsInteractable) btn.Click();
            else menu.SayLocked(Focused + 1);
        }
    }

    /// <summary>The first press shows the frame on the level to play, if it is on the page shown, else on
    /// the page's first button.</summary>
    void FocusFirst()
    {
        int current = Brambleton.Progress.StaticData.MissionLevel - 1;
        Show(current >= 0 && current < Count && PageOf(current) == pager.Page ? current : pager.Page * PerPage);
    }

    void UpdateBottom()
    {
        int dx = (Pressed(Key.Right, GamepadButton.DPadRight) ? 1 : 0) - (Pressed(Key.Left, GamepadButton.DPadLeft) ? 1 : 0);
        if (Pressed(Key.Up, GamepadButton.DPadUp))
        {
            BottomFocused = null;
            if (Focused >= 0 && PageOf(Focused) == pager.Page) Show(Focused); else FocusFirst();
            return;
        }
        // a button that went away under the frame (the banner, pressed) hands it to the nearest one left
        if (!Usable(BottomFocused!))
        {
            var left = BottomRow();
            float x = BottomFocused!.Require<UiRect>().PixelRect.Center.X;
            if (left.Count == 0) { BottomFocused = null; FocusFirst(); }
            else ShowBottom(left.OrderBy(b => MathF.Abs(b.Require<UiRect>().PixelRect.Center.X - x)).First());
            return;
        }
        if (dx != 0)
        {
            var row = BottomRow();
            int at = row.IndexOf(BottomFocused!);
            for (int i = at + dx; i >= 0 && i < row.Count; i += dx)
                if (Usable(row[i])) { ShowBottom(row[i]); break; }
        }
        else if (input.WasPressed(Key.Enter) || input.WasPressed(Key.Space) || input.WasGamepadPressed(GamepadButton.South))
        {
            if (Usable(BottomFocused!)) BottomFocused!.Click();
        }
    }

    /// <summary>The bottom row's usable buttons, left to right as laid out now.</summary>
    List<UiButton> BottomRow() => bottom_row.Where(Usable)
        .OrderBy(b => b.Require<UiRect>().PixelRect.Center.X).ToList();

    /// <summary>A button of the row that shows and takes a press: not on a hidden canvas (the banner's, until its picture came).</summary>
    static bool Usable(UiButton b) => b.IsInteractable && b.GetComponentInParent<Canvas>() is { Enabled: true };

    /// <summary>Down from the levels: the bottom row's button nearest below the framed level.</summary>
    bool ToBottom()
    {
        var row = BottomRow();
        if (row.Count == 0) return false;
        float x = menu.lvl_buttons[Focused].Require<UiRect>().PixelRect.Center.X;
        ShowBottom(row.OrderBy(b => MathF.Abs(b.Require<UiRect>().PixelRect.Center.X - x)).First());
        return true;
    }

    void ShowBottom(UiButton button)
    {
        BottomFocused = button;
        frame.Transform.SetParent(button.Transform, worldPositionStays: false);
        frame.Transform.SetAsLastSibling();
        frame.SetActive(true);
    }

    void Step(int dx, int dy)
    {
        int page = PageOf(Focused), slot = Focused % PerPage, n = OnPage(page);
        int row = slot / Columns, col = slot % Columns;
        if (dy > 0 && row == (n - 1) / Columns && ToBottom()) return;
        if (dy != 0)
        {
            int to = slot + dy * Columns;
            if (to >= 0 && to < n) slot = to;
            else if (dy > 0 && row < (n - 1) / Columns) slot = n - 1; // a short last row: its last button
        }
        else if (dx > 0)
        {
            if (col < Columns - 1 && slot + 1 < n) slot++;
            else if (page < pager.LastPageShown) { Move(page + 1, row * Columns); return; }
        }
        else
        {
            if (col > 0) slot--;
            else if (page > 0) { Move(page - 1, row * Columns + Columns - 1); return; }
        }
        Show(page * PerPage + slot);
    }

    /// <summary>Frames the button at <paramref name="slot"/> of <paramref name="page"/> (the page's last if
    /// it has fewer), turning the pager there.</summary>
    void Move(int page, int slot)
    {
        int n = OnPage(page);
        if (n == 0) return;
        pager.Show(page);
        Show(page * PerPage + Math.Min(slot, n - 1));
    }

    void Show(int index)
    {
        Focused = index;
        var button = menu.lvl_buttons[index];
        frame.Transform.SetParent(button.Transform, worldPositionStays: false);
        frame.Transform.SetAsLastSibling();
        frame.SetActive(true);
    }
}
