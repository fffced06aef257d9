using Brambleton.Engine;

namespace Brambleton.Hud;

/// <summary>
/// Plays short one-shot sounds by name on a few channels under its own object: a free channel if
/// there is one, otherwise one cut off at random. A name with no clip plays nothing and is
/// reported once per sound player, so a missing file shows in the log without flooding it.
/// </summary>
public class Sounder : Component
{
    /// <summary>The scene's sound player: the last one created.</summary>
    public static Sounder Instance { get; private set; }

    internal static void ResetInstance() => Instance = null;

    public int SourcesCount = 5;

    /// <summary>The channels, in the order of the child objects.</summary>
    public AudioSource[] sources = Array.Empty<AudioSource>();

    readonly HashSet<string> unknownNames = new(StringComparer.Ordinal);

    UiSystem ui;

    public override void Awake()
    {
        Instance = this;
        Refresh();
        // every button of every scene, dialog and card clicks, through the one sound player in play
        ui = Runtime.Get<UiSystem>();
        if (ui != null) ui.OnButtonClick += ButtonClicked;
    }

    public override void OnDestroy()
    {
        if (ui != null) ui.OnButtonClick -= ButtonClicked;
    }

    void ButtonClicked(UiButton _)
    {
        if (Instance == this) PlayClick();
    }

    public void Play(string name) => Play(name, 1f);

    public void Play(string name, float volume)
    {
        var clip = Find(name);
        if (clip == null || sources.Length == 0) return;

        AudioSource channel = null;
        for (int i = 0; i < sources.Length; i++)
        {
            if (!sources[i].IsPlaying) { channel = sources[i]; break; }
        }
        // all busy: cut one off; the draw covers the channels there are, should the children hold
        // a different number of sources than SourcesCount
        channel ??= sources[Random.Range(0, sources.Length)];

        channel.Clip = clip;
        channel.Volume = volume;
        channel.Play();
    }

    public bool IsPlaying(string name)
    {
        var clip = Find(name);
        if (clip == null) return false;
        for (int i = 0; i < sources.Length; i++)
            if (sources[i].Clip == clip && sources[i].IsPlaying) return true;
        return false;
    }

    public void PlayButtonSound() => Play("BtnDown", 1f);

    /// <summary>An interface button's "BtnDown", on a channel of its own that outlives the scene: a button
    /// that leaves the scene (next level, menu) is heard as well as any other.</summary>
    public void PlayClick()
    {
        var clip = Find("BtnDown");
        if (clip == null) return;
        var channel = ButtonChannel;
        channel.Clip = clip;
        channel.Volume = 1f;
        channel.Play();
    }

    /// <summary>The button sound's channel, made once per run beside the game's other lasting objects.</summary>
    public AudioSource ButtonChannel
    {
        get
        {
            var go = Runtime.PersistentScene.FindIncludingInactive(ButtonChannelName);
            if (go == null)
            {
                go = Runtime.PersistentScene.CreateObject(ButtonChannelName);
                var source = go.AddComponent<AudioSource>();
                source.PlayOnAwake = false;
                source.Loop = false;
            }
            return go.GetComponent<AudioSource>();
        }
    }

    public const string ButtonChannelName = "ButtonSound";

    public void Refresh()
    {
        var children = Transform.ChildCount;
        if (children == SourcesCount)
        {
            sources = GameObject.GetComponentsInChildren<AudioSource>().ToArray();
            return;
        }

        for (int i = children - 1; i >= 0; i--)
            Runtime.DestroyImmediate(Transform.GetChild(i).GameObject);

        int count = Math.Max(SourcesCount, 0);
        sources = new AudioSource[count];
        for (int i = 0; i < count; i++)
        {
            var child = Scene.CreateObject("Source" + (i + 1), Transform, active: false);
            child.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            var source = child.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Loop = false;
            child.SetActive(true);
            sources[i] = source;
        }
    }

    AudioClip Find(string name)
    {
        // creatures without a sound of some kind pass an empty name: nothing to play, nothing to report
        if (string.IsNullOrEmpty(name)) return null;
        var clip = SoundClips.Of(Runtime).Find(name);
        if (clip == null && unknownNames.Add(name))
            Log.Warning($"no sound clip named \"{name}\"; it plays nothing");
        return clip;
    }
}
