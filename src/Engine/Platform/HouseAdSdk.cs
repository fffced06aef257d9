/*
 * Plays advertisements as in-game cards, with timers standing in for a network. Load puts a unit
 * in a waiting list, BeginFrame counts it down and marks it ready, and Show uses it up and opens
 * the card. From then on BeginFrame runs the card's clock until CloseCard or the end of a video
 * hides it. State changes at once, but events are posted through AdSdk and reach the game in a
 * later BeginFrame. SetSdkKey must come before Initialize, and loads succeed only once the
 * initialised message has been delivered.
 */
#nullable enable
using System.Numerics;

namespace Brambleton.Engine.Platform;

/// <summary>
/// The desktop's advertising: our own full-screen cards, drawn over everything. An interstitial can
/// be closed after a short countdown; a rewarded video runs for a few seconds, reports its reward
/// when it reaches the end and closes itself, and is hidden without a reward when closed early.
/// Loading takes a moment, as a real network would; nothing loads before initialisation, and a
/// key of the wrong form leaves the layer uninitialised with one error line (the key itself is
/// never written anywhere).
/// </summary>
public sealed class HouseAdSdk : AdSdk
{
    /// <summary>
    /// The codes are passed on in the load-failed and display-failed events. All are negative
    /// because Show uses 0 for "no problem".
    /// </summary>
    public const int ErrorNotInitialized = -1;
    public const int ErrorNoUnit = -2;
    public const int ErrorNotLoaded = -3;
    public const int ErrorShowing = -4;

    enum Kind { None, Interstitial, Rewarded }

    readonly Runtime runtime;
    readonly IReadOnlyList<AdCard> cards;
    /// <summary>
    /// Units ready to show, kept apart by kind, so one id can be ready as both. BeginFrame adds
    /// them and Show removes them.
    /// </summary>
    readonly HashSet<string> loadedInterstitials = new(StringComparer.Ordinal), loadedRewarded = new(StringComparer.Ordinal);
    /// <summary>
    /// Loads under way, with the seconds left; Load keeps it to one entry per kind and unit.
    /// </summary>
    readonly List<(Kind kind, string unit, float left)> loading = new();
    readonly Dictionary<string, GameObject> banners = new(StringComparer.Ordinal);
    string? key;
    bool initializing;
    /// <summary>
    /// Counts shows of both kinds together; with three cards the order is 0, 1, 2, 0.
    /// </summary>
    int nextCard;

    /// <summary>
    /// The state of the screen: showingUnit is set exactly while this is not None. Show sets the
    /// two together and HideCard clears them together.
    /// </summary>
    Kind showing;
    string? showingUnit;
    /// <summary>
    /// Seconds the current card has been up, in unscaled time, so slowing or pausing the game's
    /// time scale does not hold an advertisement back.
    /// </summary>
    float shownFor;
    /// <summary>
    /// Built on the first show and then reused, inactive between shows.
    /// </summary>
    GameObject? card;
    // the card's parts, built with it before it is first shown
    UiText cardTitle = null!, cardBody = null!, cardCountdown = null!, cardTag = null!;
    UiImage cardAccent = null!, cardProgress = null!;
    UiButton closeButton = null!;

    /// <summary>How long a load takes, seconds of real time.</summary>
    public float LoadSeconds { get; set; } = 0.4f;

    /// <summary>An interstitial can be closed after this many seconds.</summary>
    public float InterstitialCloseAfter { get; set; } = 3f;

    /// <summary>Length of a rewarded video, seconds.</summary>
    public float RewardedSeconds { get; set; } = 5f;

    public HouseAdSdk(Runtime runtime, IReadOnlyList<AdCard> cards)
    {
        this.runtime = runtime;
        // A null or empty list is replaced by one plain card, because Show takes a remainder by
        // the count and CreateBanner reads cards[0].
        this.cards = cards is { Count: > 0 } ? cards : [new AdCard("Advertisement", "", Color.White)];
    }

    public override bool IsShowing => showing != Kind.None;

    /// <summary>
    /// The frame in which a key last closed a card; a close by the button does not set it.
    /// </summary>
    long keyClosedFrame = -1;

