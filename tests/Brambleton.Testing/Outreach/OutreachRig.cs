/*
 * Builds a headless runtime with the services that ads, links and fetches go through, set up from
 * one block of test settings. The constructor clears process-wide state, registers the services
 * and opens an empty scene; a test then adds its objects, calls Start, and moves game time on with
 * Step or Seconds. Process state, the saved-progress store, the dev flag and the log's sinks are
 * static, so two rigs alive at once would disturb each other. Dispose must run to take the sink
 * off and reset the process state.
 */
using Brambleton.Engine;
using Brambleton.Flow;
using Brambleton.Outreach;
using Brambleton.Progress;

namespace Brambleton.Tests.Outreach;

/// <summary>
/// A runtime with the build settings of a test build (two publisher accounts, test hosts), an
/// opener that records what it would hand to the desktop, and an empty scene to build in.
/// </summary>
internal sealed class OutreachRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public const string Settings = """
    {
      "application": { "id": "com.testpubone1.pony", "storeWebHost": "store.test" },
      "ads": {
        "sdkKey": "Go5ZPAJPfcVQvChgsaTvHP2lqGhmIr8QwDI04oih4gBz_oD4K6HoEi6_t6xzpJPpA5RES0o4Q_C6qrNZDc60LF",
        "interstitialId": "inter-1", "rewardedId": "reward-1", "bannerId": "banner-1"
      },
      "outreach": {
        "facebookHost": "m.face.test", "vkHost": "vk.test",
        "publishers": [
          { "prefix": "com.testpubone1", "name": "Test+Pub+One", "privacy": "http://one.test/privacy/" },
          { "prefix": "com.testpubtwo2", "name": "Test+Pub+Two", "privacy": "http://two.test/privacy/" }
        ]
      }
    }
    """;

    public Runtime Runtime { get; }
    public BuildSettings Build { get; }
    public RecordingLauncher Opened { get; } = new();
    public UrlOpener Opener { get; }
    public UiSystem Ui { get; }
    public InputState Input { get; }
    public MemoryLogSink Log { get; } = new();
    public Scene Scene => Runtime.Scene;
    public AudioSystem Audio { get; }
    public AdSdk Sdk { get; }
    public HttpFetch Http { get; }
    public float TimeScale => Runtime.Clock.TimeScale;

    /// <param name="pictures">the picture decoder, for rigs that show downloaded pictures (the native one
    /// lives with the tests that need the backend)</param>
    public OutreachRig(string applicationId = null, bool dev = false, int seed = 3, AdSdk ads = null, IPictureDecoder pictures = null)
    {
        // Comes before the rest of the setup, so that what an earlier test left in process state
        // does not reach this rig, and the reset does not undo what is set below.
        ProcessState.ResetForTests();
        DevBuild.Enabled = dev;
        // A new store for each rig keeps progress saved by one test out of the next.
        StaticData.Store = new KeyValueStore();
        Runtime = new Runtime(seed, headless: true);
        Build = Runtime.AddService(BuildSettings.Parse(Settings));
        // The id in Settings begins with the first publisher's prefix; a test passes one beginning
        // with com.testpubtwo2 to carry the second's.
        if (applicationId != null) Build.Set("application", "id", applicationId);
        Opener = Runtime.AddService(new UrlOpener(Opened, "store.test"));
        Ui = Runtime.AddService(new UiSystem(Runtime));
        Input = Runtime.AddService(new InputState(Runtime));
        Audio = Runtime.AddService(new AudioSystem(Runtime));
        // A test's own ad SDK takes the place of the house one, so Sdk is the one registered
        // either way.
        Sdk = Runtime.AddService(ads ?? new HouseAdSdk(Runtime, HouseAds.Cards));
        Http = Runtime.AddService(new HttpFetch(TimeSpan.FromSeconds(0.5)));
        if (pictures != null) Runtime.AddService(pictures);
        Runtime.NewScene("test");
        Brambleton.Engine.Diagnostics.Log.AddSink(Log);
    }

    public void Start() => Runtime.StartScene(Runtime.Scene);

    /// <summary>
    /// Counts frames, not seconds: Step(30) is 30 frames of 1/60 s, half a second at normal time
    /// scale.
    /// </summary>
    public void Step(int frames = 1) => Runtime.Run(frames, Frame);

    public void Seconds(float s) => Runtime.RunFor(s, Frame);

    public void Dispose()
    {
        // The log outlives the rig, so its sink has to be removed here or it would go on
        // collecting later tests' messages.
        Brambleton.Engine.Diagnostics.Log.RemoveSink(Log);
        Http.Dispose();
        ProcessState.ResetForTests();
    }
}
