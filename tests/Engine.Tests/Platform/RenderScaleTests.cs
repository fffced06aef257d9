/*
 * Checks the scale AppWindow picks for a picture size: 1920 wide with no choice gives 1280 / 1920
 * = 0.6667, and results stay between 0.5 and 1, compared to three decimals.
 */
#nullable enable
using Brambleton.Engine.Platform;

namespace Brambleton.Engine.Tests.Platform;

public class RenderScaleTests
{
    [Theory]
    [InlineData(800, 450, 0f, 1f)]
    [InlineData(1280, 720, 0f, 1f)]
    [InlineData(1920, 1080, 0f, 0.6667f)]
    [InlineData(2560, 1440, 0f, 0.5f)]
    [InlineData(3840, 2160, 0f, 0.5f)]   // never below half: a stretched picture blurs past that
    [InlineData(1920, 1080, 1f, 1f)]      // chosen by the player: as chosen
    [InlineData(800, 450, 0.75f, 0.75f)]
    [InlineData(1920, 1080, 0.2f, 0.5f)]
    [InlineData(1920, 1080, 3f, 1f)]
    public void TheWorldIsDrawnAtTheScaleChosen_OrAutomaticallyAtNoMoreThan1280x720sPixels(int w, int h, float chosen, float expected)
    {
        // A RenderScale of 0 asks for the automatic scale.
        var window = new AppWindow { RenderScale = chosen };
        Assert.Equal(expected, window.RenderScaleFor(w, h), 3);
    }
}
