using System.Text;
using CsCheck;

namespace Brambleton.Tests.Fuzz;

/// <summary>
/// Bad inputs grown from a good one: bytes flipped, cut, repeated, or swapped for pieces that readers of
/// JSON and text tend to trip on. CsCheck shrinks a failing case to its fewest and smallest edits.
/// </summary>
public static class Mutations
{
    static readonly byte[][] Pieces = new[]
    {
        "NaN", "Infinity", "-Infinity", "1e309", "-1e309", "99999999999", "2147483648", "-2147483649", "-1", "0", "1.5",
        "null", "true", "\"\"", "[]", "{}", "[[[[[[[[[[[[[[[[", "{\"a\":{\"a\":{\"a\":", "\"\\u0000\"", "\"\\uD800\"", "\"x\"",
        ",", ":", "\"", "\\", "\n", "\r\n", "\r", "\uFEFF", "\u2019", "\0", "\"version\"", "\"ints\"", "\"strings\"", "\"seed\"",
        "\"format\"", "\"dt\"", "\"t\"", "\"objects\"", "\"components\"", "\"fields\"", "\"type\"", "\"ref\"", "\"template\"",
        "../../../../etc/passwd", "%n%s", new string('9', 400), new string('[', 300),
    }.Select(Encoding.UTF8.GetBytes).ToArray();

    /// <summary>Number of cases each reader gets: 2,000 in the normal run, BRAMBLETON_FUZZ in a longer one.</summary>
    public static long Iterations => long.TryParse(Environment.GetEnvironmentVariable("BRAMBLETON_FUZZ"), out long n) && n > 0 ? n : 2000;

    readonly record struct Edit(int Kind, uint At, int Length, int Piece, byte Value);

    static readonly Gen<Edit> OneEdit = Gen.Select(Gen.Int[0, 6], Gen.UInt, Gen.Int[0, 24], Gen.Int[0, Pieces.Length - 1], Gen.Byte,
        (k, at, len, piece, value) => new Edit(k, at, len, piece, value));

    /// <summary>One to eight edits of <paramref name="sample"/>, or now and then bytes with no shape at all.</summary>
    public static Gen<byte[]> Of(byte[] sample) => Gen.Frequency(
        (9, OneEdit.Array[1, 8].Select(edits => Apply(sample, edits))),
        (1, Gen.Byte.Array[0, 512]));

    static byte[] Apply(byte[] sample, Edit[] edits)
    {
        var b = new List<byte>(sample);
        foreach (var e in edits)
        {
            int at = b.Count == 0 ? 0 : (int)(e.At % (uint)b.Count);
            int len = Math.Min(e.Length, b.Count - at);
            switch (e.Kind)
            {
                case 0: if (b.Count > 0) b[at] ^= (byte)(1 << (e.Value & 7)); break;
                case 1: b.RemoveRange(at, len); break;
                case 2: b.Insert(at, e.Value); break;
                case 3: b.InsertRange(at, Pieces[e.Piece]); break;
                case 4: b.RemoveRange(at, len); b.InsertRange(at, Pieces[e.Piece]); break;
                case 5: b.RemoveRange(at, b.Count - at); break;
                case 6: b.InsertRange(at, b.GetRange(at, len)); break;
            }
        }
        return b.ToArray();
    }

    /// <summary>Runs one case on its own thread with a time limit and a memory limit, so a reader that hangs
    /// or allocates without bound fails the case instead of the whole run. The limit only catches a hang:
    /// a case takes milliseconds, and the limit is far above what the busiest machine makes of that.</summary>
    public static void Bounded(Action read, int seconds = 120, long maxBytes = 256L << 20)
    {
        long allocated = 0;
        Exception failure = null;
        var t = new Thread(() =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            try { read(); }
            catch (Exception e) { failure = e; }
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }, 16 << 20);
        t.Start();
        if (!t.Join(TimeSpan.FromSeconds(seconds))) throw new TimeoutException($"the reader did not finish within {seconds} s");
        if (failure != null) throw new InvalidOperationException("the reader failed: " + failure.GetType().Name + ": " + failure.Message, failure);
        if (allocated > maxBytes) throw new InvalidOperationException($"the reader allocated {allocated:N0} bytes for one input");
    }
}
