using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.Engine.Tests.Rendering;

public class FollowCameraTests
{
    static float Hills(float x, float z) => 6f * MathF.Sin(x * 0.15f) * MathF.Cos(z * 0.11f) + 3f * MathF.Sin(z * 0.4f);

    static (Runtime rt, Transform pony, FollowCamera follow) Rig(Func<float, float, float> ground)
    {
        var rt = new Runtime();
        var scene = rt.NewScene("follow");
        var pony = scene.CreateObject("Player").Transform;
        var cam = scene.CreateObject("Camera");
        var follow = cam.AddComponent<FollowCamera>();
        follow.Target = pony;
        follow.GroundHeight = ground;
        rt.StartScene(scene);
        return (rt, pony, follow);
    }

    [Fact]
    public void Camera_never_goes_below_the_ground_while_following_over_hills()
    {
        var (rt, pony, follow) = Rig(Hills);
        float lowest = float.MaxValue;
        for (int frame = 0; frame < 900; frame++)
        {
            float t = frame / 60f;
            // the pony runs and turns across the hills, hugging the ground
            float x = 12f * t, z = -8f * t + 10f * MathF.Sin(t);
            pony.Position = new Vector3(x, Hills(x, z), z);
            pony.Rotation = Mathq.Euler(0, 40f * MathF.Sin(t * 0.7f) + frame * 0.4f, 0);
            rt.Step(1f / 60f);
            var p = follow.Transform.Position;
            lowest = MathF.Min(lowest, p.Y - (Hills(p.X, p.Z) + follow.GroundClearance));
            var look = pony.Position + new Vector3(0, follow.LookHeight, 0);
            for (int i = 1; i <= 3; i++)
            {
                var s = Vector3.Lerp(p, look, i / 4f);
                Assert.True(s.Y >= Hills(s.X, s.Z) + follow.GroundClearance - 1e-3f, $"sight line under the ground at frame {frame}");
            }
        }
        Assert.True(lowest >= -1e-3f, $"camera sank {-lowest} below its clearance");
    }

    [Fact]
    public void On_flat_ground_it_settles_behind_and_above_the_target_and_looks_at_it()
    {
        var (rt, pony, follow) = Rig(null);
        pony.Position = new Vector3(5, 0, 5);
        pony.Rotation = Mathq.Euler(0, 90f, 0);
        rt.Run(240);
        var expected = pony.Position - pony.Forward * follow.Distance + new Vector3(0, follow.Height, 0);
        Assert.True(Vector3.Distance(expected, follow.Transform.Position) < 0.01f, $"{follow.Transform.Position} vs {expected}");
        var toTarget = Vector3.Normalize(pony.Position + new Vector3(0, follow.LookHeight, 0) - follow.Transform.Position);
        Assert.True(Vector3.Dot(toTarget, follow.Transform.Forward) > 0.999f);
    }

    [Fact]
    public void A_wall_of_ground_behind_the_target_lifts_the_camera_over_it()
    {
        // a cliff rising behind the pony (+Z is behind when it faces -Z)
        static float Cliff(float x, float z) => z > 3f ? 20f : 0f;
        var (rt, pony, follow) = Rig(Cliff);
        rt.Run(10);
        Assert.True(follow.Transform.Position.Y >= 20f + follow.GroundClearance - 1e-3f);
    }
}
