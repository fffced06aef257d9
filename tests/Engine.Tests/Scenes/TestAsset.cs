namespace Brambleton.Engine.Tests.Scenes;

/// <summary>An asset kind of the tests' own, resolved from a table.</summary>
public sealed class TestAsset
{
    public static readonly Dictionary<string, TestAsset> Table = new()
    {
        ["jump"] = new TestAsset("jump"),
        ["roar"] = new TestAsset("roar"),
    };

    public string Name { get; }

    public TestAsset(string name) => Name = name;

    public static void Register() => SceneAssets.Register<TestAsset>("testasset", n => Table.GetValueOrDefault(n), a => a.Name);
}
