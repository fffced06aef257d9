/*
 * Shows one message at a time on a label: Show sets the text and starts a routine that waits,
 * fades the label and hides the object.
 */
using System.Collections;
using Brambleton.Engine;

namespace Brambleton.Hud;

/// <summary>The HUD's message line: shown fully for a while, then faded out.</summary>
public class PopupInfo : Component
{
    public UiText label;
    public float show_time = 2f;
    public float flash_time = 1f;

    Routine running;

    public void Show(string text)
    {
        GameObject.SetActive(true);
        // Without this, the earlier message's routine would go on to fade and hide the new one.
        if (running != null) StopRoutine(running);
        if (label != null) label.text = text;
        running = StartRoutine(cr_Show());
    }

    IEnumerator cr_Show()
    {
        if (label != null) label.color = Color.White;
        float r = show_time;
        yield return new WaitForSeconds(show_time);
        while (true)
        {
            // The countdown starts from show_time after the wait, so the defaults give about 3
            // seconds at full strength and 1 of fading.
            r -= Time.DeltaTime;
            if (label != null)
            {
                var c = label.color;
                c.a = flash_time > 0f ? Math.Clamp(r / flash_time, 0f, 1f) : 0f;
                label.color = c;
            }
            if (r <= 0f) break;
            yield return null;
        }
        // hiding ends this routine, so forget it first
        running = null;
        GameObject.SetActive(false);
    }
}
