/*
 * Checks how Sounder shares five audio channels among sound requests: which channel a request
 * takes, what happens when all are busy, and how unknown or empty names are met. Make builds a
 * Sounder in a Runtime with a small clip table; tests then call Play, move time on with RunFor and
 * look at the sources array. Expected results rest on the clip lengths in that table, so changing
 * a length can change which channels are still playing at an assert.
 */
using Brambleton.Engine;
using Brambleton.Hud;

namespace Brambleton.Tests.Hud;

// Sounder.Instance is process-wide
[Collection(Brambleton.Tests.Progress.ProcessWideCollection.Name)]
public class SounderTests : IDisposable
{
    /// <summary>
    /// Sounder.Instance outlives a test, so process-wide state is reset after each one.
    /// </summary>
    public void Dispose() => Brambleton.Progress.ProcessState.ResetForTests();

    // 1000 Hz keeps lengths exact
    static AudioClip Clip(string name, float seconds) => new(name, 1000, 1, new short[(int)(seconds * 1000)]);

    /// <summary>
    /// Shared by all tests, so clips can be compared by reference. The 10 s "long" outlasts any
    /// RunFor here and keeps a channel busy, while "event" at 0.3 s ends before "eat" at 0.5 s.
    /// </summary>
    static readonly Dictionary<string, AudioClip> clips = new[]
    {
        Clip("BtnDown", 0.2f), Clip("eat", 0.5f), Clip("event", 0.3f), Clip("long", 10f),
    }.ToDictionary(c => c.Name);

    static Sounder Make(Runtime rt, int existingChildren = 0, Action<GameObject> build = null)
    {
        // the runtime's own clip table, in place of the sound folder's
        rt.AddService(new SoundClips(name => clips.GetValueOrDefault(name)));
        // The object stays inactive until its children and the Sounder are in place, so the
        // Sounder wakes with the child count the test chose.
        var go = rt.Scene.CreateObject("Sounder", null, active: false);
        for (int i = 0; i < existingChildren; i++) rt.Scene.CreateObject("Old" + i, go.Transform);
        build?.Invoke(go);
        var sounder = go.AddComponent<Sounder>();
        go.SetActive(true);
        return sounder;
    }

