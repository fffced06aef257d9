using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.World;

/// <summary>
/// Lets scene data name a model: when the object wakes, the model of <see cref="kind"/> is built under
/// it (scaled by <see cref="scale"/>), optionally playing one clip over and over.
/// </summary>
public class ModelLook : Component
{
    public ModelKind kind;
    public float scale = 1f;

    /// <summary>A clip to loop, such as "Run" (a bird's flight); empty for none.</summary>
    public string clip = "";

    /// <summary>Where the model sits under the object (a flying bird's clip lifts it off its feet).</summary>
    public Vector3 offset;

    /// <summary>The model built, a child named after the kind.</summary>
    public GameObject Model { get; private set; }

    public override void Awake()
    {
        Model = Models.Build(Scene, kind, kind.ToString(), Transform);
        Model.Transform.LocalPosition = offset;
        Model.Transform.LocalScale = new Vector3(scale);
        if (!string.IsNullOrEmpty(clip)) ModelControllers.Show(Model, kind, clip);
    }
}
