/*
 * Runs a spinner for 0.9 s in steps of 0.01 s and checks which way its object then faces.
 */
using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.Engine.Tests.Core;

public class SpinnerTests
{
    [Fact]
    public void Spinner_TurnsRightAboutTheVerticalAxis_At100DegreesPerSecond()
    {
        var rt = new Runtime();
        var scene = rt.NewScene("s");
        var go = scene.CreateObject("spun");
        go.Transform.Position = new Vector3(1f, 2f, 3f);
        go.AddComponent<Spinner>();
        rt.StartScene(scene);

        // At 100 degrees per second, 0.9 s gives a quarter turn, where a wrong direction would
        // show as -X.
        rt.RunFor(0.9f, 0.01f); // 90 degrees

        var f = go.Transform.Forward;
        // forward is -Z; a right turn of 90 degrees faces +X
        Assert.Equal(1f, f.X, 3);
        Assert.Equal(0f, f.Y, 3);
        Assert.Equal(0f, f.Z, 3);
        // Spinning must leave the position exactly unchanged, hence no tolerance.
        Assert.Equal(new Vector3(1f, 2f, 3f), go.Transform.Position);
    }
}
