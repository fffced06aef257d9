#nullable enable
namespace Brambleton.Engine.Scenes;

/// <summary>A component whose scene-file fields can hold values it cannot work with (the file sets its
/// fields directly, past any property's checks). Asked once its fields are set; a problem stops the load
/// with the file and the component named.</summary>
public interface ISceneChecked
{
    /// <summary>What is wrong with the fields as set, or null.</summary>
    string? FieldProblem();
}
