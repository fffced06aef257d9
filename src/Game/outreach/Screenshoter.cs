using Brambleton.Controls;
using Brambleton.Engine;
using Brambleton.Hud;

namespace Brambleton.Outreach;

/// <summary>
/// F12 saves a picture of the window, named by the date and time, into the player's pictures folder
/// (or the data folder when there is none), and the info line says where it went.
/// </summary>
public class Screenshoter : Component
{
    /// <summary>Folder prefix of the picture file; empty: the pictures folder's "Brambleton", else the data folder's "screenshots".</summary>
    public string Path = "";
    public string NameScreenshotFile = "Brambleton";
    public FormatImage Format = FormatImage.png;

    /// <summary>The picture is saved at this multiple of the window's size.</summary>
    public int Quality = 1;

    /// <summary>Where the saved-to line goes.</summary>
    public PopupInfo info;

    /// <summary>The player's keys; the screenshot key is theirs to choose.</summary>
    public KeyBindings bindings = new();

    /// <summary>The file the last capture went to (null until one is saved).</summary>
    public string LastFile { get; private set; }

    public override void Update()
    {
        // a key being bound on the controls page is only that
        if (Runtime.Get<Flow.SettingsPage>() is { ControlsPage.Waiting: not null }) return;
        if (bindings.WasPressed(Runtime.Require<InputState>(), GameAction.Screenshot)) Screenshot();
    }

    public void Screenshot()
    {
        var capture = Runtime.Get<ScreenCapture>();
        if (capture == null)
        {
            Log.Info("screenshot: there is no window to capture");
            return;
        }
        var folder = string.IsNullOrEmpty(Path) ? DefaultFolder() : Path;
        var file = System.IO.Path.Combine(folder, $"{NameScreenshotFile} {ScreenCapture.FileStamp()}.{Format}");
        capture.Capture(file, Quality, Saved);
    }

    void Saved(string fullPath, string error)
    {
        if (fullPath == null)
        {
            Log.Error("screenshot not saved: " + error);
            info.Show("The screenshot could not be saved");
            return;
        }
        LastFile = fullPath;
        Log.Info("screenshot saved to " + fullPath);
        info.Show("Screenshot saved to " + fullPath);
    }

    string DefaultFolder()
    {
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (!string.IsNullOrEmpty(pictures) && Directory.Exists(pictures)) return System.IO.Path.Combine(pictures, "Brambleton");
        return System.IO.Path.Combine(Runtime.Require<DataPaths>().Directory, "screenshots");
    }
}
