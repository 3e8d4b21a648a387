using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Floorfall.Engine.Tests;

/// <summary>
/// A box built anew has, to the last bit, the shape the native library makes of its four corners: the same
/// corners in the same order, the same normals, no mass, whatever way the box is turned, mirrored or sized.
/// </summary>
public class BoxShapeTests
{
    [Theory]
    [InlineData(0f, 0f, 60f, 20f, 0f, 1f, 1f)]
    [InlineData(12.5f, -3f, 60f, 20f, 0f, -1f, 1f)]      // mirrored
    [InlineData(0f, 0f, 20f, 120f, 0f, 1f, -1f)]         // flipped
    [InlineData(7f, 9f, 40f, 40f, 0.7853982f, 1f, 1f)]   // a quarter turn's half: two corners side by side
    [InlineData(-30f, 4f, 33f, 17f, 1.5707964f, 1f, 1f)] // a quarter turn
    [InlineData(3f, 1f, 10f, 90f, 2.3f, -1f, 1f)]
    [InlineData(100f, 250f, 5f, 5f, -0.31f, 1.5f, 0.5f)]
    [InlineData(0f, 0f, 48f, 12f, 3.1415927f, 1f, 1f)]   // a half turn
    public void A_built_box_has_the_shape_the_library_makes_of_its_corners(float x, float y, float w, float h, float turn, float sx, float sy)
    {
        var toHolder = Matrix3x2.CreateScale(sx, sy) * Matrix3x2.CreateRotation(turn) * Matrix3x2.CreateScale(1f / 100f);
        var center = new Vector2(x, y);
        var size = new Vector2(w, h);

        var world = new AetherWorld();
        var body = world.CreateBody();
        var collider = new BoxCollider { Size = size };
        var sink = new ShapeSink();
        sink.Begin(collider, body);
        sink.Box(center, size, toHolder);
        sink.Box(center + new Vector2(500, 0), size, toHolder);   // a second box does not change the first

        var half = size / 2;
        AVector2 Map(Vector2 p)
        {
            var q = Vector2.Transform(center + p, toHolder);
            return new AVector2(q.X, q.Y);
        }
        var a = Map(new Vector2(-half.X, -half.Y));
        var b = Map(new Vector2(half.X, -half.Y));
        var c = Map(new Vector2(half.X, half.Y));
        var d = Map(new Vector2(-half.X, half.Y));
        var area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        var expected = new PolygonShape(area > 0 ? new Vertices { a, b, c, d } : new Vertices { a, d, c, b }, 0f);

        var built = (PolygonShape)collider.Fixtures[0].Shape;
        Assert.Equal(2, collider.Fixtures.Count);
        Assert.Equal(Bits(expected.Vertices), Bits(built.Vertices));
        Assert.Equal(Bits(expected.Normals), Bits(built.Normals));
        Assert.Equal(expected.MassData, built.MassData);
        Assert.Equal(expected.Density, built.Density);
        Assert.Equal(expected.Radius, built.Radius);
    }

    private static string Bits(Vertices v) =>
        string.Join(" ", v.Select(p => $"{BitConverter.SingleToInt32Bits(p.X):x8},{BitConverter.SingleToInt32Bits(p.Y):x8}"));
}