    static int ChannelOf(Sounder s, AudioSource source) => Array.IndexOf(s.sources, source);

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(6)]
    public void WrongNumberOfChildren_AreReplacedByFiveFreshChannels(int existing)
    {
        var rt = new Runtime();
        var sounder = Make(rt, existing);
        // Looked up after Make, so a child that was removed comes back as null. With 0 existing
        // children the list is empty and Assert.All passes without checking anything.
        var old = Enumerable.Range(0, existing).Select(i => rt.Scene.FindIncludingInactive("Old" + i)).ToList();

        Assert.Same(sounder, Sounder.Instance);
        Assert.All(old, Assert.Null);
        var t = sounder.Transform;
        Assert.Equal(5, t.ChildCount);
        Assert.Equal(5, sounder.sources.Length);
        for (int i = 0; i < 5; i++)
        {
            var child = t.GetChild(i);
            Assert.Equal("Source" + (i + 1), child.GameObject.Name);
            Assert.Equal(System.Numerics.Vector3.Zero, child.LocalPosition);
            var source = sounder.sources[i];
            Assert.Same(child.GameObject, source.GameObject);
            Assert.False(source.PlayOnAwake);
            Assert.False(source.Loop);
            Assert.False(source.IsPlaying);
        }
    }

    [Fact]
    public void ExactlySourcesCountChildren_AreKeptAndTheirSourcesTaken()
    {
        var rt = new Runtime();
        var kept = new List<AudioSource>();
        var sounder = Make(rt, build: go =>
        {
            // Five children match the channel count, so they are kept. The names run backwards to
            // show that channels follow child order, not name order.
            foreach (var n in new[] { "E", "D", "C", "B", "A" })
                kept.Add(rt.Scene.CreateObject(n, go.Transform).AddComponent<AudioSource>());
        });

        Assert.Equal(new[] { "E", "D", "C", "B", "A" }, sounder.Transform.Children.Select(c => c.GameObject.Name));
        Assert.Equal(kept, sounder.sources);

        sounder.Play("eat");
        Assert.True(kept[0].IsPlaying);
    }

    [Fact]
    public void LastSounderCreated_IsTheInstance()
    {
        var rt = new Runtime();
        Make(rt);
        var second = Make(rt);
        Assert.Same(second, Sounder.Instance);
    }

    [Fact]
    public void ThreeStillPlaying_RequestTakesTheFirstSilentChannelInOrder()
    {
        var rt = new Runtime();
        var s = Make(rt);
        s.Play("long");    // 1
        s.Play("event");   // 2, ends first
        s.Play("long");    // 3
        s.Play("long");    // 4
        rt.RunFor(0.5f);
        // After 0.5 s the 0.3 s "event" on the second channel has ended. The fifth channel was
        // never used, yet the next request must take the second, because it comes first in order.
        Assert.Equal(new[] { true, false, true, true, false }, s.sources.Select(c => c.IsPlaying));

        s.Play("eat", 0.3f);

        Assert.Same(clips["eat"], s.sources[1].Clip);
        Assert.True(s.sources[1].IsPlaying);
        Assert.Equal(0.3f, s.sources[1].Volume);
        Assert.False(s.sources[4].IsPlaying);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(7)]
    public void AllFiveBusy_RequestCutsOffTheChannelTheRandomSourceDraws(int seed)
    {
        var rt = new Runtime(seed);
        var s = Make(rt);
        for (int i = 0; i < 5; i++) s.Play("long");
        rt.RunFor(1f);
        // A fresh RandomSource with the runtime's seed gives the same first draw as the runtime's
        // own. This holds while nothing else in the runtime draws a number before the sixth Play.
        int expected = new RandomSource(seed).Range(0, 5);

        s.Play("eat");

        for (int i = 0; i < 5; i++)
        {
            Assert.True(s.sources[i].IsPlaying);
            Assert.Same(i == expected ? clips["eat"] : clips["long"], s.sources[i].Clip);
        }
        // The drawn channel restarts from 0 with the new clip, though it was 1 s into the old one.
        Assert.Equal(0f, s.sources[expected].PlaybackTime);
    }

    [Fact]
    public void SameNameTwiceInOneFrame_PlaysOnTwoChannels()
    {
        var rt = new Runtime();
        var s = Make(rt);
        s.PlayButtonSound();
        s.PlayButtonSound();

        // The first call makes its channel busy at once, so the second call in the same frame
        // moves on to the next one.
        Assert.Equal(new[] { true, true, false, false, false }, s.sources.Select(c => c.IsPlaying));
        Assert.All(s.sources.Take(2), c => Assert.Same(clips["BtnDown"], c.Clip));
        Assert.Equal(1f, s.sources[0].Volume);
    }

    [Fact]
    public void IsPlaying_FalseOnceTheClipFinished_ThoughTheChannelStillHoldsIt()
    {
        var rt = new Runtime();
        var s = Make(rt);
        s.Play("eat");
        rt.RunFor(0.4f);
        Assert.True(s.IsPlaying("eat"));
        Assert.False(s.IsPlaying("event"));

        rt.RunFor(0.2f);
        // At 0.6 s the 0.5 s clip is over. The channel still holds it, so IsPlaying cannot go by
        // the clip's name alone.
        Assert.False(s.IsPlaying("eat"));
        Assert.Same(clips["eat"], s.sources[0].Clip);
    }

    [Fact]
    public void PlaysWhileTheGameIsPaused()
    {
        var rt = new Runtime();
        var s = Make(rt);
        // A time scale of 0 stops game time, but the 0.3 s sound still runs: playing at 0.2 s,
        // finished at 0.4 s.
        rt.Clock.TimeScale = 0f;
        s.Play("event");
        rt.RunFor(0.2f);
        Assert.True(s.IsPlaying("event"));
        rt.RunFor(0.2f);
        Assert.False(s.IsPlaying("event"));
    }

    [Fact]
    public void UnknownName_PlaysNothingAndIsReportedOnce_EmptyNameIsQuiet()
    {
        var rt = new Runtime();
        var s = Make(rt);
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            s.Play("no_such_clip");
            s.Play("no_such_clip", 0.5f);
            Assert.False(s.IsPlaying("no_such_clip"));
            s.Play("");
            // Null has to be stopped before the clip lookup, because the dictionary behind it
            // throws on a null key.
            s.Play(null);
            Assert.False(s.IsPlaying(""));
        }
        finally { Log.RemoveSink(log); }

        Assert.All(s.sources, c => Assert.False(c.IsPlaying));
        Assert.Equal(1, log.Count("no_such_clip"));
        // One line in all: the second request for the unknown name is not reported again, and the
        // empty and null names add nothing.
        Assert.Single(log.Lines);
    }
}