    /// <summary>
    /// After a key closes the card, IsShowing is already false while the same key press can still
    /// be read in that frame. The frame check keeps the game from acting on it too.
    /// </summary>
    public override bool HoldsInput => IsShowing || keyClosedFrame == runtime.Clock.FrameCount;

    /// <summary>The card on screen, or null (for tests and screenshots).</summary>
    public GameObject? Card => showing != Kind.None ? card : null;

    public UiButton CloseButton => closeButton;
    /// <summary>
    /// Empty before the first card is built, when there is no countdown text yet, and once an
    /// interstitial's countdown is over.
    /// </summary>
    public string CountdownText => cardCountdown?.text ?? "";

    /// <summary>
    /// Only stores the key; its form is checked in Initialize.
    /// </summary>
    public override void SetSdkKey(string sdkKey) => key = sdkKey;

    public override void Initialize()
    {
        // IsInitialized turns true only when the posted message is delivered, so initializing
        // covers the time between and stops a second message. A refused key leaves it false, so
        // the call can be repeated after another SetSdkKey.
        if (IsInitialized || initializing) return;
        if (key == null || !IsWellFormedKey(key))
        {
            Log.Error($"advertising: the SDK key of this build is not {KeyLength} letters, digits, '-' or '_'; advertising stays off");
            return;
        }
        initializing = true;
        PostInitialized("{}");
    }

    public override void LoadInterstitial(string unitId) => Load(Kind.Interstitial, unitId);
    public override void LoadRewarded(string unitId) => Load(Kind.Rewarded, unitId);
    public override bool IsInterstitialReady(string unitId) => unitId != null && loadedInterstitials.Contains(unitId);
    public override bool IsRewardedReady(string unitId) => unitId != null && loadedRewarded.Contains(unitId);
    public override void ShowInterstitial(string unitId) => Show(Kind.Interstitial, unitId);
    public override void ShowRewarded(string unitId) => Show(Kind.Rewarded, unitId);

    /// <summary>
    /// Answers by a posted event: failure at once, success at once for a unit that is already
    /// loaded, otherwise success after the wait.
    /// </summary>
    void Load(Kind kind, string unit)
    {
        if (!IsInitialized) { PostLoadFailed(kind, unit, ErrorNotInitialized); return; }
        if (string.IsNullOrEmpty(unit)) { PostLoadFailed(kind, unit, ErrorNoUnit); return; }
        if (Loaded(kind).Contains(unit)) { PostLoaded(kind, unit); return; }
        // A repeated request gets no event of its own; the load already waiting will report for
        // both.
        foreach (var l in loading)
            if (l.kind == kind && l.unit == unit) return;
        // The wait is copied here, so changing LoadSeconds later affects new loads only.
        loading.Add((kind, unit, LoadSeconds));
    }

    HashSet<string> Loaded(Kind kind) => kind == Kind.Interstitial ? loadedInterstitials : loadedRewarded;

    void PostLoaded(Kind kind, string unit)
    {
        if (kind == Kind.Interstitial) PostInterstitialLoaded(unit); else PostRewardedLoaded(unit);
    }

    void PostLoadFailed(Kind kind, string unit, int code)
    {
        if (kind == Kind.Interstitial) PostInterstitialLoadFailed(unit, code); else PostRewardedLoadFailed(unit, code);
    }

    void Show(Kind kind, string? unit)
    {
        // The first problem found wins. A null unit always gets a code other than 0, so the extra
        // null test below only tells the compiler that unit is set from there on.
        int problem = !IsInitialized ? ErrorNotInitialized : showing != Kind.None ? ErrorShowing : unit == null || !Loaded(kind).Contains(unit) ? ErrorNotLoaded : 0;
        if (problem != 0 || unit == null)
        {
            if (kind == Kind.Interstitial) PostInterstitialDisplayFailed(unit, problem); else PostRewardedDisplayFailed(unit, problem);
            return;
        }
        // a shown advertisement is used up; the next one is loaded anew
        Loaded(kind).Remove(unit);
        // Set at once rather than by a message, so a second Show in the same frame is refused with
        // ErrorShowing.
        showing = kind;
        showingUnit = unit;
        shownFor = 0f;
        OpenCard(kind, cards[nextCard++ % cards.Count]);
        // AdSdk has no matching event for an interstitial.
        if (kind == Kind.Rewarded) PostRewardedDisplayed(unit);
    }

