/*
 * Init stores the cooldown length, and StartCD disables the button and starts a coroutine that
 * drains the overlay frame by frame, then enables the button again.
 */
using System.Collections;
using Brambleton.Engine;

namespace Brambleton.Hud;

/// <summary>An ability button that greys out and drains an overlay while its cooldown runs (game time).</summary>
public class CD_Button : Component
{
    public UiButton button;
    public UiImage fill;

    float time;

    internal float CooldownLength => time;

    public void Init(float cd) => time = cd;

    public void StartCD()
    {
        if (button != null) button.interactable = false;
        if (fill != null)
        {
            fill.Enabled = true;
            fill.FillAmount = 1f;
        }
        StartRoutine(cr_Timer());
    }

    IEnumerator cr_Timer()
    {
        float r = time;
        while (r > 0f)
        {
            yield return null;
            r -= Time.DeltaTime;
            // With a length of 4 and 1 second left the overlay is a quarter full; the Max stops a
            // long last frame going below 0.
            if (fill != null) fill.FillAmount = time > 0f ? MathF.Max(r, 0f) / time : 0f;
        }
        if (button != null) button.interactable = true;
        if (fill != null) fill.Enabled = false;
    }
}
