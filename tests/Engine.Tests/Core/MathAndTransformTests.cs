/*
 * Covers rotations, transform parenting, scene lookup, the seeded random source and the local
 * matrix. Most checks allow a small tolerance through Near, but the matrix test compares raw bits.
 * The transform tests rely on a right-handed layout in which forward is -Z and a right turn leads
 * to +X.
 */
using System.Numerics;
using Brambleton.Engine;

namespace Brambleton.Engine.Tests.Core;

public class MathAndTransformTests
{
    /// <summary>
    /// Compares by straight-line distance, so the tolerance applies to the whole vector and not to
    /// each component.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 5)]
    [InlineData(0, 270, 0)]
    [InlineData(30, 180, 0)]
    public void Euler_round_trips_through_a_quaternion(float x, float y, float z)
    {
        var q = Mathq.Euler(x, y, z);
        // The rotations are compared, not the angles, because different angle triples can describe
        // the same rotation: (30, 180, 0) equals (150, 0, 180) under some axis orders.
        var back = Mathq.Euler(Mathq.ToEuler(q));
        Assert.True(Mathq.Angle(q, back) < 0.05f, $"{Mathq.ToEuler(q)}");
    }

    [Fact]
    public void Turning_right_swings_forward_towards_plus_x()
    {
        var rt = new Runtime();
        var go = rt.Scene.CreateObject("pony");
        Near(new Vector3(0, 0, -1), go.Transform.Forward);
        go.Transform.Turn(90);
        Near(new Vector3(1, 0, 0), go.Transform.Forward);
        Near(new Vector3(0, 0, 1), go.Transform.Right);
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target()
    {
        var rt = new Runtime();
        var go = rt.Scene.CreateObject("eye");
        go.Transform.Position = new Vector3(1, 2, 3);
        // The target differs from the position only by +10 in Z, so forward must be exactly +Z,
        // the reverse of the default direction.
        go.Transform.LookAt(new Vector3(1, 2, 13));
        Near(Vector3.UnitZ, go.Transform.Forward);
        Near(Vector3.UnitY, go.Transform.Up);
    }

    [Fact]
    public void Children_follow_their_parent_and_reparenting_can_keep_the_world_pose()
    {
        var rt = new Runtime();
        var parent = rt.Scene.CreateObject("parent");
        var child = rt.Scene.CreateObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, -2);
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Turn(90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        // The local offset (0, 0, -2) is scaled to (0, 0, -4), turned right to (4, 0, 0) and then
        // moved by 10, which gives X = 14.
        Near(new Vector3(14, 0, 0), child.Transform.Position);

        var other = rt.Scene.CreateObject("other");
        other.Transform.Position = new Vector3(-5, 1, 0);
        child.Transform.SetParent(other.Transform, worldPositionStays: true);
        Near(new Vector3(14, 0, 0), child.Transform.Position);
        // The new parent has scale 1, so the child must take over the factor 2 itself to keep its
        // size in the world.
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);

        // Without keeping the world pose, the local values are read in the new parent's space. The
        // check therefore compares with TransformPoint and not with the former world position.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Assert.Equal(1, parent.Transform.ChildCount);
        Near(parent.Transform.TransformPoint(child.Transform.LocalPosition), child.Transform.Position);
    }

    [Fact]
    public void A_parent_cannot_move_under_its_own_child()
    {
        var rt = new Runtime();
        var a = rt.Scene.CreateObject("a");
        var b = rt.Scene.CreateObject("b", a.Transform);
        // Allowing this would make a loop in which each object is the other's ancestor.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Sibling_order_and_find_by_path()
    {
        var rt = new Runtime();
        var root = rt.Scene.CreateObject("root");
        var x = rt.Scene.CreateObject("x", root.Transform);
        var y = rt.Scene.CreateObject("y", root.Transform);
        rt.Scene.CreateObject("deep", y.Transform);
        // Moving y to the front pushes x from index 0 to index 1.
        y.Transform.SetAsFirstSibling();
        Assert.Same(y.Transform, root.Transform.GetChild(0));
        Assert.Equal(1, x.Transform.SiblingIndex);
        Assert.Equal("root/y/deep", rt.Scene.Find("root/y/deep").Path);
        // "deep" is still active itself and drops out of Find only because its parent is off.
        y.SetActive(false);
        Assert.Null(rt.Scene.Find("deep"));
        Assert.NotNull(rt.Scene.FindIncludingInactive("deep"));
    }

    [Fact]
    public void Random_source_repeats_for_a_seed_and_keeps_its_ranges()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        for (int i = 0; i < 1000; i++)
        {
            float v = a.Value;
            Assert.Equal(v, b.Value);
            // The upper bound is the largest float below 1, so the value 1 itself is ruled out.
            Assert.InRange(v, 0f, 0.99999994f);
            // Each draw from a is matched by the same draw from b, or the two would be out of step
            // at the next round's equality check. For whole numbers the upper end is excluded, so
            // 5 never appears.
            int r = a.Range(0, 5); b.Range(0, 5);
            Assert.InRange(r, 0, 4);
            float f = a.Range(-2f, 3f); b.Range(-2f, 3f);
            Assert.InRange(f, -2f, 3f);
            Assert.True(a.InsideUnitCircle.Length() <= 1.0001f); b.InsideUnitCircle.ToString();
            Assert.InRange(a.OnUnitSphere.Length(), 0.999f, 1.001f); _ = b.OnUnitSphere;
        }
        Assert.NotEqual(new RandomSource(1).Value, new RandomSource(2).Value);
    }

    /// <summary>
    /// The rows mix negative zeros, mirrored and zero scales, very small and very large factors,
    /// and quaternions that are not of unit length, such as (1, 2, 3, 4).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f, 0f, 0f, 0f, 1f)]
    [InlineData(-0f, 2f, -0f, -1f, 0f, -2f, 0f, -0.7071068f, 0f, 0.7071068f)]
    [InlineData(3.5f, -0f, 1e-30f, 0.5f, -0f, 4f, 0.3f, 0.4f, -0.5f, 0.7f)]
    [InlineData(1f, 1f, 1f, 1e-20f, 1e20f, 1f, 1f, 2f, 3f, 4f)]
    public void A_local_matrix_is_the_product_of_scale_turn_and_move_to_the_last_bit(
        float px, float py, float pz, float sx, float sy, float sz, float qx, float qy, float qz, float qw)
    {
        var p = new Vector3(px, py, pz); var s = new Vector3(sx, sy, sz); var q = new Quaternion(qx, qy, qz, qw);
        // Vectors are rows in System.Numerics, so the leftmost factor applies first: scale, then
        // turn, then move.
        var product = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(p);
        var direct = Transform.LocalMatrix(p, q, s);
        // Bits are compared because 0 and -0 count as equal floats, and a tolerance would hide a
        // change in the order of arithmetic.
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(BitConverter.SingleToInt32Bits(product[r, c]), BitConverter.SingleToInt32Bits(direct[r, c]));
    }
}
