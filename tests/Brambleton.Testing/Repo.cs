#nullable enable
namespace Brambleton.Tests;

/// <summary>The checked-out repository the tests and tools run from, and its frozen fixtures.</summary>
public static class Repo
{
    static string? root;

    /// <summary>The folder that holds Brambleton.slnx, found upward from the running assembly.</summary>
    public static string Root => root ??= Find();

    /// <summary>A file under tests/Fixtures.</summary>
    public static string Fixture(params string[] parts) => Path.Combine([Root, "tests", "Fixtures", .. parts]);

    static string Find()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Brambleton.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("no Brambleton.slnx above " + AppContext.BaseDirectory);
    }
}
