using Brambleton.Engine;

namespace Brambleton.Flow;

/// <summary>
/// Turns the menu's pages of level buttons sideways: a drag anywhere on the strip (a press on a button
/// that moves becomes a drag), the mouse wheel, Page Up and Down, a gamepad's shoulders, and the level
/// focus walking past a page's edge. The strip glides to its page on real time.
/// </summary>
public class LevelPager : Component, IDragTarget
{
    public UiRect scroll;
    public float glide = 14f;

    /// <summary>A drag shorter than this (canvas units) falls back to the page it started on.</summary>
    public float flick = 60f;

    public int PageCount { get; private set; } = 1;
    public int Page { get; private set; }
    public float PageWidth { get; private set; } = 720f;

    /// <summary>Lit for the page shown; set by the scene.</summary>
    public UiImage[] dots = Array.Empty<UiImage>();

    float firstX, dragFrom, dragStartX;
    bool dragging;
    InputState input;

    public bool IsInteractable => IsActiveAndEnabled;

    public override void Awake() => input = Runtime.Get<InputState>();

    /// <summary>Lays the pages out (again, when their size changed), showing <paramref name="page"/> at once.</summary>
    public void SetPages(int count, float pageWidth, float firstPageX, int page = 0)
    {
        PageCount = Math.Max(1, count);
        PageWidth = pageWidth;
        firstX = firstPageX;
        Show(page, at: true);
    }

    /// <summary>A last page with no buttons (a level count that fills its pages exactly) is not paged to.</summary>
    public int LastPage { get; set; } = -1;

    int MaxPage => LastPage >= 0 ? Math.Min(LastPage, PageCount - 1) : PageCount - 1;

    /// <summary>The last page that can be turned to.</summary>
    public int LastPageShown => MaxPage;

    float XOf(int page) => firstX - page * PageWidth;

    public void Show(int page, bool at = false)
    {
        Page = Math.Clamp(page, 0, MaxPage);
        if (at) scroll.anchoredPosition = scroll.anchoredPosition with { X = XOf(Page) };
        for (int i = 0; i < dots.Length; i++) dots[i].color = i == Page ? new Color(1f, 0.83f, 0.27f, 1f) : new Color(1f, 1f, 1f, 0.35f);
    }

    public void Next() => Show(Page + 1);
    public void Previous() => Show(Page - 1);

    public override void Update()
    {
        if (input != null && !dragging)
        {
            // the arrows and the d-pad walk the level focus, which turns the page at a side's edge
            if (input.WasPressed(Key.PageDown) || input.WasGamepadPressed(GamepadButton.RightShoulder)) Next();
            if (input.WasPressed(Key.PageUp) || input.WasGamepadPressed(GamepadButton.LeftShoulder)) Previous();
            // one notch turns one page; down or away from the player is onward
            if (input.MouseWheel < 0f) Next();
            else if (input.MouseWheel > 0f) Previous();
        }
        if (dragging) return;
        float target = XOf(Page), x = scroll.anchoredPosition.X;
        float k = 1f - MathF.Exp(-glide * Time.UnscaledDeltaTime);
        x += (target - x) * k;
        if (MathF.Abs(target - x) < 0.5f) x = target;
        scroll.anchoredPosition = scroll.anchoredPosition with { X = x };
    }

    public void OnPointerDown(in PointerEvent e)
    {
        dragging = true;
        dragFrom = e.CanvasPosition.X;
        dragStartX = scroll.anchoredPosition.X;
    }

    public void OnPointerDrag(in PointerEvent e)
    {
        if (!dragging) return;
        float x = dragStartX + e.CanvasPosition.X - dragFrom;
        // a little give past the first and last page
        x = Math.Clamp(x, XOf(MaxPage) - PageWidth * 0.25f, XOf(0) + PageWidth * 0.25f);
        scroll.anchoredPosition = scroll.anchoredPosition with { X = x };
    }

    public void OnPointerUp(in PointerEvent e, bool overSelf)
    {
        if (!dragging) return;
        dragging = false;
        float moved = scroll.anchoredPosition.X - dragStartX;
        if (moved < -flick) Show(Page + 1);
        else if (moved > flick) Show(Page - 1);
        else Show(Page);
    }
}
