/*
 * Checks where FollowCamera stands and looks as its target moves: over hills, by a cliff, on a
 * slope and under mouse input. Rig and RigWithInput build a running scene with a target and a
 * camera; the tests then place the target or feed the input devices, step the runtime, and read
 * the camera's transform and LookPoint. Changes to target and input have to come before the step
 * that is to use them. Where the camera eases into place, the tests run many frames before they
 * compare.
 */
using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.Engine.Tests.Rendering;

public class FollowCameraTests
{
    static float Hills(float x, float z) => 6f * MathF.Sin(x * 0.15f) * MathF.Cos(z * 0.11f) + 3f * MathF.Sin(z * 0.4f);

    /// <summary>
    /// Target and GroundHeight are set before StartScene, so the first frame already has them. A
    /// null ground leaves the camera without a height function, which the tests use as flat ground.
    /// </summary>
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
            // Measures the margin over the clearance, not over the bare ground, so a negative
            // value means too low. The lowest over all 900 frames is kept.
            lowest = MathF.Min(lowest, p.Y - (Hills(p.X, p.Z) + follow.GroundClearance));
            var look = follow.LookPoint;
            // Samples a quarter, half and three quarters of the way to the look point, so a hill
            // between camera and pony is caught even if both ends are clear.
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
        // A dot product above 0.999 allows about 2.6 degrees between the view direction and the
        // target.
        Assert.True(Vector3.Dot(toTarget, follow.Transform.Forward) > 0.999f);
    }

    [Fact]
    public void A_frame_lift_sets_the_look_point_that_many_degrees_above_the_middle_of_the_picture()
    {
        var (rt, pony, follow) = Rig(null);
        var cam = follow.GameObject.AddComponent<Camera>();
        follow.FrameLift = 6f;
        pony.Rotation = Mathq.Euler(0, 30f, 0);
        rt.Run(240);
        var place = follow.Transform.Position;
        var v = cam.WorldToViewport(follow.LookPoint, 16f / 9f);
        // Height in the picture goes with the tangent of the angle, and the tangent of half the
        // field of view reaches the edge. For a field of 60 degrees: 0.5 - 0.5 * 0.105 / 0.577 =
        // 0.409, where less than 0.5 is above the middle.
        float expected = 0.5f - 0.5f * MathF.Tan(6f * Mathq.Deg2Rad) / MathF.Tan(cam.FieldOfView * 0.5f * Mathq.Deg2Rad);
        Assert.Equal(0.5f, v.X, 3);
        Assert.Equal(expected, v.Y, 3);
        // it tips the view only: the camera stands where it would without the lift
        follow.FrameLift = 0f;
        rt.Run(1);
        Assert.True(Vector3.Distance(place, follow.Transform.Position) < 1e-3f);
        Assert.Equal(0.5f, cam.WorldToViewport(follow.LookPoint, 16f / 9f).Y, 3);
    }

    [Fact]
    public void A_wall_of_ground_behind_the_target_lifts_the_camera_over_it()
    {
        // a cliff rising behind the pony (+Z is behind when it faces -Z)
        static float Cliff(float x, float z) => z > 3f ? 20f : 0f;
        var (rt, pony, follow) = Rig(Cliff);
        rt.Run(10);
        // The camera's trailing place lies over the cliff, so after ten frames it must already be
        // above the top instead of standing inside the ground.
        Assert.True(follow.Transform.Position.Y >= 20f + follow.GroundClearance - 1e-3f);
    }

    /// <summary>
    /// Like Rig, but with an InputState service added before the scene starts, and with no ground
    /// function.
    /// </summary>
    static (Runtime rt, InputState input, Transform pony, FollowCamera follow) RigWithInput()
    {
        var rt = new Runtime();
        var input = rt.AddService(new InputState(rt));
        var scene = rt.NewScene("follow");
        var pony = scene.CreateObject("Player").Transform;
        var follow = scene.CreateObject("Camera").AddComponent<FollowCamera>();
        follow.Target = pony;
        rt.StartScene(scene);
        return (rt, input, pony, follow);
    }

    [Theory]
    [InlineData(40f)]
    [InlineData(-40f)]
    public void The_wheel_zooms_within_its_limits_however_far_it_is_rolled(float notches)
    {
        var (rt, input, pony, follow) = RigWithInput();
        for (int i = 0; i < 10; i++)
        {
            // 40 notches are rolled as 4 a frame, and the limits must hold in each of these
            // frames, not just at the end.
            input.Devices.MouseWheel = notches / 10f;
            rt.Step(1f / 60f);
            Assert.InRange(follow.ZoomDistance, follow.NearLimit, follow.FarLimit);
        }
        input.Devices.MouseWheel = 0f;
        rt.Run(240);
        float expected = notches > 0 ? follow.NearLimit : follow.FarLimit;
        Assert.Equal(expected, follow.ZoomDistance, 3);
        Assert.Equal(expected, Vector3.Distance(follow.LookPoint, follow.Transform.Position), 1);
    }

    [Fact]
    public void A_right_drag_turns_the_view_round_the_target_and_it_eases_back_behind_when_let_go()
    {
        var (rt, input, pony, follow) = RigWithInput();
        rt.Run(30);
        var behind = follow.Transform.Position;
        input.Devices.SetMouseButton(MouseButton.Right, true);
        // the frame the button goes down reads no movement; thirty more frames of 10 pixels each
        for (int i = 0; i < 31; i++)
        {
            input.Devices.MousePosition += new Vector2(10f, 0f);
            rt.Step(1f / 60f);
        }
        // 300 pixels at 0.3 degrees each: a quarter turn to the side, the same distance off
        Assert.Equal(-90f, follow.OrbitYaw, 1);
        // The button is still held, so the view must stay at the side while the camera catches up
        // with the turn.
        rt.Run(60);
        var side = follow.Transform.Position;
        Assert.True(Vector3.Distance(side, behind) > 5f, $"the drag left the camera at {side}");
        Assert.Equal(Vector3.Distance(behind, pony.Position), Vector3.Distance(side, pony.Position), 1);

        input.Devices.SetMouseButton(MouseButton.Right, false);
        rt.Run(300);
        Assert.True(MathF.Abs(follow.OrbitYaw) < 0.5f, $"yaw {follow.OrbitYaw} after letting go");
        Assert.True(Vector3.Distance(follow.Transform.Position, behind) < 0.1f);
    }

    [Fact]
    public void Climbing_a_slope_the_view_looks_up_it()
    {
        // ground rising ahead of a pony that faces -Z
        static float Ramp(float x, float z) => MathF.Max(0f, -z) * 0.6f;
        var (rtFlat, flat, followFlat) = Rig(null);
        var (rt, pony, follow) = Rig(Ramp);
        pony.Position = new Vector3(0, Ramp(0, -2f), -2f);
        rtFlat.Run(120);
        rt.Run(120);
        // Compared with a camera on flat ground, because the view there can have a tilt of its
        // own; Forward.Y is the sine of the pitch.
        Assert.True(follow.Transform.Forward.Y > followFlat.Transform.Forward.Y + 0.1f,
            $"looking {follow.Transform.Forward} on the slope, {followFlat.Transform.Forward} on the flat");
    }
}
