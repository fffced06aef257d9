using System.Numerics;
using Brambleton.Engine;
using Brambleton.Engine.Rendering;
using Brambleton.World;

namespace Brambleton.Creatures;

/// <summary>
/// Names the model a creature template wears. Our models are built by code, so the scene dresses each
/// template once, when it is set up (<see cref="Dress"/>): the jointed model as the child "Model" with
/// the creature's animation graph and relay beside the animator, linked into the creature. Copies made
/// from the dressed template share its meshes and graph.
/// </summary>
public class CreatureModel : Component
{
    public const string ModelChild = "Model";

    public ModelKind model = ModelKind.Wolf;
    public float scale = 1f;

    /// <summary>Multiplies the model's colours (a boss's darker coat); white leaves them as they are.</summary>
    public Color tint = Color.White;

    /// <summary>The attack clip's own moment strikes (a wizard's cast) instead of the attack state's hook.</summary>
    public bool strike_by_clip;

    static readonly Dictionary<(ModelKind, bool), AnimatorController> graphs = new();

    /// <summary>The shared animation graph of a model's creatures.</summary>
    public static AnimatorController GraphOf(ModelKind kind, bool strikeByClip = false)
    {
        lock (graphs)
        {
            if (!graphs.TryGetValue((kind, strikeByClip), out var g))
                graphs[(kind, strikeByClip)] = g = CreatureGraph.Build(kind.ToString(), CreatureModels.Clips(kind), strikeByClip);
            return g;
        }
    }

    /// <summary>Builds the model under the creature and links its animator and relay; once per object.</summary>
    public void Dress()
    {
        if (Transform.Find(ModelChild) != null) return;
        if (!CreatureModels.IsAnimated(model) || model == ModelKind.Pony)
            throw new InvalidOperationException($"'{Name}': {model} is not a creature model");
        var go = CreatureModels.Build(Scene, model, ModelChild, Transform);
        go.Layer = GameObject.Layer;
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalRotation = Quaternion.Identity;
        go.Transform.LocalScale = new Vector3(scale);
        if (tint != Color.White)
            foreach (var r in go.GetComponentsInChildren<MeshRenderer>(true)) r.Color = tint;
        var anim = go.GetComponent<Animator>() ?? go.AddComponent<Animator>();
        anim.Controller = GraphOf(model, strike_by_clip);
        anim.OffscreenRadius = CreatureModels.RigRadius * MathF.Max(scale, 1f);
        var relay = go.AddComponent<AnimationEventRef>();
        var npc = GetComponent<NPCBehaviour>();
        if (npc != null)
        {
            npc.anim = anim;
            npc.anim_ref = relay;
        }
    }
}
