using System.Numerics;

namespace Floorfall.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent.
/// Rotations are quaternions; Euler angles are degrees applied z, then x, then y.
/// </summary>
public sealed class Transform
{
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private Vector2 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector2 _localScale = Vector2.One;
    private Matrix3x2 _world = Matrix3x2.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;
    // the turn or scale changed since the world matrix was last worked out (a root that only moved copies its place)
    private bool _linearDirty = true;

    internal Transform(SceneObject owner) => Object = owner;

    /// <summary>Goes up whenever the world placement may have changed since it was last read: taken right after
    /// reading the placement, it tells whether that reading is still good.</summary>
    public int Version { get; private set; }

    public SceneObject Object { get; }

    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public int SiblingIndex => _parent?._children.IndexOf(this) ?? Object.Runtime?.RootIndexOf(Object) ?? 0;

    public Vector2 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); _linearDirty = true; MarkDirty(); }
    }

    public Vector2 LocalScale
    {
        get => _localScale;
        set { _localScale = value; _linearDirty = true; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector2 Position
    {
        get { Refresh(); return _world.Translation; }
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>The 2D world matrix (row-vector convention: p' = p * M).</summary>
    public Matrix3x2 WorldMatrix { get { Refresh(); return _world; } }

    /// <summary>World-space scale along this object's own axes (negative when mirrored).</summary>
    public Vector2 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= new Vector2(Math.Abs(p._localScale.X), Math.Abs(p._localScale.Y));
            return s;
        }
    }

    /// <summary>The object's local y axis in world space, unit length.</summary>
    public Vector2 Up => Normalized(Vector2.TransformNormal(Vector2.UnitY, WorldMatrix));

    /// <summary>The object's local x axis in world space, unit length.</summary>
    public Vector2 Right => Normalized(Vector2.TransformNormal(Vector2.UnitX, WorldMatrix));

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        return Matrix3x2.Invert(WorldMatrix, out var inv) ? Vector2.Transform(world, inv) : world - WorldMatrix.Translation;
    }

    public void SetPositionAndRotation(Vector2 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public void Translate(Vector2 delta) => Position += delta;

    /// <summary>Moves this transform under a new parent (null = scene root), keeping its world placement by default.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Object.Name}' under its own descendant.");

        var rt = Object.Runtime;
        var prt = parent?.Object.Runtime;
        if (rt != null && parent != null && prt == null)
            throw new InvalidOperationException($"Cannot parent live object '{Object.Name}' under an object that is not in the scene.");

        var pos = Position;
        var rot = Rotation;
        var wasActive = Object.ActiveInHierarchy;

        if (_parent != null) _parent._children.Remove(this);
        else rt?.RemoveRoot(Object);
        _parent = parent;
        if (parent != null) parent._children.Add(this);
        else rt?.AddRoot(Object);

        if (keepWorld)
        {
            _localRotation = parent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            _localPosition = parent == null ? pos : parent.InverseTransformPoint(pos);
        }
        _linearDirty = true;
        MarkDirty();
        rt?.HierarchyChanged(Object);

        // the cached active flags follow the new parent, in the scene or not
        Object.HierarchyActiveChanged(wasActive);
        if (rt == null && prt != null) prt.Spawn(Object, alreadyParented: true);
    }

    // Back as built: under its parent (appended, so the instance relinks children in their order), in its place.
    internal void ResetForReuse(Transform? parent, Vector2 position, Quaternion rotation, Vector2 scale)
    {
        _parent = parent;
        _children.Clear();
        parent?._children.Add(this);
        _localPosition = position;
        _localRotation = rotation;
        _localScale = scale;
        _linearDirty = true;
        _dirty = false;
        MarkDirty();
    }

    internal void DetachForDestroy()
    {
        if (_parent != null) _parent._children.Remove(this);
        _parent = null;
    }

    // A dirty transform's descendants are always dirty too, so the walk can stop early.
    internal void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        Version++;
        if (Colliders > 0) ColliderMoved();
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    // Registered colliders on this object: a move puts them on their world's list to sync.
    internal int Colliders;

    private void ColliderMoved()
    {
        var comps = Object.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { Registered: true } c) c.SyncWorld?.Touch(c);
    }

    private void Refresh()
    {
        if (!_dirty) return;
        if (_parent == null && !_linearDirty)
        {
            // the same turn and scale as last time: the matrix would differ in its translation alone
            _world.M31 = _localPosition.X;
            _world.M32 = _localPosition.Y;
            _dirty = false;
            return;
        }
        var local = Rotations.Matrix(_localRotation, _localScale, _localPosition);
        if (_parent == null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * _parent.WorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _linearDirty = false;
        _dirty = false;
    }

    private static Vector2 Normalized(Vector2 v)
    {
        var l = v.Length();
        return l > 1e-9f ? v / l : Vector2.UnitY;
    }
}

/// <summary>Quaternion helpers; Euler angles in degrees, applied z, then x, then y.</summary>
public static class Rotations
{
    private const float Deg = 180f / MathF.PI;
    private const float Rad = MathF.PI / 180f;

    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Rad, x * Rad, z * Rad);

    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    /// <summary>A rotation about the z axis only.</summary>
    public static Quaternion Z(float degrees) => Euler(0, 0, degrees);

    /// <summary>Euler angles in [0, 360) that rebuild the same rotation.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float r02 = 2 * (x * z + w * y), r10 = 2 * (x * y + w * z), r11 = 1 - 2 * (x * x + z * z);
        float r12 = 2 * (y * z - w * x), r20 = 2 * (x * z - w * y), r22 = 1 - 2 * (x * x + y * y), r00 = 1 - 2 * (y * y + z * z);
        float sx = Math.Clamp(-r12, -1f, 1f);
        float ax = MathF.Asin(sx), ay, az;
        if (MathF.Abs(sx) < 0.99999f)
        {
            az = MathF.Atan2(r10, r11);
            ay = MathF.Atan2(r02, r22);
        }
        else
        {
            az = 0;
            ay = MathF.Atan2(-r20, r00);
        }
        return new Vector3(Wrap(ax * Deg), Wrap(ay * Deg), Wrap(az * Deg));
    }

    // In [0, 360), and a whole degree read back as itself: a rotation built from Euler(0, 180, 0) reads 180,
    // not the 180.00002 the float arithmetic leaves, since the game compares facings exactly.
    private static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg < 0) deg += 360f;
        var whole = MathF.Round(deg);
        if (MathF.Abs(deg - whole) < 0.0005f) deg = whole;
        return deg >= 360f ? 0 : deg;
    }

    /// <summary>Local 2D matrix: scale, then the rotation projected onto the xy plane, then translation.</summary>
    public static Matrix3x2 Matrix(Quaternion rotation, Vector2 scale, Vector2 translation)
    {
        var ex = Vector3.Transform(Vector3.UnitX, rotation);
        var ey = Vector3.Transform(Vector3.UnitY, rotation);
        return new Matrix3x2(ex.X * scale.X, ex.Y * scale.X, ey.X * scale.Y, ey.Y * scale.Y, translation.X, translation.Y);
    }

    /// <summary>Angle in radians of a rotation's x axis within the xy plane.</summary>
    public static float PlanarAngle(Quaternion rotation)
    {
        var ex = Vector3.Transform(Vector3.UnitX, rotation);
        return MathF.Atan2(ex.Y, ex.X);
    }
}
