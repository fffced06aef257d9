using System.Collections;
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.Platform;
using Brambleton.Hud;
using Brambleton.Progress;

namespace Brambleton.Flow;

/// <summary>
/// The screen of a won level: it pauses the game, comes in with its animation (on real time, the game
/// being paused), and counts the earned gold up from 0 when the animation says so. The last level has
/// no level after it, so its screen hides the next-level button.
/// </summary>
public class WinScreen : Component
{
    public GameObject Next;
    public UiText money;
    public Animator anim;
    public float money_anim_time = 1f;
    public int reward;

    /// <summary>The line under the title: the reward, and the level the win opened.</summary>
    public UiText line;

    /// <summary>The level this win opened, or 0.</summary>
    public int unlocked;

    public const string EntranceState = "WinScreen";
    public const int LastLevel = 40;

    public void Show(int reward)
    {
        MainConroller.Instance.Pause();
        GameObject.SetActive(true);
        Sounder.Instance.Play("event");
        this.reward = reward;
        if (line != null) line.text = unlocked > 0 ? $"The reward is yours, and level {unlocked} is open." : "The reward is yours.";
        anim.Play(EntranceState);
        if (StaticData.MissionLevel == LastLevel) Next.SetActive(false);
    }

    const float StripGap = 8f;

    /// <summary>The rate question's strip along the top reaches down over a centred card once the text is
    /// large: the card steps down under it, as far as the window's bottom leaves room.</summary>
    public override void Update()
    {
        var card = Transform.Find("Card")?.GameObject.GetComponent<UiRect>();
        if (card?.Canvas is not { } canvas) return;
        float shift = -card.anchoredPosition.Y, down = 0f;
        if (Runtime.Get<IRateUsDialog>() is RateUsDialog { Strip: { } strip })
        {
            var r = card.PixelRect;
            float top = r.Y - shift * canvas.Scale, bottom = r.YMax - shift * canvas.Scale;
            float room = canvas.Height * canvas.Scale - StripGap - bottom;
            down = Math.Clamp(strip.YMax + StripGap - top, 0f, MathF.Max(0f, room)) / canvas.Scale;
        }
        if (MathF.Abs(down - shift) > 0.01f) card.anchoredPosition = new System.Numerics.Vector2(card.anchoredPosition.X, -down);
    }

    /// <summary>Called by the entrance animation when the gold is to be counted.</summary>
    public void AE_ShowMoney() => StartRoutine(cr_MoneyTick());

    IEnumerator cr_MoneyTick()
    {
        float t = 0f;
        while (t < money_anim_time)
        {
            money.text = ((int)(t / money_anim_time * reward)).ToString(CultureInfo.InvariantCulture);
            yield return null;
            t += Time.UnscaledDeltaTime;
        }
        money.text = reward.ToString(CultureInfo.InvariantCulture);
    }
}
