#nullable enable
namespace Brambleton.Engine.Scenes;

/// <summary>How a field's type is written in a scene file.</summary>
internal enum SceneValueKind
{
    Unsupported,
    Bool,
    Integer,
    Float,
    Double,
    String,
    Enum,
    Numbers,
    Array,
    List,
    Record,
    ObjectRef,
    TransformRef,
    ComponentRef,
    Asset,
}
