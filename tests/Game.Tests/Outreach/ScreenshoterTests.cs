/*
 * Checks the path of a screenshot from key press or direct call to the line shown to the player.
 * No picture is taken: the test plays the window's part, taking the request from the capture
 * service and answering it with a path or an error. A frame must run after the answer before the
 * info line is read.
 */
using Brambleton.Engine;
using Brambleton.Hud;
using Brambleton.Outreach;
using Brambleton.Tests.Progress;

namespace Brambleton.Tests.Outreach;

[Collection(ProcessWideCollection.Name)]
public sealed class ScreenshoterTests : IDisposable
{
    readonly OutreachRig rig = new();
    readonly ScreenCapture capture;
    readonly Screenshoter shots;
    readonly UiText line;

    public ScreenshoterTests()
    {
        capture = rig.Runtime.AddService(new ScreenCapture());
        var canvas = rig.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var info = rig.Scene.CreateObject("Info", canvas.Transform);
        var popup = info.AddComponent<PopupInfo>();
        line = info.AddComponent<UiText>();
        // The label and the popup are wired before the scene starts, so both are in place on the
        // first frame.
        popup.label = line;
        popup.show_time = 2f;
        popup.flash_time = 1f;
        shots = rig.Scene.CreateObject("Screenshoter").AddComponent<Screenshoter>();
        shots.info = popup;
        rig.Start();
        rig.Step();
    }

    public void Dispose() => rig.Dispose();

    void PressF12()
    {
        // The key is down for exactly one frame; its release is seen only by the next step.
        rig.Input.Devices.SetKey(Key.F12, true);
        rig.Step();
        rig.Input.Devices.SetKey(Key.F12, false);
    }

    [Fact]
    public void F12_AsksTheWindowForAPngNamedByTheTime_AndTheInfoLineSaysWhere()
    {
        shots.Path = "/tmp/shots";
        PressF12();

        Assert.True(capture.TryTake(out var request));
        // One press must leave one request, so a second take finds nothing.
        Assert.False(capture.TryTake(out _));
        Assert.Matches(@"^/tmp/shots/Brambleton \d{4}-\d\d-\d\d \d\d\.\d\d\.\d\d\.png$", request.Path);
        Assert.Equal(1, request.Scale);

        capture.Answer(request, request.Path, null);
        rig.Step();
        Assert.Equal("Screenshot saved to " + request.Path, line.text);
        Assert.Equal(request.Path, shots.LastFile);
    }

    [Fact]
    public void DefaultFolder_IsThePicturesFolder_OrElseTheDataFolder()
    {
        rig.Runtime.AddService(new DataPaths("/tmp/brambleton-data"));
        shots.Format = FormatImage.jpeg;
        shots.Quality = 5;
        shots.Screenshot();
        Assert.True(capture.TryTake(out var request));
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        // The expected folder depends on the machine: a pictures folder that exists wins,
        // otherwise the data path registered above is used.
        var folder = !string.IsNullOrEmpty(pictures) && Directory.Exists(pictures) ? Path.Combine(pictures, "Brambleton") : "/tmp/brambleton-data/screenshots";
        Assert.Equal(folder, Path.GetDirectoryName(request.Path));
        Assert.EndsWith(".jpeg", request.Path);
        // The quality set on the component arrives as the request's scale.
        Assert.Equal(5, request.Scale);
    }

    [Fact]
    public void FailedCapture_SaysSo_AndLogsWhy()
    {
        shots.Path = "/tmp/shots";
        shots.Screenshot();
        capture.TryTake(out var request);
        // A null path with a reason stands for failure; the player sees a general message and the
        // reason goes to the log.
        capture.Answer(request, null, "disk full");
        rig.Step();
        Assert.Equal("The screenshot could not be saved", line.text);
        Assert.True(rig.Log.Contains("screenshot not saved: disk full"));
    }
}
