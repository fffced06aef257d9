using System.Text;
using Brambleton.Engine;

namespace Brambleton.Tests.Scenes;

/// <summary>
/// The scripted input of the pony-run recording, in the engine's recording format: half a minute on
/// the island, walking and turning, jumping, dashing, backing up, and standing to get the energy back.
/// </summary>
public static class PonyRunScript
{
    public const int Seed = 7;
    public const float FrameTime = 1f / 60f;
    public const float Length = 30f;
    public const string FileName = "pony-run.jsonl";

    /// <summary>When the last walk ends; from here on the pony stands still.</summary>
    public const float StandFrom = 24f;

    public static int Frames => (int)MathF.Round(Length / FrameTime);

    /// <summary>A second into the stand: the axes have eased back to rest and the pony stands still.</summary>
    public static int FramesUntilStanding => (int)MathF.Round((StandFrom + 1f) / FrameTime);

    static readonly (float From, float To, Key Key)[] Held =
    [
        (1f, 12f, Key.W),
        (3f, 3.6f, Key.A),
        (9f, 10.2f, Key.D),
        (13f, 15f, Key.S),
        (17f, StandFrom, Key.W),
        (19f, 20f, Key.A),
        (22f, 22.5f, Key.Right),
    ];

    static readonly (float At, Key Key)[] Taps =
    [
        (4f, Key.Space), (7.5f, Key.Space), (20f, Key.Space),
        (6f, Key.LeftShift), (12f, Key.LeftShift), (21.5f, Key.LeftShift),
    ];

    /// <param name="rebound">The key the player has in place of each default key; null plays the defaults.</param>
    public static string Text(Func<Key, Key> rebound = null)
    {
        rebound ??= k => k;
        var sw = new StringWriter { NewLine = "\n" };
        using (var rec = new InputRecorder(sw, Seed))
        {
            var s = new InputSnapshot();
            for (int f = 0; f < Frames; f++)
            {
                float t = f * FrameTime;
                s.ClearKeys();
                foreach (var (from, to, key) in Held)
                    if (t >= from && t < to) s.SetKey(rebound(key), true);
                foreach (var (at, key) in Taps)
                    if (f == (int)MathF.Round(at / FrameTime)) s.SetKey(rebound(key), true);
                rec.Write(s, FrameTime);
            }
        }
        return sw.ToString();
    }

}
