/*
 * Pins down how transforms combine through a hierarchy and how the rotation helpers in MathUtil
 * behave. The hierarchy tests compare world positions against values worked out by hand, before
 * and after a parent moves or changes. The rotation tests turn angles or directions into
 * quaternions and judge them by the rotation they perform, with small tolerances for rounding.
 */
using System.Numerics;
using HangarTen.Engine;

namespace HangarTen.Tests.Core;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_values_compose_down_the_tree_and_follow_parent_moves()
    {
        _ = new World();
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = MathUtil.Euler(0, 90, 0); // +Z turns to +X
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent.transform);
        child.transform.localPosition = new Vector3(0, 0, 1);

        // Local (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0), then moved by 10 to X = 12.
        Near(new Vector3(12, 0, 0), child.transform.position);
        Near(Vector3.UnitX, child.transform.forward);

        parent.transform.position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.transform.position);
        // The child's own position is the origin of its local space, so the inverse gives zero and
        // only the added (0, 0, 1) remains.
        Near(new Vector3(0, 0, 1), child.transform.InverseTransformPoint(child.transform.position) + new Vector3(0, 0, 1));
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_when_asked()
    {
        _ = new World();
        var a = new GameObject("a");
        a.transform.position = new Vector3(1, 2, 3);
        var b = new GameObject("b");
        b.transform.position = new Vector3(-4, 0, 0);
        b.transform.rotation = MathUtil.Euler(0, 45, 0);

        a.transform.SetParent(b.transform, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), a.transform.position);

        a.transform.SetParent(null, worldPositionStays: false);
        // With no parent and the world placement not kept, local and world position must be the
        // same value.
        Near(a.transform.localPosition, a.transform.position);
        Assert.Throws<InvalidOperationException>(() => b.transform.SetParent(b.transform));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 120, 0)]
    [InlineData(0, 0, 250)]
    [InlineData(20, 200, 10)]
    [InlineData(80, 300, 45)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        // Rotations are compared, not angles, because different angle triples can describe one
        // rotation: 250 degrees about Z is also -110.
        var back = MathUtil.Euler(MathUtil.ToEuler(q));
        Assert.True(MathUtil.Angle(q, back) < 0.05f, $"{MathUtil.ToEuler(q)}");
    }

    [Fact]
    public void Look_rotation_points_forward_along_the_direction()
    {
        var q = MathUtil.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        // The direction lies halfway between +Z and +X, and a yaw of 90 takes +Z to +X, so the yaw
        // is 45.
        Assert.Equal(45f, MathUtil.ToEuler(q).Y, 2);
    }
}
