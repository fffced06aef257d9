using Brambleton.Engine;

namespace Brambleton.World;

/// <summary>
/// One door to every animated model: <see cref="Build"/> makes the jointed object, <see cref="Clips"/> gives
/// its clips by name (Idle, Walk, Run, Attack, Hit, Death; the pony has Attack1, Jump and Eat instead of
/// Attack). Clips are built once per kind and shared.
/// </summary>
public static class CreatureModels
{
    /// <summary>A sphere this wide round a model's origin holds every limb its clips move, at scale 1: the
    /// animator leaves a rig out of the camera's view unposed (its pose is only ever seen).</summary>
    public const float RigRadius = 4f;

    public static readonly ModelKind[] Animated =
    [
        ModelKind.Pony, ModelKind.Horse, ModelKind.Wolf, ModelKind.Fox, ModelKind.Snake, ModelKind.Boar,
        ModelKind.Bear, ModelKind.Pigeon, ModelKind.Unicorn, ModelKind.Wizard, ModelKind.Peasant,
    ];

    static readonly Dictionary<ModelKind, IReadOnlyDictionary<string, AnimationClip>> clipCache = new();
    static readonly object gate = new();

    public static bool IsAnimated(ModelKind kind) => Array.IndexOf(Animated, kind) >= 0;

    public static QuadrupedLook QuadrupedLookOf(ModelKind kind) => kind switch
    {
        ModelKind.Pony => PonyModel.Look(PonyModel.DefaultCoat),
        ModelKind.Horse => CreatureLooks.Horse(),
        ModelKind.Unicorn => CreatureLooks.Unicorn(),
        ModelKind.Wolf => CreatureLooks.Wolf(),
        ModelKind.Fox => CreatureLooks.Fox(),
        ModelKind.Boar => CreatureLooks.Boar(),
        ModelKind.Bear => CreatureLooks.Bear(),
        _ => null,
    };

    /// <summary>Builds an animated model as a root object named after it (or <paramref name="name"/>).</summary>
    public static GameObject Build(Scene scene, ModelKind kind, string name = null, Transform parent = null)
    {
        var go = BuildModel(scene, kind, name ?? kind.ToString(), parent);
        // the limbs' rigid parts drawn by their joints: far fewer objects for a crowd to pose and draw
        PartMerge.FoldParts(go);
        AddShadow(go, ShadowRadius(kind));
        return go;
    }

    static GameObject BuildModel(Scene scene, ModelKind kind, string name, Transform parent)
    {
        switch (kind)
        {
            case ModelKind.Pony: return PonyModel.Build(scene, PonyModel.DefaultCoat, name, parent);
            case ModelKind.Snake: return SnakeModel.Build(scene, name, parent);
            case ModelKind.Pigeon: return PigeonModel.Build(scene, name, parent);
            case ModelKind.Wizard: return HumanModel.Build(scene, HumanModel.WizardLook(), name, parent);
            case ModelKind.Peasant: return HumanModel.Build(scene, HumanModel.Peasant(), name, parent);
        }
        var look = QuadrupedLookOf(kind) ?? throw new ArgumentException($"{kind} is not an animated model", nameof(kind));
        return QuadrupedModel.Build(scene, look, QuadrupedModel.Rig(look), name, parent);
    }

    /// <summary>Half the width of a creature's shadow: about half its body's length.</summary>
    public static float ShadowRadius(ModelKind kind) => kind switch
    {
        ModelKind.Snake => 0.45f,
        ModelKind.Pigeon => 0.3f,
        ModelKind.Wizard or ModelKind.Peasant => 0.45f,
        _ => MathF.Max(0.35f, (QuadrupedLookOf(kind)?.BodyLength ?? 1f) * 0.55f),
    };

    /// <summary>A soft shadow under a model that follows it.</summary>
    public static BlobShadow AddShadow(GameObject model, float radius)
    {
        var shadow = model.GetComponent<BlobShadow>() ?? model.AddComponent<BlobShadow>();
        shadow.Radius = radius;
        return shadow;
    }

    public static IReadOnlyDictionary<string, AnimationClip> Clips(ModelKind kind)
    {
        lock (gate)
        {
            if (clipCache.TryGetValue(kind, out var cached)) return cached;
            Dictionary<string, AnimationClip> clips = kind switch
            {
                ModelKind.Pony => PonyModel.Clips(),
                ModelKind.Snake => SnakeModel.Clips(),
                ModelKind.Pigeon => PigeonModel.Clips(),
                ModelKind.Wizard => HumanModel.Clips(HumanModel.WizardLook()),
                ModelKind.Peasant => HumanModel.Clips(HumanModel.Peasant()),
                _ => QuadrupedLookOf(kind) is { } look
                    ? QuadrupedModel.Clips(look, QuadrupedModel.Rig(look))
                    : throw new ArgumentException($"{kind} has no clips", nameof(kind)),
            };
            clipCache[kind] = clips;
            return clips;
        }
    }
}
