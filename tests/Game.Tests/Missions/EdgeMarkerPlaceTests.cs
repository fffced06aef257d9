#nullable enable
using System.Numerics;
using Brambleton.Missions;

namespace Brambleton.Tests.Missions;

/// <summary>Where the edge-of-screen marker stands for a target off-screen: inside the screen and clear of
/// the HUD along its edges, whichever way the target lies.</summary>
public sealed class EdgeMarkerPlaceTests
{
    const float Half = 36f;

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1600, 720, false)]
    [InlineData(960, 720, false)]
    public void TheMarker_StaysOnScreen_AndOffTheGoldCounterAndMessageLine(int w, int h, bool compact)
    {
        for (int deg = 0; deg < 360; deg += 5)
        {
            float a = deg * MathF.PI / 180f;
            var dir = new Vector2(MathF.Sin(a), MathF.Cos(a)); // 0 = straight up the screen
            var at = MissionGuide.EdgePlace(dir, w, h, compact);
            Assert.True(MathF.Abs(at.X) + Half <= w * 0.5f && MathF.Abs(at.Y) + Half <= h * 0.5f, $"{deg}°: {at} is off a {w}x{h} screen");
            // the gold counter and the message line under it take the middle of the top, 180 units deep
            bool onMessage = MathF.Abs(at.X) - Half < 300f && h * 0.5f - (at.Y + Half) < 180f;
            Assert.False(onMessage, $"{deg}°: {at} covers the message line of a {w}x{h} screen");
        }
    }
}
