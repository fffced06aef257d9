#nullable enable
using System.Numerics;
using Brambleton.Engine;
using Brambleton.Hud;

namespace Brambleton.Flow;

/// <summary>
/// A settings card over the whole screen: a dim backdrop, a card with its title, a list of rows that
/// scrolls inside the card when it is taller than the window leaves room for (at a large text size), and a
/// strip at the bottom for the buttons that never scroll away. The card is as tall as it needs up to what
/// the canvas has.
/// </summary>
public sealed class ScrollCard
{
    public const float RowHeight = 60f;
    const float TitleSpace = 96f, FootSpace = 110f, Margin = 16f;

    readonly float width, fullHeight;
    float scroll;
    int rowCount;

    public GameObject Root { get; }
    public GameObject Card { get; }
    public GameObject Viewport { get; }
    public GameObject Content { get; }
    public UiText Title { get; }
    Canvas canvas;

    public ScrollCard(Scene scene, string name, string title, float width, int rows, int sortOrder, float footSpace = FootSpace)
    {
        this.width = width;
        foot = footSpace;
        fullHeight = TitleSpace + rows * RowHeight + footSpace;
        Root = scene.CreateObject(name, active: false);
        canvas = Root.AddComponent<Canvas>();
        canvas.sortOrder = sortOrder;
        var dim = HudBuilder.Image(Root, "Dim", null);
        dim.Require<UiRect>().Stretch();
        dim.Require<UiImage>().color = HudStyle.Dim;
        // opaque: the page under it (settings, pause) must not show through the rows
        Card = HudBuilder.Image(Root, "Card", HudStyle.Rounded(HudStyle.PanelSolid with { a = 1f }, 0.06f));
        HudBuilder.Place(Card, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, fullHeight));
        var t = HudBuilder.Text(Card, "Title", title, HudStyle.Title, TextAnchor.MiddleCenter);
        HudBuilder.Place(t, new Vector2(0.5f, 1f), new Vector2(0, -48), new Vector2(width - 80, 56));
        Title = t.Require<UiText>();

        Viewport = scene.CreateObject("Viewport", Card.Transform);
        var vr = Viewport.AddComponent<UiRect>();
        vr.anchorMin = Vector2.Zero;
        vr.anchorMax = Vector2.One;
        vr.pivot = new Vector2(0.5f, 1f);
        vr.anchoredPosition = new Vector2(0, -TitleSpace);
        vr.sizeDelta = new Vector2(0, -TitleSpace - footSpace);
        Viewport.AddComponent<UiMask>();
        Content = scene.CreateObject("Content", Viewport.Transform);
        var cr = Content.AddComponent<UiRect>();
        cr.anchorMin = new Vector2(0f, 1f);
        cr.anchorMax = new Vector2(1f, 1f);
        cr.pivot = new Vector2(0.5f, 1f);
        cr.sizeDelta = new Vector2(0, rows * RowHeight);
        rowCount = rows;

        // marks at the list's ends while rows are hidden past them
        above = Mark("MoreAbove", "▲", new Vector2(0.5f, 1f), new Vector2(0, -TitleSpace + 10));
        below = Mark("MoreBelow", "▼", new Vector2(0.5f, 0f), new Vector2(0, footSpace - 10));
    }

    readonly GameObject above, below;

    /// <summary>The marks at the list's top and bottom ends, for a page whose headings sit where they would.</summary>
    public GameObject MoreAbove => above;
    public GameObject MoreBelow => below;

    GameObject Mark(string name, string glyph, Vector2 anchor, Vector2 at)
    {
        var m = HudBuilder.Image(Card, name, HudStyle.Icon(glyph, HudStyle.Muted));
        HudBuilder.Place(m, anchor, at, new Vector2(22, 16));
        m.Require<UiImage>().raycastTarget = false;
        m.SetActive(false);
        return m;
    }

    readonly float foot;

    /// <summary>The middle of row <paramref name="i"/> in the content, from its top.</summary>
    public static float RowY(int i) => -RowHeight * (i + 0.5f);

    float ViewHeight => MathF.Max(RowHeight, Card.Require<UiRect>().sizeDelta.Y - TitleSpace - foot);

    Vector2 fitted;

    /// <summary>Sizes the card to the canvas this frame: its full height where it fits, else all there is.
    /// When that changes (a new text size or window size), the list scrolls to <paramref name="keep"/>,
    /// the framed control, so the frame does not end up out of sight.</summary>
    public void Fit(UiSelectable? keep = null)
    {
        float h = MathF.Min(fullHeight, canvas.Height - 2 * Margin);
        float w = MathF.Min(width, canvas.Width - 2 * Margin);
        var size = new Vector2(w, MathF.Max(TitleSpace + foot + RowHeight, h));
        Card.Require<UiRect>().sizeDelta = size;
        ScrollBy(0f);
        if (size != fitted && fitted != Vector2.Zero) Reveal(keep);
        fitted = size;
    }

    public void ScrollBy(float units)
    {
        float max = MathF.Max(0f, rowCount * RowHeight - ViewHeight);
        scroll = Math.Clamp(scroll + units, 0f, max);
        Content.Require<UiRect>().anchoredPosition = new Vector2(0, scroll);
        above.SetActive(scroll > 0.5f);
        below.SetActive(scroll < max - 0.5f);
    }

    public float Scroll => scroll;

    /// <summary>Scrolls just enough that the row holding <paramref name="control"/> shows whole.</summary>
    public void Reveal(UiSelectable? control)
    {
        if (control == null) return;
        var t = control.Transform;
        while (t != null && t.Parent != Content.Transform) t = t.Parent;
        if (t == null) return; // a foot button: always in sight
        int row = (int)MathF.Floor(-t.GameObject.Require<UiRect>().anchoredPosition.Y / RowHeight);
        float top = row * RowHeight, bottom = top + RowHeight;
        if (top < scroll) ScrollBy(top - scroll);
        else if (bottom > scroll + ViewHeight) ScrollBy(bottom - scroll - ViewHeight);
    }

    /// <summary>A row of the list: an object across the content at row <paramref name="i"/>, to put a label and controls in.</summary>
    public GameObject Row(int i, string name)
    {
        var row = Root.Scene.CreateObject(name, Content.Transform);
        var r = row.AddComponent<UiRect>();
        r.anchorMin = new Vector2(0f, 1f);
        r.anchorMax = new Vector2(1f, 1f);
        r.pivot = new Vector2(0.5f, 0.5f);
        r.anchoredPosition = new Vector2(0, RowY(i));
        r.sizeDelta = new Vector2(0, RowHeight);
        return row;
    }
}
