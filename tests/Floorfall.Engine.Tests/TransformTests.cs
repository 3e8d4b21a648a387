/*
 * Pins down how rotations are built and read back, how local and world placement follow from each
 * other through parents, and how the seeded random source behaves. The rotation tests call
 * Rotations directly; the placement tests set one side of a small parent and child tree and read
 * the other. No runtime is needed, since the objects work out their placement without a frame
 * being run. Comparisons allow for rounding except where an exact value is part of the rule.
 */
using System.Numerics;
using Floorfall.Engine;

namespace Floorfall.Engine.Tests;

public class TransformTests
{
    [Theory]
    [InlineData(0, 0, 90, 0, 1)]      // a quarter turn about z takes x to y
    [InlineData(0, 180, 0, -1, 0)]    // half a turn about y mirrors x
    [InlineData(0, 180, 90, 0, 1)]    // z first, then y: y stays y
    [InlineData(180, 0, 0, 1, 0)]     // about x: x stays
    public void Euler_angles_apply_z_then_x_then_y(float ex, float ey, float ez, float x, float y)
    {
        // The case (0, 180, 90) tells the orders apart: z first takes x to (0, 1), which the y
        // turn leaves alone. With y first, x would go to (-1, 0) and then to (0, -1).
        var q = Rotations.Euler(ex, ey, ez);
        var v = Vector3.Transform(Vector3.UnitX, q);
        Assert.Equal(x, v.X, 4);
        Assert.Equal(y, v.Y, 4);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 180, 0)]
    [InlineData(0, 0, 270)]
    [InlineData(30, 45, 60)]
    [InlineData(0, 180, 35)]
    public void Euler_angles_read_back_as_they_were_set(float x, float y, float z)
    {
        var e = Rotations.ToEuler(Rotations.Euler(x, y, z));
        var again = Rotations.Euler(e);
        var original = Rotations.Euler(x, y, z);
        // Different angle triples can describe one rotation, so the quaternions are compared
        // instead of the angles. q and -q are the same rotation too, hence the absolute value of
        // the dot product.
        Assert.True(MathF.Abs(Quaternion.Dot(again, original)) > 0.9999f, $"{e}");
    }

    [Theory]
    [InlineData(0, 180, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(0, 0, 180)]
    [InlineData(0, 270, 0)]
    public void Whole_degrees_read_back_exactly(float x, float y, float z)
    {
        // facings are compared exactly (0 or 180), so a whole degree must not come back a hair off
        Assert.Equal(new Vector3(x, y, z), Rotations.ToEuler(Rotations.Euler(x, y, z)));
    }

    [Fact]
    public void World_and_local_placement_compose_through_parents()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector2(100, 0);
        parent.Transform.LocalRotation = Rotations.Z(90);
        parent.Transform.LocalScale = new Vector2(2, 2);
        var child = parent.AddChild("c");
        child.Transform.LocalPosition = new Vector2(10, 0);

        // Scale comes first, then rotation, then the parent's position: (10, 0) doubles to (20,
        // 0), turns to (0, 20) and lands at (100, 20).
        Assert.Equal(100f, child.Transform.Position.X, 3);
        Assert.Equal(20f, child.Transform.Position.Y, 3);
        Assert.Equal(-1f, child.Transform.Right.X + child.Transform.Up.X, 3);   // right = (0,1), up = (-1,0)

        // Setting the world position runs the same steps backwards: less the parent's (100, 0) it
        // is (0, 50), turned back (50, 0), halved (25, 0).
        child.Transform.Position = new Vector2(100, 50);
        Assert.Equal(25f, child.Transform.LocalPosition.X, 3);
        Assert.Equal(0f, child.Transform.LocalPosition.Y, 3);

        // The child keeps its local (25, 0) when the parent moves, so its world position shifts by
        // the same 100 to (0, 50).
        parent.Transform.LocalPosition = new Vector2(0, 0);
        Assert.Equal(0f, child.Transform.Position.X, 3);
        Assert.Equal(50f, child.Transform.Position.Y, 3);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement()
    {
        var a = new SceneObject("a");
        a.Transform.LocalPosition = new Vector2(5, 5);
        var b = new SceneObject("b");
        b.Transform.LocalPosition = new Vector2(-20, 40);
        b.Transform.SetParent(a.Transform);
        Assert.Equal(new Vector2(-20, 40), b.Transform.Position);
        // The local position is worked out anew to hold the world one: (-20, 40) less (5, 5).
        Assert.Equal(new Vector2(-25, 35), b.Transform.LocalPosition);
        // b is already under a, so this would close a loop of parents; it must be refused.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void A_mirrored_object_has_its_up_axis_unchanged_and_its_right_axis_flipped()
    {
        var o = new SceneObject("o");
        o.Transform.EulerAngles = new Vector3(0, 180, 0);
        Assert.Equal(-1f, o.Transform.Right.X, 4);
        Assert.Equal(1f, o.Transform.Up.Y, 4);
        var q = o.Transform.Rotation;
        // Half a turn about y is a quaternion with y at 1 or -1 and the rest near 0; the sign
        // carries no meaning, so it is dropped.
        Assert.Equal(1f, MathF.Abs(q.Y), 4);   // the quaternion components a game may read back
    }

    [Fact]
    public void The_random_source_is_seeded_and_stays_inside_its_bounds()
    {
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 1000; i++)
        {
            // The upper bound is left out: Range(0, 3) gives 0, 1 or 2. Both sources must draw in
            // step, as one extra draw from either would part their sequences.
            var v = a.Range(0, 3);
            Assert.Equal(v, b.Range(0, 3));
            Assert.InRange(v, 0, 2);
            seen.Add(v);
        }
        Assert.Equal(3, seen.Count);
        // An empty range gives back its lower bound instead of throwing.
        Assert.Equal(5, a.Range(5, 5));
    }
}
