#nullable enable
namespace Brambleton.Engine.Scenes;

/// <summary>
/// A scene or template file that cannot be read: which file, where in it (a JSON path such as
/// <c>objects[2].children[0].components[1].fields.speed</c>), and what is wrong with it.
/// </summary>
public sealed class SceneFileException : Exception
{
    public string FilePath { get; }

    /// <summary>Empty when the fault is the file as a whole (missing, not JSON).</summary>
    public string JsonPath { get; }

    public string Problem { get; }

    public SceneFileException(string filePath, string jsonPath, string problem, Exception? inner = null)
        : base(Compose(filePath, jsonPath, problem), inner)
    {
        FilePath = filePath ?? "";
        JsonPath = jsonPath ?? "";
        Problem = problem ?? "";
    }

    static string Compose(string file, string jsonPath, string problem) =>
        string.IsNullOrEmpty(jsonPath) ? $"{file}: {problem}" : $"{file}: {jsonPath}: {problem}";
}
