using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;

namespace Floorfall.Engine;

/// <summary>
/// What a physics world is made of: the native world with its broad phase, pools and solver room, and the
/// world's own lists and buffers, all sized for a busy scene. A world hands them to the next run's world,
/// emptied and reset, so a runtime makes them once.
/// </summary>
internal sealed class PhysicsParts
{
    // Touching collider pairs of a busy scene; room made up front, so play never grows them.
    public const int ExpectedPairs = 512;

    public readonly DynamicPairsBroadPhase BroadPhase = new();
    public readonly World World;

    public readonly List<Body> Bodies = new(256);
    public readonly HashSet<long> Ignored = new(256);
    public readonly List<PhysicsWorld.PairRecord> Previous = new(ExpectedPairs), Current = new(ExpectedPairs);
    public readonly List<AetherContact> Touching = new(ExpectedPairs);
    public readonly Dictionary<AetherContact, int> TouchingIndex = new(ExpectedPairs);
    public readonly List<PhysicsWorld.PairEvent> Events = new(ExpectedPairs);
    public readonly PairSlots Slots = new(ExpectedPairs);

    public readonly List<Collider> Colliders = new();
    public readonly List<Collider> Drops = new(512);
    public readonly Dictionary<SceneObject, StaticGroup> Groups = new();
    public readonly ShapeSink Sink = new();
    public readonly List<Fixture> Spare = new(16);   // a collider's fixtures while it is rebuilt
    public readonly List<SceneObject> Forgotten = new();
    public readonly Stack<StaticGroup> SpareGroups = new();
    public readonly List<Body> Prebuilt = new(16);   // the bodies of a tree being built ahead
    public readonly List<StaticGroup> Releasing = new(4);   // the groups of a spare tree giving its natives back

    // room for every collider of a busy scene touched at once (a scene's first sync)
    public readonly List<Collider> Touched = new(2048), Visiting = new(2048);

    private World? _scratch;
    private PhysicsWorld? _owner;

    /// <summary>
    /// The native world's callbacks reach the world these parts serve now: bound once, to the parts, so a world
    /// handed over makes none of its own.
    /// </summary>
    public void Serve(PhysicsWorld owner)
    {
        if (_owner == null)
        {
            var manager = World.ContactManager;
            manager.ContactFilter = (a, b) => _owner!.Filter(a, b);
            manager.PreSolve = PhysicsWorld.PreSolve;
            manager.BeginContact = c => _owner!.ContactBegan(c);
            manager.EndContact = c => _owner!.ContactEnded(c);
        }
        _owner = owner;
    }


    public PhysicsParts()
    {
        // Aether keeps this switch process-wide; every world here wants it off (discrete collision, as most
        // 2D engines default to: the time-of-impact pass allocates every step). All worlds write the same
        // value, so building worlds side by side (tests in parallel) is safe.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;

        World = new World(BroadPhase) { Gravity = AVector2.Zero };
        // single-threaded solving: no task allocations, and the same result on every machine
        World.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        World.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        World.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
    }

    /// <summary>
    /// A native world switched off, apart from the one played in: a body out of any world gives its fixtures back
    /// only while in one, and here that makes no proxies and meets nothing.
    /// </summary>
    public World Scratch => _scratch ??= new World { Enabled = false };

    // Native bodies out of any world and empty, by type: a tree of an older world gives its bodies back here
    // and building takes them in place of new ones. A stored body carries the mark, so it is stored once.
    private readonly Stack<AetherBody> _staticBodies = new(), _kinematicBodies = new(), _dynamicBodies = new();
    private readonly object _storedMark = new();

    private Stack<AetherBody> StoreOf(BodyType type) => type switch
    {
        BodyType.Static => _staticBodies,
        BodyType.Kinematic => _kinematicBodies,
        _ => _dynamicBodies,
    };

    /// <summary>Bodies waiting to be taken again.</summary>
    public int StoredBodies => _staticBodies.Count + _kinematicBodies.Count + _dynamicBodies.Count;

    /// <summary>Keeps a body nothing holds any more, if it is out of any world with nothing on it.</summary>
    public void Store(AetherBody body)
    {
        if (body.World != null || body.Tag == _storedMark || body.FixtureList.Count != 0 || body.JointList != null || body.ContactList != null)
            return;
        body.Tag = _storedMark;
        StoreOf(body.BodyType).Push(body);
    }

    /// <summary>
    /// A body to add to a world, as <see cref="World.CreateBody"/> makes one: a stored one of the type made as
    /// new in every field the world reads (pose, sweep, velocities, forces, sleep time, flags, mass), or a new one.
    /// </summary>
    public AetherBody NewBody(AVector2 position, float angle, BodyType type)
    {
        if (!StoreOf(type).TryPop(out var body))
        {
            body = new AetherBody();
            body.Position = position;
            body.Rotation = angle;
            body.BodyType = type;
            return body;
        }
        Renew(body, position, angle);
        return body;
    }

    // The static groups of an older world's spare trees, with their bodies and the room of their lists.
    private readonly Stack<StaticGroup> _groups = new();

    /// <summary>Groups waiting to be taken again.</summary>
    public int StoredGroups => _groups.Count;

    /// <summary>Keeps a root's group that nothing holds any more, if its body is free (as <see cref="Store"/> asks).</summary>
    public void StoreGroup(StaticGroup group)
    {
        var body = group.Body;
        if (group.Stored || group.Root == null || body.World != null || body.FixtureList.Count != 0 || body.JointList != null || body.ContactList != null)
            return;
        group.Stored = true;
        group.Holding.Clear();
        _groups.Push(group);
    }

    /// <summary>A stored group for the root, its body made as new at the pose (not in a world yet), or null.</summary>
    public StaticGroup? TakeGroup(SceneObject root, System.Numerics.Vector2 position, float angle, int stamp)
    {
        if (!_groups.TryPop(out var group)) return null;
        Renew(group.Body, PhysicsWorld.ToMetres(position), angle);
        group.Reuse(root, position, angle, stamp);
        return group;
    }

    private static void Renew(AetherBody body, AVector2 position, float angle)
    {
        body.Tag = null;
        body.Enabled = true;
        body.IsBullet = false;
        body.IgnoreCCD = false;
        body.SleepingAllowed = true;
        body.IgnoreGravity = false;
        body.LinearDamping = 0;
        body.AngularDamping = 0;
        body.FixedRotation = false;
        body.Position = position;   // out of a world: only the pose is set, the world's joining sets the sweep from it
        body.Rotation = angle;
        body.ResetMassData();       // no fixtures: a new body's mass and centre
        body.Awake = false;         // velocities, force, torque and sleep time to nothing
        body.Awake = true;
        InIsland(body) = false;     // left set by its last step; a world clears it before it reads it, but a new body has it clear
    }

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "_island")]
    private static extern ref bool InIsland(AetherBody body);
}
