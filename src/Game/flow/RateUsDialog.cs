using System.Numerics;
using Brambleton.Engine;
using Brambleton.Hud;

namespace Brambleton.Flow;

/// <summary>
/// Our "rate this game" dialog: five stars, "Rate" opens the game's store page through the game's URL
/// opener, "Later" closes it.
/// It asks at most once per run, and lives over every scene (it is not ended by the next level).
/// </summary>
public sealed class RateUsDialog : IRateUsDialog
{
    readonly Runtime runtime;
    readonly Func<string, bool> open;
    GameObject root;
    UiImage[] stars;

    public const string DefaultStorePage = "market://details?id=com.quorvexgame.brambleton";

    /// <summary>The page "Rate" opens: the game's store page, from the build settings.</summary>
    public string StorePage { get; set; } = DefaultStorePage;

    /// <summary>Stars the player picked, 0 to 5 (the store asks again; it is only the dialog's look).</summary>
    public int Stars { get; private set; } = 5;

    public bool ShownThisRun { get; private set; }
    public bool IsOpen => root != null && root.ActiveSelf;
    public int Opened { get; private set; }

    public RateUsDialog(Runtime runtime, Func<string, bool> open)
    {
        this.runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        this.open = open ?? throw new ArgumentNullException(nameof(open));
    }

    public void Show()
    {
        if (ShownThisRun) return;
        ShownThisRun = true;
        root ??= Build();
        Pick(5);
        root.SetActive(true);
    }

    public void Rate()
    {
        Close();
        Opened++;
        open(StorePage);
    }

    public void Later() => Close();

    /// <summary>Where the strip is on the window, in pixels, while it is up.</summary>
    public ScreenRect? Strip => IsOpen ? root.Transform.Find("Card").GameObject.Require<UiRect>().PixelRect : null;

    void Close() => root?.SetActive(false);

    public void Pick(int n)
    {
        Stars = Math.Clamp(n, 1, 5);
        for (int i = 0; i < stars.Length; i++) stars[i].color = i < Stars ? HudStyle.Gold : HudStyle.Muted;
    }

    /// <summary>The button of a part of the dialog: "Rate", "Later", "Star3".</summary>
    public UiButton Button(string name) => root?.Transform.Find("Card/" + name)?.GameObject.GetComponent<UiButton>();

    GameObject Build()
    {
        // a strip along the top, beside whatever screen asked (the win screen keeps its buttons): no dim,
        // nothing over the middle of the screen
        var go = runtime.PersistentScene.CreateObject("RateUs", active: false);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortOrder = 100;
        var card = HudBuilder.Image(go, "Card", HudStyle.Rounded(HudStyle.PanelSolid, 0.16f));
        HudBuilder.Place(card, new Vector2(0.5f, 1f), new Vector2(0, -96), new Vector2(660, 164));
        var title = HudBuilder.Text(card, "Title", "Enjoying Brambleton? Tell us with a few stars.", HudStyle.Body, TextAnchor.MiddleCenter);
        HudBuilder.Place(title, new Vector2(0.5f, 1f), new Vector2(0, -34), new Vector2(620, 40));
        stars = new UiImage[5];
        for (int i = 0; i < 5; i++)
        {
            int n = i + 1;
            var star = HudBuilder.Image(card, "Star" + n, HudStyle.Icon("★", Color.White));
            HudBuilder.Place(star, new Vector2(0f, 0f), new Vector2(56 + i * 54, 52), new Vector2(48, 48));
            star.AddComponent<UiButton>().OnClick += () => Pick(n);
            stars[i] = star.GetComponent<UiImage>();
        }
        var later = HudBuilder.WideButton(card, "Later", "Later", HudStyle.PanelRaised, Vector2.Zero);
        HudBuilder.Place(later.GameObject, new Vector2(1f, 0f), new Vector2(-226, 52), new Vector2(130, 56));
        later.OnClick += Later;
        var rate = HudBuilder.WideButton(card, "Rate", "Rate", HudStyle.Accent, Vector2.Zero);
        HudBuilder.Place(rate.GameObject, new Vector2(1f, 0f), new Vector2(-84, 52), new Vector2(130, 56));
        rate.OnClick += Rate;
        var focus = go.AddComponent<DialogFocus>();
        focus.accept = rate;
        focus.cancel = later;
        focus.keysFirst = true;
        return go;
    }
}
