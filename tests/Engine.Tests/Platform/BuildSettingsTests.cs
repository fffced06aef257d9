/*
 * Feeds JSON text straight to BuildSettings.Parse and checks what can be read back: values by
 * section and key, table rows, fallbacks for what is missing, and an exception that names the
 * problem when the text is malformed.
 */
using Brambleton.Engine;

namespace Brambleton.Engine.Tests.Platform;

public class BuildSettingsTests
{
    [Fact]
    public void Texts_AndTableRows_ReadBack_MissingOnesGiveTheFallback()
    {
        var s = BuildSettings.Parse("""
        { // comments allowed
          "application": { "id": "a.b.c" },
          "outreach": { "rows": [ { "k": "v", "n": 3 } ] }
        }
        """);
        Assert.Equal("a.b.c", s.ApplicationId);
        Assert.Equal("x", s.Text("application", "missing", "x"));
        Assert.Equal("x", s.Text("nosection", "id", "x"));
        var row = Assert.Single(s.Rows("outreach", "rows"));
        Assert.Equal("v", row["k"]);
        // The row's 3 is a JSON number, not a string, and reads as empty text.
        Assert.Equal("", row["n"]);
        // Set returns settings that hold the new value, so the read can be chained.
        Assert.Equal("over", s.Set("outreach", "promoServer", "over").Text("outreach", "promoServer"));
    }

    [Theory]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("[1, 2]", "top level")]
    [InlineData("{ \"ads\": 5 }", "section 'ads'")]
    public void MalformedFile_IsRefusedWithItsProblem(string json, string problem)
    {
        var e = Assert.Throws<BuildSettingsException>(() => BuildSettings.Parse(json));
        Assert.Contains(problem, e.Message);
    }
}
