#nullable enable
namespace Brambleton.Engine.Scenes;

/// <summary>
/// Loads scenes by name, from assets/scenes/&lt;name&gt;.json, from a code builder registered under the
/// name, or both (the file first, then the builder adds to it). A scene is built off to the side and
/// only then replaces the running one, so a refused file leaves the running scene as it was.
/// One load at a time: asking for another while a background load is under way is refused with a
/// log line (asking again for the same scene gives the operation already running).
/// </summary>
public sealed class SceneManager : IFrameSystem
{
    readonly Runtime runtime;
    readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    readonly Dictionary<string, Func<Scene, IEnumerable<float>>> stepBuilders = new(StringComparer.Ordinal);
    Pending? pending;

    sealed class Pending
    {
        public SceneLoadOperation Op = null!;   // set when the load is asked for
        public string? File;
        public Task<SceneDocument>? Parse;
        public SceneStaging? Staging;
        public SceneBuild? Build;
        public IEnumerator<int>? Steps;
        public IEnumerator<float>? CodeSteps;
        public bool FileBuilt;
        public bool Built;
    }

    public SceneManager(Runtime runtime)
    {
        this.runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        ParseOnWorkerThread = !runtime.Headless;
    }

    /// <summary>Folder with scenes/ and templates/; null means <see cref="AssetPaths.Root"/>.</summary>
    public string? AssetsRoot { get; set; }

    /// <summary>Work units (objects, components) a background load builds per frame.</summary>
    public int UnitsPerFrame { get; set; } = 200;

    /// <summary>Read background files on a worker thread. Off when headless, so runs repeat frame for frame.</summary>
    public bool ParseOnWorkerThread { get; set; }

    public string ActiveSceneName => runtime.Scene.Name;

    public bool IsLoading => pending != null;

    /// <summary>Raised once a loaded scene has started (its objects awake and enabled).</summary>
    public event Action<Scene>? OnSceneLoaded;

    /// <summary>Late in the frame: the running scene finishes its frame before it is replaced.</summary>
    public int Order => 1000;

    public void RegisterBuilder(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        builders[name] = build ?? throw new ArgumentNullException(nameof(build));
        stepBuilders.Remove(name);
    }

    /// <summary>A builder that works in steps, yielding how far it is (0 to 1) after each: a background load
    /// runs one step per frame, so its progress follows the real work; an immediate load runs them all.</summary>
    public void RegisterStepBuilder(string name, Func<Scene, IEnumerable<float>> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        stepBuilders[name] = build;
        builders[name] = scene => { foreach (var _ in build(scene)) { } };
    }

    public string SceneFilePath(string name) => Path.Combine(AssetsRoot ?? AssetPaths.Root, "scenes", name + ".json");

    /// <summary>Replaces the running scene now. Throws <see cref="SceneFileException"/> when the scene's file
    /// is refused, leaving the running scene alone. Refused (null) while a background load is under way.</summary>
    public Scene? LoadScene(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (pending != null)
        {
            Log.Warning($"scene '{name}' not loaded: '{pending.Op.SceneName}' is still loading");
            return null;
        }
        var file = Source(name, out bool hasFile);
        var doc = hasFile ? SceneReader.Read(file, AssetsRoot) : null;
        var staging = new SceneStaging(runtime, name);
        try
        {
            if (doc != null) new SceneBuild(doc, staging.Scene, null, holdRoots: false).RunAll();
            RunBuilder(name, staging.Scene);
        }
        catch
        {
            staging.Abandon();
            throw;
        }
        return Activate(staging);
    }

