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
    // A box made of the corners as the native shape makes one (its corners counterclockwise from the one
    // furthest right, the lowest of those, and their normals), with no density and so no mass, as a new shape
    // has: a fixture made of it copies it, so one shape serves every box built.
    private readonly PolygonShape _box = new(new Vertices { new(1, 0), new(1, 1), new(0, 1), new(0, 0) }, 0f);

    private void WriteBox(AVector2 a, AVector2 b, AVector2 c, AVector2 d)
    {
        int start = 0;
        var best = a;
        if (b.X > best.X || b.X == best.X && b.Y < best.Y) { start = 1; best = b; }
        if (c.X > best.X || c.X == best.X && c.Y < best.Y) { start = 2; best = c; }
        if (d.X > best.X || d.X == best.X && d.Y < best.Y) start = 3;
        SetCorners(_box, start, a, b, c, d);
    }
    private Collider _collider = null!;
    private nkast.Aether.Physics2D.Dynamics.Body _holder = null!;

    // Resizing: the collider's own fixtures are given their new size in place, in the order they were made.
    // Refilling: fixtures off any body take the new shapes and go on the holder, as new ones would.
    private enum Mode { Build, Check, Write, Compare, Refill }
    private Mode _mode;
    private int _next;
    private bool _fits;
    private Matrix3x2 _before;
    private List<Fixture> _source = null!;   // what Take hands out

    public void Begin(Collider collider, nkast.Aether.Physics2D.Dynamics.Body holder)
    {
        _collider = collider;
        _holder = holder;
        _mode = Mode.Build;
    }

    /// <summary>
    /// Builds the collider's shapes onto the holder given at <see cref="Begin"/> from <paramref name="spare"/>:
    /// fixtures on no body, of the kinds and count the shapes need, in the order they come. They are added to
    /// the collider's fixtures, without density, just as built ones are. False, and nothing changed, where they
    /// do not fit: the shapes are then built anew.
    /// </summary>
    public bool Refill(List<Fixture> spare, Matrix3x2 toHolder)
    {
        if (spare.Count == 0) return false;
        for (int i = 0; i < spare.Count; i++)
            if (spare[i].Body != null) return false;
        _source = spare;
        _before = Matrix3x2.Identity;
        return CheckThen(Mode.Refill, toHolder);
    }

    /// <summary>
    /// Gives the collider's fixtures the shapes it has under <paramref name="toHolder"/> in place, where they
    /// keep their kinds and count (<paramref name="before"/> is what they were built with). False, and nothing
    /// changed, where they do not: the collider is then built again.
    /// </summary>
    public bool Resize(Collider collider, Matrix3x2 before, Matrix3x2 toHolder)
    {
        if (collider.Fixtures.Count == 0 || before.GetDeterminant() * toHolder.GetDeterminant() <= 0) return false;
        _collider = collider;
        _source = collider.Fixtures;
        _before = before;
        return CheckThen(Mode.Write, toHolder);
    }

    // The shapes under toHolder checked against the source's fixtures, kind for kind and count for count; where
    // they fit, gone through again in the given mode. The sink is left building either way.
    private bool CheckThen(Mode then, Matrix3x2 toHolder)
    {
        _mode = Mode.Check;
        _next = 0;
        _fits = true;
        _collider.BuildShapes(this, toHolder);
        bool fits = _fits && _next == _source.Count;
        if (fits)
        {
            _mode = then;
            _next = 0;
            _collider.BuildShapes(this, toHolder);
        }
        _mode = Mode.Build;
        return fits;
    }

    /// <summary>
    /// Whether the collider's fixtures already have the shapes it has under <paramref name="toHolder"/>: a
    /// mirror (a character turning round) maps a box or circle on its axis onto itself, and nothing need change.
    /// </summary>
    public bool Same(Collider collider, Matrix3x2 toHolder)
    {
        if (collider.Fixtures.Count == 0) return false;
        _collider = collider;
        _source = collider.Fixtures;
        _mode = Mode.Compare;
        _next = 0;
        _fits = true;
        collider.BuildShapes(this, toHolder);
        _mode = Mode.Build;
        return _fits && _next == collider.Fixtures.Count;
    }

    // Shapes are the same when they match within a hundredth of a millimetre.
    private const float SameWithin = 1e-5f;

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
        if (_mode == Mode.Compare)
        {
            if (Take() is not PolygonShape { Vertices.Count: 4 } shape || !HasCorners(shape.Vertices, a, b, c, d)) _fits = false;
            return;
        }
        if (_mode == Mode.Refill)
        {
            var shape = (PolygonShape)Take()!;
            if (area > 0) SetCorners(shape, 0, a, b, c, d);
            else SetCorners(shape, 0, a, d, c, b);
            Refilled(shape);
            return;
        }
        if (_mode != Mode.Build)
        {
            if (area > 0) Reshape(center, h, a, b, c, d);
            else Reshape(center, h, a, d, c, b);
            return;
        }
        if (area > 0) WriteBox(a, b, c, d);
        else WriteBox(a, d, c, b);
        Add(_box);   // the fixture takes a copy of it
    }

    public void Circle(Vector2 center, float radius, Matrix3x2 toHolder)
    {
        var scale = MathF.Sqrt(MathF.Abs(toHolder.GetDeterminant()));
        var r = radius * scale;
        if (r < 1e-5f) return;
        if (_mode == Mode.Compare)
        {
            if (Take() is not CircleShape same || MathF.Abs(same.Radius - r) > SameWithin || !Close(same.Position, Map(center, toHolder)))
                _fits = false;
            return;
        }
        if (_mode != Mode.Build)
        {
            if (Take() is not CircleShape circle)
            {
                _fits = false;
                return;
            }
            if (_mode == Mode.Check) return;
            var at = Map(center, toHolder);
            if (circle.Radius != r) circle.Radius = r;
            if (circle.Position != at) circle.Position = at;
            if (_mode == Mode.Refill) Refilled(circle);
            return;
        }
        var shape = new CircleShape(r, 0f) { Position = Map(center, toHolder) };
        Add(shape);
    }

    // The next of the collider's shapes; a misfit marks the resize as not possible.
    private Shape? Take()
    {
        var fixtures = _source;
        if (_next >= fixtures.Count)
        {
            _fits = false;
            _next++;
            return null;
        }
        return fixtures[_next++].Shape;
    }

    // A box's corners (a, b, c, d in turn round it) written over the shape's, which may start at another
    // corner: the one it starts at is found from the corners it was built with.
    private void Reshape(Vector2 center, Vector2 h, AVector2 a, AVector2 b, AVector2 c, AVector2 d)
    {
        var shape = Take() as PolygonShape;
        if (shape == null || shape.Vertices.Count != 4)
        {
            _fits = false;
            return;
        }
        if (_mode == Mode.Check) return;
        var verts = shape.Vertices;
        // the same corner of the box under the old mapping
        var first = verts[0];
        int start = 0;
        float best = float.MaxValue;
        for (int i = 0; i < 4; i++)
        {
            var old = Map(center + Corner(i, h, _before.GetDeterminant() > 0), _before);
            var dist = (old - first).LengthSquared();
            if (dist < best)
            {
                best = dist;
                start = i;
            }
        }
        SetCorners(shape, start, a, b, c, d);
        shape.Density = shape.Density;   // works its mass out again
    }

    // Corners a, b, c, d written over a box's, the first at corner <paramref name="start"/>, with their normals.
    private static void SetCorners(PolygonShape shape, int start, AVector2 a, AVector2 b, AVector2 c, AVector2 d)
    {
        var verts = shape.Vertices;
        for (int i = 0; i < 4; i++)
        {
            int k = (start + i) & 3;
            verts[i] = k == 0 ? a : k == 1 ? b : k == 2 ? c : d;
        }
        var normals = shape.Normals;
        for (int i = 0; i < 4; i++)
        {
            var edge = verts[(i + 1) & 3] - verts[i];
            var n = new AVector2(edge.Y, -edge.X);
            n.Normalize();
            normals[i] = n;
        }
    }

    // A refilled fixture goes on the holder as a built one would: without density, then the collider's.
    private void Refilled(Shape shape)
    {
        var f = _source[_next - 1];
        shape.Density = 0f;   // also works its mass out again, for the new shape
        f.Friction = _collider.Friction;
        f.Restitution = _collider.Bounciness;
        f.Tag = _collider;
        _holder.Add(f);
        _collider.Fixtures.Add(f);
    }

    // Corner i of a box of half size h, in the order Box gives them (its last three reversed when the mapping flips).
    private static Vector2 Corner(int i, Vector2 h, bool keepsTurn)
    {
        if (!keepsTurn && i != 0) i = 4 - i;
        return i switch
        {
            0 => new Vector2(-h.X, -h.Y),
            1 => new Vector2(h.X, -h.Y),
            2 => new Vector2(h.X, h.Y),
            _ => new Vector2(-h.X, h.Y),
        };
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

    private static bool Close(AVector2 u, AVector2 v) => MathF.Abs(u.X - v.X) <= SameWithin && MathF.Abs(u.Y - v.Y) <= SameWithin;

    // The four corners, in whatever order the polygon keeps them.
    private static bool HasCorners(Vertices verts, AVector2 a, AVector2 b, AVector2 c, AVector2 d) =>
        HasCorner(verts, a) && HasCorner(verts, b) && HasCorner(verts, c) && HasCorner(verts, d);

    private static bool HasCorner(Vertices verts, AVector2 p)
    {
        for (int i = 0; i < verts.Count; i++)
            if (Close(verts[i], p)) return true;
        return false;
    }
}
