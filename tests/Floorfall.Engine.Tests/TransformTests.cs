/*
 * Checks the engine's planar transforms through their public results: Euler angles to quaternions
 * and back, world and local placement under parents, the world matrix after each kind of change,
 * and mirroring by a half turn about y. The expected numbers are worked out by hand, except for
 * the world matrix, which is rebuilt from the transform's own local values after every step. A
 * last test covers the seeded random source. Each test makes its own objects, so none depends on
 * another's order.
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
        // With (0, 180, 90) the z turn first takes x to y, and the y turn then leaves y alone,
        // giving (0, 1). The other order would give (0, -1).
        var q = Rotations.Euler(ex, ey, ez);
        var v = Vector3.Transform(Vector3.UnitX, q);
        Assert.Equal(x, v.X, 4);
        Assert.Equal(y, v.Y, 4);
    }

    /// <summary>
    /// Compares rotations, not angles, because different triples can name one rotation: (0, 180, 0)
    /// and (180, 0, 180) are the same turn.
    /// </summary>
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
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // product is the cosine of half the angle between them, so 0.9999 allows about 1.6
        // degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(again, original)) > 0.9999f, $"{e}");
    }

    /// <summary>
    /// The equality has no tolerance, and 270 must come back as 270, not as the equivalent -90.
    /// </summary>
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

        // The parent scales (10, 0) to (20, 0), turns it to (0, 20), then adds its own (100, 0):
        // the child stands at (100, 20).
        Assert.Equal(100f, child.Transform.Position.X, 3);
        Assert.Equal(20f, child.Transform.Position.Y, 3);
        Assert.Equal(-1f, child.Transform.Right.X + child.Transform.Up.X, 3);   // right = (0,1), up = (-1,0)

        // Setting a world position runs the parent's placement backwards: (100, 50) less (100, 0)
        // is (0, 50), turned back is (50, 0), and halved is (25, 0).
        child.Transform.Position = new Vector2(100, 50);
        Assert.Equal(25f, child.Transform.LocalPosition.X, 3);
        Assert.Equal(0f, child.Transform.LocalPosition.Y, 3);

        // Only the parent changes here, yet the child's world position must follow: local (25, 0)
        // now lands on (0, 50).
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
        // The world position stays put, so the local one becomes (-20, 40) less (5, 5).
        Assert.Equal(new Vector2(-20, 40), b.Transform.Position);
        Assert.Equal(new Vector2(-25, 35), b.Transform.LocalPosition);
        // b is already under a, so this would close a loop of parents and must be refused.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    // A world matrix read after each step is the one its local placement makes, under its parent if any, whatever
    // the transform worked out before: a root that only moved may take a shortcut, nothing else.
    [Theory]
    [InlineData("move,move,move")]
    [InlineData("turn,move,scale,move")]
    [InlineData("move,turn and move,move")]
    [InlineData("under the holder,move,to the root,move")]
    [InlineData("under the holder,turn the holder,move,to the root,move,turn,move")]
    public void A_world_matrix_is_the_one_its_local_placement_makes_after_each_change(string steps)
    {
        var holder = new SceneObject("holder");
        holder.Transform.LocalPosition = new Vector2(40, -15);
        holder.Transform.LocalRotation = Rotations.Z(30);
        holder.Transform.LocalScale = new Vector2(2, 0.5f);
        var o = new SceneObject("o");
        o.Transform.LocalRotation = Rotations.Z(10);
        // Read once before any step, so that even the first change starts from a world matrix
        // already worked out.
        _ = o.Transform.WorldMatrix;
        var t = o.Transform;
        int n = 0;
        foreach (var step in steps.Split(','))
        {
            n++;
            switch (step)
            {
                // The step number makes each move differ: 3.25 on the first step, 6.5 on the
                // second. A stale matrix therefore cannot match by chance.
                case "move": t.LocalPosition += new Vector2(3.25f * n, -1.5f); break;
                case "turn": t.LocalRotation = Rotations.Z(10 + 17 * n); break;
                case "scale": t.LocalScale = new Vector2(1.5f, -2); break;
                // Two changes with no read between them: the move must not hide the turn.
                case "turn and move": t.LocalRotation = Rotations.Z(50); t.LocalPosition += new Vector2(7, 7); break;
                case "under the holder": t.SetParent(holder.Transform); break;
                case "to the root": t.SetParent(null); break;
                // Changes nothing on t itself, so its world matrix has to notice a change in its
                // parent.
                case "turn the holder": holder.Transform.LocalRotation = Rotations.Z(-65); break;
                default: throw new ArgumentException(step);
            }
            var local = Rotations.Matrix(t.LocalRotation, t.LocalScale, t.LocalPosition);
            // Local comes first in the product, since vectors here are rows: a point goes through
            // its own placement, then the parent's.
            var expected = t.Parent == null ? local : local * t.Parent.WorldMatrix;
            Assert.Equal(expected, t.WorldMatrix);
        }
    }

    [Fact]
    public void A_mirrored_object_has_its_up_axis_unchanged_and_its_right_axis_flipped()
    {
        var o = new SceneObject("o");
        o.Transform.EulerAngles = new Vector3(0, 180, 0);
        Assert.Equal(-1f, o.Transform.Right.X, 4);
        Assert.Equal(1f, o.Transform.Up.Y, 4);
        var q = o.Transform.Rotation;
        // Half a turn about y is (0, 1, 0, 0) or its negative, so only the size of Y is checked.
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
            var v = a.Range(0, 3);
            // Both sources are drawn once per pass, which keeps them in step; an extra draw from
            // either would part them.
            Assert.Equal(v, b.Range(0, 3));
            Assert.InRange(v, 0, 2);
            seen.Add(v);
        }
        Assert.Equal(3, seen.Count);
        // The upper bound is exclusive, as 0 to 3 gives 0, 1 and 2, but an empty range returns its
        // lower bound.
        Assert.Equal(5, a.Range(5, 5));
    }
}