    /// <summary>Starts building a scene over the coming frames; see <see cref="SceneLoadOperation"/>.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (pending != null)
        {
            if (pending.Op.SceneName == name) return pending.Op;
            Log.Warning($"scene '{name}' not loaded: '{pending.Op.SceneName}' is still loading");
            return null;
        }
        var op = new SceneLoadOperation(name);
        var p = new Pending { Op = op };
        p.File = Source(name, out bool hasFile);
        if (!hasFile) p.File = null;
        else if (ParseOnWorkerThread)
        {
            var file = p.File;
            var root = AssetsRoot;
            p.Parse = runtime.Jobs.Background(() => SceneReader.Read(file, root));
        }
        pending = p;
        return op;
    }

    string Source(string name, out bool hasFile)
    {
        var file = SceneFilePath(name);
        hasFile = File.Exists(file);
        if (!hasFile && !builders.ContainsKey(name))
            throw new SceneFileException(file, "", $"no scene '{name}': no such file and no builder registered");
        return file;
    }

    void RunBuilder(string name, Scene scene)
    {
        if (builders.TryGetValue(name, out var build)) build(scene);
    }

    Scene Activate(SceneStaging staging)
    {
        var scene = staging.Commit();
        runtime.StartScene(scene);
        OnSceneLoaded?.Invoke(scene);
        if (!runtime.Headless) ReleaseLoadingGarbage();
        return scene;
    }

    /// <summary>
    /// Building a scene leaves tens of megabytes of large arrays behind (the island's and the terrain's working
    /// buffers, the parse, the scene left), which the collector would keep, resident, until a full collection
    /// far into play. One full, compacting collection that hands the freed memory back runs as the new scene
    /// goes live: for the first scene on the worker while the window opens, later under the loading screen's
    /// last frame. Headless runs (tests, recordings) skip it.
    /// </summary>
    static void ReleaseLoadingGarbage()
    {
        long before = GC.GetGCMemoryInfo().TotalCommittedBytes;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        long after = GC.GetGCMemoryInfo().TotalCommittedBytes;
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Log.Info($"loading garbage released: {(before - after) / (1024 * 1024)} MiB in {ms:0} ms ({after / (1024 * 1024)} MiB kept)");
    }

    void IFrameSystem.AfterLateUpdate()
    {
        var p = pending;
        if (p == null) return;
        try
        {
            Advance(p);
        }
        catch (Exception e)
        {
            p.Staging?.Abandon();
            pending = null;
            p.Op.Error = e;
            p.Op.IsDone = true;
            Log.Error($"scene '{p.Op.SceneName}' could not be loaded: {e.Message}");
        }
    }

    void Advance(Pending p)
    {
        var op = p.Op;
        if (p.Staging == null)
        {
            SceneDocument? doc = null;
            if (p.File != null)
            {
                if (p.Parse != null)
                {
                    if (!p.Parse.IsCompleted) return;
                    doc = p.Parse.GetAwaiter().GetResult();
                }
                else doc = SceneReader.Read(p.File, AssetsRoot);
            }
            p.Staging = new SceneStaging(runtime, op.SceneName);
            if (doc != null)
            {
                p.Build = new SceneBuild(doc, p.Staging.Scene, null, holdRoots: false);
                p.Steps = p.Build.Steps().GetEnumerator();
            }
            op.Progress = 0.1f;
        }

        if (!p.Built)
        {
            stepBuilders.TryGetValue(op.SceneName, out var stepped);
            // the file's objects and a stepped builder share the bar between them
            float fileShare = stepped == null ? 1f : p.Build != null ? 0.5f : 0f;
            if (!p.FileBuilt)
            {
                int budget = Math.Max(1, UnitsPerFrame);
                bool more = p.Steps != null;
                while (more && budget-- > 0) more = p.Steps!.MoveNext();
                if (p.Build != null && p.Build.Total > 0) op.Progress = Math.Min(0.9f, 0.1f + 0.8f * fileShare * p.Build.Done / p.Build.Total);
                if (more) return;
                p.FileBuilt = true;
                if (stepped != null)
                {
                    p.CodeSteps = stepped(p.Staging.Scene).GetEnumerator();
                    return;
                }
            }
            if (p.CodeSteps != null)
            {
                if (p.CodeSteps.MoveNext())
                {
                    float f = Math.Clamp(p.CodeSteps.Current, 0f, 1f);
                    op.Progress = Math.Min(0.9f, 0.1f + 0.8f * (fileShare + (1f - fileShare) * f));
                    return;
                }
                p.CodeSteps.Dispose();
            }
            // a plain code builder runs whole, after the file's objects exist
            else RunBuilder(op.SceneName, p.Staging.Scene);
            p.Built = true;
            op.Progress = 0.9f;
        }

        if (!op.AllowSceneActivation) return;
        pending = null;
        op.Scene = Activate(p.Staging);
        op.Progress = 1f;
        op.IsDone = true;
    }
}