    /// <summary>The card's close button: an interstitial once its countdown is over; a video at any time, forfeiting the reward.</summary>
    public void CloseCard()
    {
        if (showing == Kind.None) return;
        // The click handler and the keys both end up here, so the countdown rule is enforced in
        // this one place.
        if (showing == Kind.Interstitial && shownFor < InterstitialCloseAfter) return;
        // a card on screen always has its unit
        var (kind, unit) = (showing, showingUnit!);
        // HideCard clears showing and showingUnit, which is why both are copied first; the event
        // below needs them.
        HideCard();
        if (kind == Kind.Interstitial) PostInterstitialHidden(unit); else PostRewardedHidden(unit);
    }

    public override void BeginFrame()
    {
        // Delivers earlier messages first, so what is posted further down waits for the next
        // frame. A load requested by a handler here already loses this frame's dt below.
        base.BeginFrame();
        float dt = runtime.Clock.UnscaledDeltaTime;
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = loading.Count - 1; i >= 0; i--)
        {
            var l = loading[i];
            l.left -= dt;
            // The tuple is a copy, so the reduced time must be written back. With 0.4 s to wait
            // and frames of 0.25 s, 0.15 is stored first and the second frame completes the load.
            if (l.left > 0f) { loading[i] = l; continue; }
            loading.RemoveAt(i);
            Loaded(l.kind).Add(l.unit);
            PostLoaded(l.kind, l.unit);
        }
        if (showing == Kind.None) return;
        shownFor += dt;
        if (CloseKeyPressed())
        {
            CloseCard();
            // CloseCard refuses while an interstitial counts down, so the state is checked again;
            // if the card is still up, its display is updated as usual.
            if (showing == Kind.None) { keyClosedFrame = runtime.Clock.FrameCount; return; }
        }
        if (showing == Kind.Interstitial)
        {
            // With 3 s to wait and 1.2 s shown, 1.8 is left: the text says 2 and the bar stands at
            // 0.4.
            float left = InterstitialCloseAfter - shownFor;
            closeButton.interactable = left <= 0f;
            cardCountdown.text = left > 0f ? $"You can close this in {MathF.Ceiling(left):0}" : "";
            // The lower bound of 0.01 avoids dividing by zero when the wait is set to 0.
            cardProgress.fillAmount = Math.Clamp(shownFor / Math.Max(0.01f, InterstitialCloseAfter), 0f, 1f);
            // An interstitial stays up until it is closed; only a video goes on to the timed
            // ending below.
            return;
        }
        float rest = RewardedSeconds - shownFor;
        cardProgress.fillAmount = Math.Clamp(shownFor / Math.Max(0.01f, RewardedSeconds), 0f, 1f);
        cardCountdown.text = $"Reward in {MathF.Max(0f, MathF.Ceiling(rest)):0} s";
        if (rest > 0f) return;
        // watched to the end: the reward, then the video closes itself
        var unit = showingUnit!;
        HideCard();
        // Posted before the hidden event, and messages keep their order, so the game learns of the
        // reward before it hears that the video is gone.
        PostRewardedReceivedReward(unit, "reward", 1);
        PostRewardedHidden(unit);
    }

    /// <summary>Escape or the pad's east button closes the card (once it allows); Enter, Space or the south
    /// button close an interstitial whose countdown is over. A video is never skipped by a key meant to go on.</summary>
    bool CloseKeyPressed()
    {
        var input = runtime.Get<InputState>();
        // Presses in the first 0.3 s are ignored, for both kinds of card.
        if (input == null || shownFor < 0.3f) return false;
        // True even during an interstitial's countdown; CloseCard has the final say.
        if (input.WasPressed(Key.Escape) || input.WasGamepadPressed(GamepadButton.East)) return true;
        return showing == Kind.Interstitial && shownFor >= InterstitialCloseAfter &&
            (input.WasPressed(Key.Enter) || input.WasPressed(Key.KeypadEnter) || input.WasPressed(Key.Space) || input.WasGamepadPressed(GamepadButton.South));
    }

    public override void CreateBanner(string unitId, BannerPosition position)
    {
        if (!IsInitialized || string.IsNullOrEmpty(unitId)) return;
        // An id has at most one banner, so an earlier one is destroyed first. The new one starts
        // inactive until ShowBanner.
        DestroyBanner(unitId);
        var root = runtime.PersistentScene.CreateObject("AdBanner " + unitId, null, active: false);
        // Below the card's 1000, so a full-screen card covers the banners.
        root.AddComponent<Canvas>().sortOrder = 900;
        var strip = UiBuild.Image(root, "Strip", Sprite.Rounded("ad banner", Color.FromBytes(30, 40, 56, 235), 0.3f));
        var (anchor, offset) = BannerAnchor(position);
        strip.Require<UiRect>().Place(anchor, offset, new Vector2(560f, 64f));
        // Banners use the first card and leave the rotation of nextCard alone.
        var c = cards[0];
        var text = UiBuild.Text(strip, "Text", "Ad · " + c.Title, 22, TextAnchor.MiddleCenter, Color.White);
        text.Require<UiRect>().Stretch(6f);
        banners[unitId] = root;
    }

    public override void ShowBanner(string unitId)
    {
        if (unitId != null && banners.TryGetValue(unitId, out var b)) b.SetActive(true);
    }

    public override void DestroyBanner(string unitId)
    {
        // Unknown ids are ignored, which lets CreateBanner call this without checking first.
        if (unitId == null || !banners.Remove(unitId, out var b)) return;
        runtime.DestroyImmediate(b);
    }

    /// <summary>
    /// The offsets belong to the 560 by 64 strip: 290 is half its width plus 10, and 42 is half its
    /// height plus 10. A change of size must change them too. BottomCenter, like any undefined
    /// value, takes the last arm.
    /// </summary>
    static (Vector2 anchor, Vector2 offset) BannerAnchor(BannerPosition p)
    {
        return p switch
        {
            BannerPosition.TopLeft => (new(0f, 1f), new(290f, -42f)),
            BannerPosition.TopCenter => (new(0.5f, 1f), new(0f, -42f)),
            BannerPosition.TopRight => (new(1f, 1f), new(-290f, -42f)),
            BannerPosition.Centered => (new(0.5f, 0.5f), Vector2.Zero),
            BannerPosition.BottomLeft => (new(0f, 0f), new(290f, 42f)),
            BannerPosition.BottomRight => (new(1f, 0f), new(-290f, 42f)),
            _ => (new(0.5f, 0f), new(0f, 42f)),
        };
    }

    // ----- the card -----

    void OpenCard(Kind kind, AdCard content)
    {
        // A card object destroyed from elsewhere is built again, which also renews the part fields
        // used below.
        if (card == null || card.IsDestroyed) card = BuildCard();
        cardTag.text = kind == Kind.Rewarded ? "Rewarded video · watch to the end" : "Advertisement";
        cardTitle.text = content.Title;
        cardBody.text = content.Body;
        cardAccent.color = content.Accent;
        cardProgress.color = content.Accent;
        // The reused card still carries the last advertisement's progress, button state and texts,
        // so all are reset before it becomes active.
        cardProgress.fillAmount = 0f;
        closeButton.interactable = kind == Kind.Rewarded;
        cardCountdown.text = kind == Kind.Rewarded ? $"Reward in {MathF.Ceiling(RewardedSeconds):0} s" : $"You can close this in {MathF.Ceiling(InterstitialCloseAfter):0}";
        card.SetActive(true);
    }

    /// <summary>
    /// Posts nothing; the callers choose the events, since a finished video also reports a reward.
    /// </summary>
    void HideCard()
    {
        showing = Kind.None;
        showingUnit = null;
        card?.SetActive(false);
    }

    /// <summary>
    /// Builds the card inactive and stores the parts that change in fields; OpenCard fills in texts
    /// and colours for each show. The local card hides the field of the same name, which OpenCard
    /// assigns from the result.
    /// </summary>
    GameObject BuildCard()
    {
        var card = runtime.PersistentScene.CreateObject("AdCard", null, active: false);
        card.AddComponent<Canvas>().sortOrder = 1000;
        // the shade takes every click, so nothing of the game below can be touched
        var shade = UiBuild.Image(card, "Shade", Sprite.Rounded("ad shade", Color.White, 0f));
        shade.Require<UiRect>().Stretch();
        shade.Require<UiImage>().color = new Color(0.02f, 0.03f, 0.05f, 0.92f);

        var panel = UiBuild.Image(shade, "Panel", Sprite.Rounded("ad panel", Color.FromBytes(30, 38, 52), 0.06f));
        panel.Require<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 420f));

        // White here; OpenCard sets the advertisement's accent colour on it and on the progress
        // bar.
        var accent = UiBuild.Image(panel, "Accent", Sprite.Rounded("ad accent", Color.White, 0.5f));
        accent.Require<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(820f, 10f));
        cardAccent = accent.Require<UiImage>();

        var tag = UiBuild.Text(panel, "Tag", "", 18, TextAnchor.MiddleLeft, Color.FromBytes(170, 182, 200));
        tag.Require<UiRect>().Place(new Vector2(0f, 1f), new Vector2(250f, -44f), new Vector2(440f, 30f));
        cardTag = tag.Require<UiText>();

        var title = UiBuild.Text(panel, "Title", "", 44, TextAnchor.MiddleCenter, Color.White);
        title.Require<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -118f), new Vector2(780f, 70f));
        cardTitle = title.Require<UiText>();

        var body = UiBuild.Text(panel, "Body", "", 26, TextAnchor.UpperCenter, Color.FromBytes(226, 232, 240));
        body.Require<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -34f), new Vector2(740f, 120f));
        cardBody = body.Require<UiText>();

        var track = UiBuild.Image(panel, "Track", Sprite.Rounded("ad track", Color.FromBytes(12, 16, 24), 0.5f));
        track.Require<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 78f), new Vector2(740f, 14f));
        var fill = UiBuild.Image(track, "Fill", Sprite.Rounded("ad fill", Color.White, 0.5f));
        fill.Require<UiRect>().Stretch(2f);
        cardProgress = fill.Require<UiImage>();
        // Filled horizontally, so fillAmount from 0 to 1 sets how much of the bar is drawn.
        cardProgress.type = ImageType.Filled;
        cardProgress.fillMethod = FillMethod.Horizontal;

        var countdown = UiBuild.Text(panel, "Countdown", "", 22, TextAnchor.MiddleCenter, Color.FromBytes(200, 210, 224));
        countdown.Require<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(600f, 34f));
        cardCountdown = countdown.Require<UiText>();

        var close = UiBuild.Image(panel, "CloseButton", Sprite.Circle("ad close", Color.FromBytes(64, 76, 96)));
        close.Require<UiRect>().Place(new Vector2(1f, 1f), new Vector2(-40f, -44f), new Vector2(52f, 52f));
        closeButton = close.AddComponent<UiButton>();
        // Subscribed once per built card, not per show; otherwise one click would call CloseCard
        // several times.
        closeButton.OnClick += CloseCard;
        var x = UiBuild.Text(close, "X", "×", 34, TextAnchor.MiddleCenter, Color.White);
        x.Require<UiRect>().Stretch();
        // the key that closes it, under the button
        var hint = UiBuild.Text(panel, "CloseHint", "Esc", 16, TextAnchor.MiddleCenter, Color.FromBytes(170, 182, 200));
        hint.Require<UiRect>().Place(new Vector2(1f, 1f), new Vector2(-40f, -86f), new Vector2(60f, 24f));
        // Keeps the hint from catching clicks.
        hint.Require<UiText>().raycastTarget = false;
        return card;
    }
}
