using System.Globalization;
using Brambleton.Engine;

namespace Brambleton.Missions;

/// <summary>The HUD's mission box: the mission text and the progress line under it.</summary>
public class MissionBox : Component
{
    public UiText task;
    public UiText progress;

    string count = "", herd = "";

    public void SetText(string text) => task.text = text;

    public void SetProgress(int now, int req) =>
        Show(string.Format(CultureInfo.InvariantCulture, "Completed: {0}/{1}", now, req), herd);

    public void HideProgress() => Show("", herd);

    public void SetDone() => Show("Mission complete!", "");

    /// <summary>How many of the herd a step asks for are along ("Herd: 1/2"), beside the count; empty for none.</summary>
    public void SetHerd(string text) => Show(count, text ?? "");

    void Show(string countText, string herdText)
    {
        count = countText;
        herd = herdText;
        progress.text = count.Length > 0 && herd.Length > 0 ? count + "   " + herd : count + herd;
    }
}
