using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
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

    // room for every collider of a busy scene touched at once (a scene's first sync)
    public readonly List<Collider> Touched = new(2048), Visiting = new(2048);

    private World? _scratch;

    public PhysicsParts()
    {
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
}
