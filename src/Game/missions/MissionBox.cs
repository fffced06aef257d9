using System.Globalization;
using Brambleton.Engine;

namespace Brambleton.Missions;

/// <summary>The HUD's mission box: the mission text and the progress line under it.</summary>
public class MissionBox : Component
{
    public UiText task;
    public UiText progress;

    public void SetText(string text) => task.text = text;

    public void SetProgress(int now, int req) =>
        progress.text = string.Format(CultureInfo.InvariantCulture, "Completed: {0}/{1}", now, req);

    public void HideProgress() => progress.text = "";

    public void SetDone() => progress.text = "Mission complete!";
}
