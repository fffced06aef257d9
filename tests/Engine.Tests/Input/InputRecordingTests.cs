using System.Numerics;
using Brambleton.Engine.Tests.Ui;

namespace Brambleton.Engine.Tests.Input;

public class InputRecordingTests : IDisposable
{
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
            position += new Vector2(input.Axis("Horizontal"), input.Axis("Vertical")) * Time.DeltaTime;
            if (input.WasPressed(Key.Space)) jumps += Random.Range(1f, 2f);
        }
    }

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

    static void Drive(UiHarness ui, int frame)
    {
        var d = ui.Input.Devices;
        d.SetKey(Key.W, frame is > 5 and < 40);
        d.SetKey(Key.Space, frame % 17 == 3);
        d.MousePosition = ui.Px(frame < 60 ? new Vector2(900, 200) : new Vector2(200 + frame - 60, 180));
        d.SetMouseButton(MouseButton.Left, frame % 20 < 5 || frame > 60);
        if (frame is > 70 and < 90) d.SetTouch(1, new Vector2(frame * 3.3f, 500.25f)); else d.RemoveTouch(1);
        d.GamepadConnected = frame > 80;
        d.GamepadStick = new Vector2(MathF.Sin(frame * 0.1f), 0.3f);
        d.SetGamepadButton(GamepadButton.South, frame % 7 == 0);
    }

    [Fact]
    public void A_played_back_recording_repeats_the_run_exactly()
    {
        var path = Path.Combine(dir, "run.jsonl");
        var (ui, w) = World(seed: 42);
        var recorded = new List<InputSnapshot>();
        using (InputRecorder.Start(ui.Runtime, path))
        {
            for (int f = 0; f < 100; f++)
            {
                Drive(ui, f);
                ui.Runtime.Step(f % 3 == 0 ? 1f / 30f : 1f / 61f);
                var copy = new InputSnapshot();
                copy.CopyFrom(ui.Input.Current);
                recorded.Add(copy);
            }
        }
        Assert.True(w.clicks > 0 && w.jumps > 0 && w.position != Vector2.Zero);

        using var player = InputPlayer.Open(path);
        Assert.Equal(42, player.Seed);
        var (ui2, w2) = World(player.Seed);
        int frame = 0;
        while (player.StepFrame(ui2.Runtime))
        {
            Assert.True(recorded[frame].SameAs(ui2.Input.Current), $"frame {frame} differs");
            frame++;
        }
        Assert.Equal(100, frame);
        Assert.Equal(w.position, w2.position);
        Assert.Equal(w.jumps, w2.jumps);
        Assert.Equal(w.clicks, w2.clicks);
        Assert.Equal(ui.Runtime.Clock.Time, ui2.Runtime.Clock.Time);
    }

    [Theory]
    [InlineData("", 1, "empty file or header")]
    [InlineData("hello\n", 1, "not an input recording")]
    [InlineData("{\"format\":\"other\",\"version\":1}\n", 1, "not an input recording")]
    [InlineData("{\"format\":\"brambleton-input\",\"version\":9}\n", 1, "unsupported recording version 9")]
    [InlineData("{\"format\":\"brambleton-input\",\"version\":1,\"seed\":0}\n{\"dt\":0.016,\"w\":1280,\"h\":720}\n{\"dt\":0.01", 3, "cut short")]
    [InlineData("{\"format\":\"brambleton-input\",\"version\":1,\"seed\":0}\n{\"w\":1280}\n", 2, "no frame time")]
    [InlineData("{\"format\":\"brambleton-input\",\"version\":1,\"seed\":0}\n{\"dt\":0.016,\"k\":[\"Hyper\"]}\n", 2, "unknown key 'Hyper'")]
    [InlineData("{\"format\":\"brambleton-input\",\"version\":1,\"seed\":0}\n{\"dt\":0.016,\"m\":[1,2]}\n", 2, "[x,y,buttons,wheel]")]
    public void A_bad_recording_names_the_file_and_line(string content, int line, string problem)
    {
        var path = Path.Combine(dir, "bad.jsonl");
        File.WriteAllText(path, content);
        var rt = new Runtime();
        rt.AddService(new InputState(rt));
        var e = Assert.Throws<InputReplayException>(() =>
        {
            using var p = InputPlayer.Open(path);
            p.RunHeadless(rt);
        });
        Assert.Equal(line, e.LineNumber);
        Assert.StartsWith($"{path}:{line}: ", e.Message);
        Assert.Contains(problem, e.Message);
    }
}
