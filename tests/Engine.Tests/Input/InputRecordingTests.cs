/*
 * Records a scripted run to a file, plays it back in a second world and demands identical results,
 * then checks that damaged recordings are refused with the file and line. A shared scene and an
 * input script driven by the frame number make the two runs comparable. The recorder has to be
 * disposed before its file is read. The last test feeds touches straight to the devices, without a
 * file, and checks their phases over three frames.
 */
using System.Numerics;
using Brambleton.Engine.Tests.Ui;

namespace Brambleton.Engine.Tests.Input;

public class InputRecordingTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so each case gets its own
    /// folder, created in the constructor and removed with its contents in Dispose.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "bramble-input-" + Guid.NewGuid().ToString("N"));

    public InputRecordingTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>Walks by the axes, jumps on Space with a random height, counts clicks: state that input and seed decide.</summary>
    public sealed class ReplayWalker : Component
    {
        public Vector2 position;
        public float jumps;
        public int clicks;
        public override void Update()
        {
            var input = Runtime.Get<InputState>();
            // Adds up frame times, so a playback with slightly different times would end at a
            // different position.
            position += new Vector2(input.Axis("Horizontal"), input.Axis("Vertical")) * Time.DeltaTime;
            // A random number is drawn only on a press, so one missed or extra press would also
            // shift every later draw.
            if (input.WasPressed(Key.Space)) jumps += Random.Range(1f, 2f);
        }
    }

    /// <summary>
    /// Both runs build their world here, in the same order, so that differences can come only from
    /// the input, the frame times or the seed.
    /// </summary>
    static (UiHarness, ReplayWalker) World(int seed)
    {
        var ui = new UiHarness();
        ui.Runtime.Random.Reseed(seed);
        var w = ui.Runtime.Scene.CreateObject("Pony").AddComponent<ReplayWalker>();
        var stick = ui.Image("Joystick", new Vector2(200, 200), new Vector2(200, 200));
        var j = stick.AddComponent<VirtualJoystick>();
        j.baseImage = stick.GetComponent<UiImage>();
        ui.Image("Jump", new Vector2(900, 200), new Vector2(100, 100)).AddComponent<UiButton>().OnClick += () => w.clicks++;
        return (ui, w);
    }

    /// <summary>
    /// Sets the whole device state from the frame number alone. The ranges overlap on purpose of
    /// coverage: keys, mouse, touch, gamepad and window size each change at different frames.
    /// </summary>
    static void Drive(UiHarness ui, int frame)
    {
        var d = ui.Input.Devices;
        d.SetKey(Key.W, frame is > 5 and < 40);
        // Down for single frames, 3, 20, 37, 54, 71 and 88, so each is a separate press.
        d.SetKey(Key.Space, frame % 17 == 3);
        // Rests on the jump button through frame 59, then moves from x 200 to x 239 near the
        // joystick's centre.
        d.MousePosition = ui.Px(frame < 60 ? new Vector2(900, 200) : new Vector2(200 + frame - 60, 180));
        // Pressed for five frames in every twenty, which gives clicks; from frame 60 it stays
        // down, which gives a drag.
        d.SetMouseButton(MouseButton.Left, frame % 20 < 5 || frame > 60);
        // Present in frames 71 to 89, with fractional coordinates that have to survive being
        // written as text.
        if (frame is > 70 and < 90) d.SetTouch(1, new Vector2(frame * 3.3f, 500.25f)); else d.RemoveTouch(1);
        d.GamepadConnected = frame > 80;
        d.GamepadStick = new Vector2(MathF.Sin(frame * 0.1f), 0.3f);
        d.SetGamepadButton(GamepadButton.South, frame % 7 == 0);
        // the window is made larger for a while, then back
        (d.ScreenWidth, d.ScreenHeight) = frame is >= 50 and < 65 ? (1600, 900) : (1280, 720);
    }

    [Fact]
    public void A_played_back_recording_repeats_the_run_exactly()
    {
        var path = Path.Combine(dir, "run.jsonl");
        var (ui, w) = World(seed: 42);
        var recorded = new List<InputSnapshot>();
        // Leaving this block ends the recording, which must happen before the file is read below.
        using (InputRecorder.Start(ui.Runtime, path))
        {
            for (int f = 0; f < 100; f++)
            {
                Drive(ui, f);
                // Uneven frame times that are not round decimals, so playback must restore each of
                // them exactly.
                ui.Runtime.Step(f % 3 == 0 ? 1f / 30f : 1f / 61f);
                // Each frame is copied into its own snapshot, to be compared with the played frame
                // of the same number.
                var copy = new InputSnapshot();
                copy.CopyFrom(ui.Input.Current);
                recorded.Add(copy);
            }
        }
        // Without this, a run in which nothing happened would pass the comparisons below.
        Assert.True(w.clicks > 0 && w.jumps > 0 && w.position != Vector2.Zero);
        // the size is written on the first frame and where it changed, not on every frame
        var lines = File.ReadAllLines(path);
        Assert.Equal([1, 51, 66], Enumerable.Range(0, lines.Length).Where(i => lines[i].Contains("\"w\":", StringComparison.Ordinal)));

        using var player = InputPlayer.Open(path);
        Assert.Equal(42, player.Seed);
        var (ui2, w2) = World(player.Seed);
        int frame = 0;
        // Steps the second runtime with the recorded input and time, and returns false once the
        // frames run out.
        while (player.StepFrame(ui2.Runtime))
        {
            Assert.True(recorded[frame].SameAs(ui2.Input.Current), $"frame {frame} differs");
            frame++;
        }
        Assert.Equal(100, frame);
        // Compared without tolerance: the same operations on the same values must give the same
        // floats.
        Assert.Equal(w.position, w2.position);
        Assert.Equal(w.jumps, w2.jumps);
        Assert.Equal(w.clicks, w2.clicks);
        Assert.Equal(ui.Runtime.Clock.Time, ui2.Runtime.Clock.Time);
    }

    const string HEADER = "{\"format\":\"brambleton-input\",\"version\":1,\"seed\":0}\n";

    [Theory]
    [InlineData("", 1, "empty file or header")]
    [InlineData("hello\n", 1, "not an input recording")]
    [InlineData("{\"format\":\"other\",\"version\":1}\n", 1, "not an input recording")]
    [InlineData("{\"format\":\"brambleton-input\",\"version\":9}\n", 1, "unsupported recording version 9")]
    [InlineData("{\"format\":\"brambleton-input\",\"version\":1,\"seed\":0}\n{\"dt\":0.016,\"w\":1280,\"h\":720}\n{\"dt\":0.01", 3, "cut short")]
    [InlineData("{\"format\":\"brambleton-input\",\"version\":1,\"seed\":0}\n{\"w\":1280}\n", 2, "no frame time")]
    [InlineData("{\"format\":\"brambleton-input\",\"version\":1,\"seed\":0}\n{\"dt\":0.016,\"k\":[\"Hyper\"]}\n", 2, "unknown key 'Hyper'")]
    [InlineData("{\"format\":\"brambleton-input\",\"version\":1,\"seed\":0}\n{\"dt\":0.016,\"m\":[1,2]}\n", 2, "[x,y,buttons,wheel]")]
    // the header: every field present and of its kind, reported as found
    [InlineData("{\"format\":\"brambleton-input\",\"version\":\"1\",\"seed\":0}\n", 1, "unsupported recording version \"1\"; this build reads versions 1 to 2")]
    [InlineData("{\"format\":\"brambleton-input\",\"version\":1.5,\"seed\":0}\n", 1, "unsupported recording version 1.5")]
    [InlineData("{\"format\":\"brambleton-input\",\"seed\":0}\n", 1, "no \"version\"")]
    [InlineData("{\"format\":\"brambleton-input\",\"version\":1}\n", 1, "no \"seed\"")]
    [InlineData("{\"format\":\"brambleton-input\",\"version\":1,\"seed\":\"7\"}\n", 1, "\"seed\" is \"7\", not a whole number")]
    [InlineData("{\"format\":\"brambleton-input\",\"version\":1,\"seed\":99999999999}\n", 1, "\"seed\" is 99999999999")]
    [InlineData("{\"format\":\"brambleton-input\",\"version\":1,\"seed\":1.5}\n", 1, "\"seed\" is 1.5")]
    // frames: no more fingers than a device has, each once, and a frame time the clock can take
    [InlineData(HEADER + "{\"dt\":0.016,\"t\":[[0,1,1],[1,1,1],[2,1,1],[3,1,1],[4,1,1],[5,1,1],[6,1,1],[7,1,1],[8,1,1],[9,1,1],[10,1,1]]}\n", 2, "11 touches in one frame; a device reports at most 10")]
    [InlineData(HEADER + "{\"dt\":0.016,\"t\":[[3,1,1],[3,2,2]]}\n", 2, "touch id 3 appears twice")]
    [InlineData(HEADER + "{\"dt\":0.016,\"t\":{\"id\":1}}\n", 2, "a list of touches")]
    [InlineData(HEADER + "{\"dt\":-0.5}\n", 2, "not a finite number of seconds")]
    [InlineData(HEADER + "{\"dt\":1e39}\n", 2, "out of range for a float")]
    public void A_bad_recording_names_the_file_and_line(string content, int line, string problem)
    {
        var path = Path.Combine(dir, "bad.jsonl");
        File.WriteAllText(path, content);
        var rt = new Runtime();
        rt.AddService(new InputState(rt));
        // Opening and playing are both inside, so the error is caught whichever of them raises it.
        var e = Assert.Throws<InputReplayException>(() =>
        {
            using var p = InputPlayer.Open(path);
            p.RunHeadless(rt);
        });
        Assert.Equal(line, e.LineNumber);
        // The message leads with path and line, so a reader can go straight to the fault.
        Assert.StartsWith($"{path}:{line}: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_huge_line_is_refused_as_it_is_read_and_a_folder_is_no_recording()
    {
        var path = Path.Combine(dir, "long.jsonl");
        using (var w = new StreamWriter(path))
        {
            w.Write(HEADER);
            w.Write("{\"dt\":0.016,\"k\":[");
            // four times the cap, never ending its line: the reader must stop at the cap
            w.Write(new string(' ', InputRecording.MaxLineLength * 4));
        }
        var rt = new Runtime();
        rt.AddService(new InputState(rt));
        // Opening succeeds because the header is good; the overlong second line is refused only
        // when playing reaches it.
        using (var p = InputPlayer.Open(path))
        {
            var e = Assert.Throws<InputReplayException>(() => p.RunHeadless(rt));
            Assert.Equal(2, e.LineNumber);
            Assert.Contains("longer than", e.Message);
        }

        // A folder, by contrast, is refused by Open itself, before any line is read.
        var folder = Directory.CreateDirectory(Path.Combine(dir, "a-folder")).FullName;
        Assert.Contains("is a folder", Assert.Throws<InputReplayException>(() => InputPlayer.Open(folder)).Message);
    }

    [Fact]
    public void Touches_keep_their_phases_when_fingers_come_and_go_in_any_order()
    {
        var rt = new Runtime();
        var input = rt.AddService(new InputState(rt));
        // Single throws if the id is absent or listed twice, so each lookup also checks that the
        // finger appears exactly once.
        TouchPhase Phase(int id) => input.Touches.Single(t => t.Id == id).Phase;

        input.Devices.SetTouch(1, new(10, 10));
        input.Devices.SetTouch(2, new(20, 20));
        rt.Step(1f / 60f);
        Assert.Equal(TouchPhase.Began, Phase(1));
        Assert.Equal(TouchPhase.Began, Phase(2));

        // One finger leaves, one moves and one arrives within the same frame, so phases must
        // follow the id and not the place in the list.
        input.Devices.RemoveTouch(1);
        input.Devices.SetTouch(2, new(25, 20));
        input.Devices.SetTouch(3, new(30, 30));
        rt.Step(1f / 60f);
        Assert.Equal(TouchPhase.Ended, Phase(1));
        Assert.Equal(TouchPhase.Moved, Phase(2));
        Assert.Equal(TouchPhase.Began, Phase(3));
        // The lifted finger is still listed for the frame in which it ended, next to the other
        // two.
        Assert.Equal(3, input.Touches.Count);

        rt.Step(1f / 60f);
        Assert.Equal(TouchPhase.Stationary, Phase(2));
        // One frame later the ended finger is gone, and finger 2, which did not move, is
        // stationary.
        Assert.Equal(2, input.Touches.Count);
    }
}
