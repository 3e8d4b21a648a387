using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Floorfall.Engine;

/// <summary>Turns a collider's local shapes into fixtures on its native holder body, without density (it is set after).</summary>
internal sealed class ShapeSink
{
    private readonly Vertices _corners = new(4) { default, default, default, default };
    private Collider _collider = null!;
    private nkast.Aether.Physics2D.Dynamics.Body _holder = null!;

    public void Begin(Collider collider, nkast.Aether.Physics2D.Dynamics.Body holder)
    {
        _collider = collider;
        _holder = holder;
    }

    public void Box(Vector2 center, Vector2 size, Matrix3x2 toHolder)
    {
        if (size.X < 1e-3f || size.Y < 1e-3f) return;
        var h = size / 2;
        var a = Map(center + new Vector2(-h.X, -h.Y), toHolder);
        var b = Map(center + new Vector2(h.X, -h.Y), toHolder);
        var c = Map(center + new Vector2(h.X, h.Y), toHolder);
        var d = Map(center + new Vector2(-h.X, h.Y), toHolder);
        var area = Cross(b - a, c - a);
        if (MathF.Abs(area) < 1e-8f) return;
        var verts = area > 0 ? new Vertices { a, b, c, d } : new Vertices { a, d, c, b };
        Add(new PolygonShape(verts, 0f));
    }

    public void Circle(Vector2 center, float radius, Matrix3x2 toHolder)
    {
        var scale = MathF.Sqrt(MathF.Abs(toHolder.GetDeterminant()));
        var r = radius * scale;
        if (r < 1e-5f) return;
        var shape = new CircleShape(r, 0f) { Position = Map(center, toHolder) };
        Add(shape);
    }

    private void Add(Shape shape)
    {
        var f = _holder.CreateFixture(shape);
        f.Friction = _collider.Friction;
        f.Restitution = _collider.Bounciness;
        f.Tag = _collider;
        _collider.Fixtures.Add(f);
    }

    private static AVector2 Map(Vector2 local, Matrix3x2 m)
    {
        var p = Vector2.Transform(local, m);
        return new AVector2(p.X, p.Y);
    }

    private static float Cross(AVector2 u, AVector2 v) => u.X * v.Y - u.Y * v.X;
}
