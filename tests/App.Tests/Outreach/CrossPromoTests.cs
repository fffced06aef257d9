/*
 * Tests the cross-promotion banner from list download to tap, with a local HTTP server as the
 * network and a rig that supplies scene, clock, log and opened addresses. A typical test sets up
 * routes, builds a hidden banner with Make, starts the rig and calls Finish, which steps frames
 * until the banner reports an outcome. The outcome text, the canvas and the requests the server
 * saw are then checked. CrossPromoData keeps state between banners, so a test that imitates
 * several separate runs has to reset it in between.
 */
using System.Text;
using Brambleton.Engine;
using Brambleton.Engine.Raylib;
using Brambleton.Outreach;
using Brambleton.Tests.Progress;

namespace Brambleton.Tests.Outreach;

[Collection(ProcessWideCollection.Name)]
public sealed class CrossPromoTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so routes and recorded requests
    /// do not carry over from one to the next.
    /// </summary>
    readonly LocalHttpServer server = new();

    public void Dispose() => server.Dispose();

    /// <summary>
    /// The parts of one banner that tests look at or press; Image is the same object the promo
    /// draws its picture into.
    /// </summary>
    sealed class Banner
    {
        public CrossPromoBanner Promo;
        public Canvas Canvas;
        public UiImage Image;
        public UiButton Button;
    }

    /// <summary>
    /// Builds the banner by hand under a canvas that starts disabled, so an enabled canvas later
    /// shows that the banner turned it on. Fields are set before the rig is started, because the
    /// banner reads them from then on.
    /// </summary>
    static Banner Make(OutreachRig rig, string pattern, bool showOnStart = true, bool onceShow = false, bool removeThisApp = true, float delay = 0f)
    {
        var root = rig.Scene.CreateObject("PromoCanvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.Enabled = false;
        var img = UiBuild.Image(root, "Banner", Sprite.Rounded("promo", Color.White));
        var button = img.AddComponent<UiButton>();
        var promo = img.AddComponent<CrossPromoBanner>();
        promo.showOnStart = showOnStart;
        promo.onceShow = onceShow;
        promo.removeThisApp = removeThisApp;
        promo.delay = delay;
        promo.bannerServerURL = pattern;
        promo.uiBannerImg = img.GetComponent<UiImage>();
        // The tap handler has to be connected here, or Button.Click would not reach the banner.
        button.OnClick += promo.BtnBanner;
        return new Banner { Promo = promo, Canvas = canvas, Image = promo.uiBannerImg, Button = button };
    }

    /// <summary>Steps frames until the banner is done, waiting on its fetches between frames.</summary>
    static void Finish(OutreachRig rig, Banner b)
    {
        // Fetching and decoding run outside the frame loop, so the loop blocks on whichever is
        // pending instead of burning through its frames. The frame limit and the ten-second waits
        // turn a stuck banner into a failed assertion rather than a hang.
        for (int i = 0; i < 2000 && b.Promo.Outcome == ""; i++)
        {
            rig.Step();
            b.Promo.Pending?.Completion.Wait(TimeSpan.FromSeconds(10));
            b.Promo.Decoding?.Wait(TimeSpan.FromSeconds(10));
        }
        Assert.NotEqual("", b.Promo.Outcome);
    }

    /// <summary>
    /// The app id matters twice: its middle part becomes a folder in the list address, and a list
    /// entry with the same id is dropped. The seed fixes the random pick.
    /// </summary>
    static OutreachRig Rig(string appId = "com.testpubone1.pony", int seed = 3) => new(appId, seed: seed, pictures: new RaylibPictureDecoder());

    /// <summary>
    /// For com.testpubone1.pony on this platform the two places are filled to give
    /// /testpubone1/android/list.txt, the route the tests serve.
    /// </summary>
    string Pattern => server.Base + "/{0}/{1}/list.txt";

    [Fact]
    public void GoodListAndPicture_ShowTheBanner_AndATapOpensTheStorePageAndHidesIt()
    {
        using var rig = Rig();
        // The first entry is the running game itself and is dropped, which leaves the second as
        // the sole candidate whatever the seed. The two lines also use different field separators.
        server.Text("/testpubone1/android/list.txt", $"{server.Base}/one.png;com.testpubone1.pony\n{server.Base}/two.jpg,com.x.two,12345\n");
        server.Bytes("/two.jpg", TestPictures.Jpeg(32, 16), "image/jpeg");
        var b = Make(rig, Pattern);
        rig.Start();
        Finish(rig, b);

        Assert.Equal("shown", b.Promo.Outcome);
        Assert.True(b.Canvas.Enabled);
        Assert.Equal((32, 16), (b.Image.sprite.picture.Width, b.Image.sprite.picture.Height));
        Assert.Equal("market://details?id=com.x.two", b.Promo.bannerAppURL);
        // The dropped entry's picture must not even be asked for.
        Assert.DoesNotContain("/one.png", server.Requested);

        b.Button.Click();
        Assert.False(b.Canvas.Enabled);
        // The market address is turned into a web store address when it is opened.
        Assert.Equal(new[] { "https://store.test/store/apps/details?id=com.x.two" }, rig.Opened.Urls);
    }

    /// <summary>A decoder that holds each picture until let go, and notes the thread it ran on.</summary>
    sealed class HeldDecoder : IPictureDecoder
    {
        public readonly ManualResetEventSlim Release = new();
        public int Thread;
        public Picture Decode(byte[] data)
        {
            Thread = Environment.CurrentManagedThreadId;
            // The limit lets the decoding thread finish even if the test fails before it sets
            // Release.
            Release.Wait(TimeSpan.FromSeconds(30));
            return new RaylibPictureDecoder().Decode(data);
        }
    }

    [Fact]
    public void The_picture_is_decoded_off_the_frame_thread_and_frames_go_on_while_it_is()
    {
        var decoder = new HeldDecoder();
        using var rig = new OutreachRig("com.testpubone1.pony", seed: 3, pictures: decoder);
        server.Text("/testpubone1/android/list.txt", $"{server.Base}/a.png;com.x.a");
        server.Bytes("/a.png", TestPictures.Png(20, 10), "image/png");
        var b = Make(rig, Pattern);
        rig.Start();
        // Finish would not do here: it waits on Decoding, which cannot end until Release is set.
        StepUntilDecoding(rig, b);
        Assert.NotNull(b.Promo.Decoding);
        // Two steps must add exactly two frames while the decoder is still held, which shows that
        // the frame thread does not wait for it.
        long frame = rig.Runtime.Clock.FrameCount;
        rig.Step();
        rig.Step();
        Assert.Equal(frame + 2, rig.Runtime.Clock.FrameCount);
        Assert.False(b.Canvas.Enabled);

        decoder.Release.Set();
        Finish(rig, b);
        Assert.Equal("shown", b.Promo.Outcome);
        Assert.NotEqual(Environment.CurrentManagedThreadId, decoder.Thread);
    }

    /// <summary>
    /// Stops at the first sight of a decoding task, or at an outcome if the banner gave up earlier;
    /// the caller's assertion tells the two apart.
    /// </summary>
    static void StepUntilDecoding(OutreachRig rig, Banner b)
    {
        for (int i = 0; i < 2000 && b.Promo.Decoding == null && b.Promo.Outcome == ""; i++)
        {
            rig.Step();
            b.Promo.Pending?.Completion.Wait(TimeSpan.FromSeconds(10));
        }
    }

    /// <summary>An honest 100x100 header over image data that inflates to far more than 100x100 pixels hold.</summary>
    static byte[] InflatingPng(int side, long inflated)
    {
        var idat = new MemoryStream();
        using (var z = new System.IO.Compression.ZLibStream(idat, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
        {
            var zeros = new byte[1 << 20];
            // Writes zeros in blocks of one mebibyte, the last one cut to fit; an inflated size of
            // 0 writes none.
            for (long n = 0; n < inflated; n += zeros.Length) z.Write(zeros, 0, (int)Math.Min(zeros.Length, inflated - n));
        }
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        void Chunk(string type, byte[] data)
        {
            // PNG chunk lengths are four bytes, highest first.
            png.Write([(byte)(data.Length >> 24), (byte)(data.Length >> 16), (byte)(data.Length >> 8), (byte)data.Length]);
            png.Write(Encoding.ASCII.GetBytes(type));
            png.Write(data);
            png.Write(new byte[4]); // the CRC is not what this is about
        }
        // Width and height use just their two low bytes, so side can be at most 65535. The 8 and 6
        // mean eight bits per channel and RGBA, four bytes per pixel.
        Chunk("IHDR", [0, 0, (byte)(side >> 8), (byte)side, 0, 0, (byte)(side >> 8), (byte)side, 8, 6, 0, 0, 0]);
        Chunk("IDAT", idat.ToArray());
        Chunk("IEND", []);
        return png.ToArray();
    }

    [Fact]
    public void A_small_picture_whose_data_inflates_past_its_size_is_refused_as_it_inflates_and_no_banner_shows()
    {
        // 512 MiB of zeros compress to a small file, so the download limit is not what stops this
        // picture.
        var bomb = InflatingPng(100, 512L << 20);
        Assert.True(bomb.Length < CrossPromoBanner.MaxPictureBytes);
        Assert.False(PictureHeader.PngDataFits(bomb));
        // The exact fit is accepted: 100 rows, each of one filter byte and 100 pixels of 4 bytes,
        // make 100 * 401 = 40100 bytes.
        Assert.True(PictureHeader.PngDataFits(InflatingPng(100, 100 * (1 + 100 * 4))));
        // Taken after the test data is built, so that the count covers the decoder's managed
        // allocations on this thread and not the picture's own making.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(new RaylibPictureDecoder().Decode(bomb));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < (8L << 20), "the check inflated far past the header's size");

        // The same bytes again, now through the whole banner, where the refusal has to end as an
        // outcome and a hidden canvas.
        using var rig = Rig();
        server.Text("/testpubone1/android/list.txt", $"{server.Base}/a.png;com.x.a");
        server.Bytes("/a.png", bomb, "image/png");
        var b = Make(rig, Pattern);
        rig.Start();
        Finish(rig, b);
        Assert.StartsWith("the picture is not a PNG or JPEG", b.Promo.Outcome);
        Assert.False(b.Canvas.Enabled);
    }

    /// <summary>
    /// 1024 * 1024 is 1048576 pixels and still passes; 2048 * 1024 is twice that and is refused.
    /// </summary>
    [Theory]
    [InlineData(1024, 1024, true)]
    [InlineData(4096, 4096, false)]
    [InlineData(2048, 1024, false)]
    public void A_picture_is_refused_past_a_million_pixels_before_it_is_decoded(int w, int h, bool read)
    {
        // The signature takes 8 bytes and the chunk's length and type 8 more, so width starts at
        // byte 16 and height at byte 20. The image data is not changed to match, so the answer has
        // to come from the header.
        var header = InflatingPng(0, 0);
        header[16] = (byte)(w >> 24); header[17] = (byte)(w >> 16); header[18] = (byte)(w >> 8); header[19] = (byte)w;
        header[20] = (byte)(h >> 24); header[21] = (byte)(h >> 16); header[22] = (byte)(h >> 8); header[23] = (byte)h;
        Assert.Equal(read, PictureHeader.Read(header, out _, out _) == PictureHeader.Kind.Png);
    }

    [Fact]
    public void PngPicture_IsShownToo()
    {
        using var rig = Rig();
        server.Text("/testpubone1/android/list.txt", $"{server.Base}/a.png;com.x.a");
        server.Bytes("/a.png", TestPictures.Png(20, 10), "image/png");
        var b = Make(rig, Pattern);
        rig.Start();
        Finish(rig, b);
        Assert.Equal("shown", b.Promo.Outcome);
        // Four bytes per pixel: 20 * 10 * 4 = 800.
        Assert.Equal(20 * 10 * 4, b.Image.sprite.picture.Rgba.Length);
    }

    /// <summary>
    /// The third case has a blank first line, a lone carriage return as line end and a fourth
    /// field; the blank line and the extra field must be ignored.
    /// </summary>
    [Theory]
    [InlineData("a.png;com.x.one\nb.png,com.x.two,12345")]
    [InlineData("a.png;com.x.one\r\nb.png,com.x.two,12345\r\n")]
    [InlineData("\r\na.png;com.x.one\rb.png,com.x.two,12345,more")]
    public void List_CrOrLfLines_SemicolonOrCommaFields(string text)
    {
        using var rig = Rig("com.y.z");
        var b = Make(rig, "");
        // Init parses the text directly, so neither a server nor a started scene is needed.
        Assert.True(b.Promo.Init(text));
        Assert.Equal(2, b.Promo.tempBase.Count);
        Assert.Equal(("a.png", "com.x.one", ""), (b.Promo.tempBase[0].img, b.Promo.tempBase[0].bundle, b.Promo.tempBase[0].iosId));
        Assert.Equal(("b.png", "com.x.two", "12345"), (b.Promo.tempBase[1].img, b.Promo.tempBase[1].bundle, b.Promo.tempBase[1].iosId));
    }

    [Theory]
    [InlineData("com.x.one", "com.x.one", 1)]
    [InlineData("COM.X.ONE", "com.x.one", 1)]     // the running id is lowered
    [InlineData("com.x.one", "COM.X.ONE", 2)]     // a list entry in capitals is never removed
    public void RunningGame_IsDroppedFromTheList(string appId, string listed, int left)
    {
        using var rig = Rig(appId);
        var b = Make(rig, "");
        b.Promo.removeThisApp = true;
        Assert.True(b.Promo.Init($"a.png;{listed}\nb.png;com.x.two"));
        Assert.Equal(left, b.Promo.tempBase.Count);
        // Checked from the end because the other game is last whether one entry is left or two.
        Assert.Equal("com.x.two", b.Promo.tempBase[^1].bundle);
    }

    [Fact]
    public void RandomPick_CoversEveryEntry_AndRepeatsWithTheSeed()
    {
        server.Text("/testpubone1/android/list.txt", string.Join("\n", Enumerable.Range(0, 3).Select(i => $"{server.Base}/p{i}.png;com.x.g{i}")));
        for (int i = 0; i < 3; i++) server.Bytes($"/p{i}.png", TestPictures.Png(4, 4), "image/png");
        var picks = new List<string>();
        for (int seed = 0; seed < 12; seed++)
        {
            // Without this reset, what an earlier banner left behind would carry over into the
            // next seed's run.
            CrossPromoData.ResetForTests();
            using var rig = Rig(seed: seed);
            var b = Make(rig, Pattern);
            rig.Start();
            Finish(rig, b);
            picks.Add(b.Promo.bannerAppURL);
        }
        // Twelve seeds have to reach each of the three entries at least once.
        Assert.Equal(3, picks.Distinct().Count());
        using var again = Rig(seed: 5);
        var b5 = Make(again, Pattern);
        again.Start();
        Finish(again, b5);
        // Seeds were counted from 0, so picks[5] is what seed 5 chose the first time.
        Assert.Equal(picks[5], b5.Promo.bannerAppURL);
    }

    /// <summary>
    /// Each row pairs a case name, matched in the test's switch, with words the outcome must
    /// contain. A new row needs a case there too, or it runs with no list served.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "404", "HTTP 404" },
        { "slow", "no answer within" },
        { "big list", "over the cap" },
        { "big list, no length", "over the cap" },
        { "big picture", "over the cap" },
        { "not a picture", "not a PNG or JPEG" },
        { "broken png", "not a PNG or JPEG" },
        { "empty list", "the list is empty" },
        { "only this game", "no other game" },
        { "one field", "one field" },
        { "scheme redirect", "redirect from http to https refused" },
        { "file picture", "not an http or https address" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AnyFailure_LeavesTheBannerHidden_WithOneLogLine_AndTheGameRunning(string failure, string why)
    {
        using var rig = Rig();
        const string list = "/testpubone1/android/list.txt";
        string pic = server.Base + "/p.png";
        // A good picture is served from the start, so that a case spoils just the thing it names;
        // the picture cases set this route again.
        server.Bytes("/p.png", TestPictures.Png(8, 8), "image/png");
        switch (failure)
        {
            // No list route is set, so the server answers 404.
            case "404": break;
            case "slow": server.Serve(list, new LocalHttpServer.Route(200, Encoding.UTF8.GetBytes(pic + ";com.x.a"), Delay: TimeSpan.FromSeconds(3))); break;
            case "big list": server.Text(list, new string('x', CrossPromoBanner.MaxListBytes + 10)); break;
            // With no length announced, the limit has to be applied while the body is being read.
            case "big list, no length": server.Serve(list, new LocalHttpServer.Route(200, new byte[CrossPromoBanner.MaxListBytes + 10], NoLength: true)); break;
            case "big picture": server.Text(list, pic + ";com.x.a"); server.Bytes("/p.png", new byte[CrossPromoBanner.MaxPictureBytes + 1], "image/png"); break;
            case "not a picture": server.Text(list, pic + ";com.x.a"); server.Text("/p.png", "<html>sorry</html>"); break;
            // Forty bytes hold the 8-byte signature and the 25-byte header chunk, then break off
            // inside the next chunk's head: the header reads well but there is no image data.
            case "broken png": server.Text(list, pic + ";com.x.a"); server.Bytes("/p.png", TestPictures.Png(8, 8)[..40], "image/png"); break;
            case "empty list": server.Text(list, ""); break;
            case "only this game": server.Text(list, pic + ";com.testpubone1.pony\n"); break;
            // The first line is good, so this shows that one malformed line spoils the whole list.
            case "one field": server.Text(list, pic + ";com.x.a\n" + pic + "\n"); break;
            case "scheme redirect": server.Serve(list, new LocalHttpServer.Route(302, [], Location: $"https://127.0.0.1:{server.Port}/list")); break;
            case "file picture": server.Text(list, "file:///etc/passwd;com.x.a"); break;
        }
        var b = Make(rig, Pattern);
        rig.Start();
        Finish(rig, b);

        Assert.Contains(why, b.Promo.Outcome);
        Assert.False(b.Canvas.Enabled);
        Assert.Equal(1, rig.Log.Count("cross-promotion: no banner"));
        Assert.Empty(rig.Opened.Urls);
        double t = rig.Runtime.Clock.Time;
        // One more second of frames shows that the clock still runs after the failure.
        rig.Seconds(1f);
        Assert.True(rig.Runtime.Clock.Time > t);
    }

    [Fact]
    public void SameSchemeRedirect_IsFollowed()
    {
        using var rig = Rig();
        // The relative address is resolved against the server's own, so the scheme stays http.
        server.Serve("/testpubone1/android/list.txt", new LocalHttpServer.Route(302, [], Location: "/real-list"));
        server.Text("/real-list", server.Base + "/p.png;com.x.a");
        server.Bytes("/p.png", TestPictures.Png(8, 8), "image/png");
        var b = Make(rig, Pattern);
        rig.Start();
        Finish(rig, b);
        Assert.Equal("shown", b.Promo.Outcome);
    }

    [Fact]
    public void NoServerConfigured_ShowsNothing_AndSaysNothing()
    {
        using var rig = Rig();
        var b = Make(rig, "");
        rig.Start();
        // A missing server is an outcome as well, so Finish returns; unlike the failures above it
        // writes no log line.
        Finish(rig, b);
        Assert.Equal("no server", b.Promo.Outcome);
        Assert.False(b.Canvas.Enabled);
        Assert.False(rig.Log.Contains("cross-promotion"));
    }

    [Fact]
    public void OnceShow_OnlyTheFirstBannerOfTheRunShowsAtItsSceneStart()
    {
        server.Text("/testpubone1/android/list.txt", server.Base + "/p.png;com.x.a");
        server.Bytes("/p.png", TestPictures.Png(8, 8), "image/png");
        using var rig = Rig();
        var first = Make(rig, Pattern, onceShow: true);
        rig.Start();
        Finish(rig, first);
        Assert.True(first.Canvas.Enabled);

        // The scene changes but the run does not: CrossPromoData is not reset, so the second
        // banner can tell that one was already shown.
        rig.Runtime.NewScene("second");
        var second = Make(rig, Pattern, onceShow: true);
        rig.Start();
        rig.Seconds(1f);
        Assert.False(second.Canvas.Enabled);
        Assert.Equal(-1f, second.Promo.delay);
        // A single list request over both scenes means the second banner did not fetch at all.
        Assert.Single(server.Requested, p => p.EndsWith("list.txt"));
    }

    [Fact]
    public void DelayZero_FetchStartsAfter015Seconds()
    {
        server.Text("/testpubone1/android/list.txt", server.Base + "/p.png;com.x.a");
        using var rig = Rig();
        var b = Make(rig, Pattern, delay: 0f);
        rig.Start();
        // Five steps of 0.02 reach 0.1 seconds, short of 0.15; the next 0.08 brings the total to
        // 0.18, past it.
        rig.Runtime.RunFor(0.1f, 0.02f);
        Assert.Null(b.Promo.Pending);
        rig.Runtime.RunFor(0.08f, 0.02f);
        Assert.NotNull(b.Promo.Pending);
    }
}
