#nullable enable
using Brambleton.Engine;
using Brambleton.Flow;

namespace Brambleton.Tests.Flow;

/// <summary>Which screens the window may stop redrawing: only those that change with input alone.</summary>
public sealed class StillScreenTests
{
    [Theory]
    [InlineData("menu", 1f, false, true)]
    [InlineData("menu", 1f, true, false)] // a load's progress moves by itself
    [InlineData("game", 1f, false, false)]
    [InlineData("game", 0f, false, true)] // paused, a level's end, a card
    [InlineData("game", 0f, true, false)]
    [InlineData("world", 0f, false, false)] // the flyover and the gallery are never still
    public void Only_the_menu_and_a_standing_game_are_still_and_never_while_loading(string scene, float timeScale, bool loading, bool still)
    {
        var rt = new Runtime(seed: 1);
        var scenes = rt.AddService(new SceneManager(rt));
        scenes.RegisterBuilder("other", _ => { });
        rt.StartScene(rt.NewScene(scene));
        rt.Clock.TimeScale = timeScale;
        if (loading) Assert.NotNull(scenes.LoadSceneAsync("other"));
        Assert.Equal(still, StillScreen.Showing(rt));
    }
}
