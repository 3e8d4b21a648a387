using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using Vector2 = System.Numerics.Vector2;

namespace Floorfall.Engine;

public sealed partial class PhysicsWorld
{
    // A busy scene's worth of native bodies and contacts: pairs of bodies whose shapes all overlap, one of
    // them large (one island with many contacts, as a heap of debris makes), and bodies with no shapes
    // besides, for the count of bodies.
    private const int WarmPairs = 8, WarmShapes = 10, WarmHeapShapes = 16, WarmBodies = 128;

    private bool _warmed;

    /// <summary>
    /// Gives the native world the room a busy scene needs before play, once, as the first scene is built (a
    /// loading moment, which at start runs while the window opens): its pool of contacts, its island and
    /// solver arrays and its broad-phase buffers only ever grow, and would otherwise grow in play, each time
    /// a scene first has more touching than ever before. A few bodies lying on one another are stepped once
    /// and removed; they touch only the anchor (their categories keep them off each other and off every
    /// collider's shapes), and the world's listeners are off meanwhile, so nothing hears of them. A few empty
    /// bodies are made too, for standing colliders that come to move about by themselves.
    /// </summary>
    internal void WarmOnce()
    {
        if (_warmed) return;
        _warmed = true;
        var manager = _world.ContactManager;
        var (filter, pre, begin, end) = (manager.ContactFilter, manager.PreSolve, manager.BeginContact, manager.EndContact);
        manager.ContactFilter = null;
        manager.PreSolve = null;
        manager.BeginContact = null;
        manager.EndContact = null;
        try
        {
            Warm();
            for (int i = 0; i < SpareGroupsAhead; i++) _spareGroups.Push(WarmGroup());
            // the order its broad phase now hands out ids in is a new world's: the next run's world starts from it
            _parts.BroadPhase.TakeFreeOrder();
        }
        finally { (manager.ContactFilter, manager.PreSolve, manager.BeginContact, manager.EndContact) = (filter, pre, begin, end); }
    }

    // The pairs lie apart, so the broad phase meets only the pairs meant, and no body's contact list grows
    // long (each new pair walks it). About 5 ms, once per world.
    private void Warm()
    {
        var placed = new List<AetherBody>(WarmBodies);
        for (int p = 0; p < WarmPairs; p++)
        {
            var at = new AVector2(p * 3f, 0);
            int shapes = p == 0 ? WarmHeapShapes : WarmShapes;
            var anchor = _world.CreateBody(at, 0, BodyType.Static);
            // resting on its anchor, just touching it: every pair touches, and the one step is cheap
            var body = _world.CreateBody(at + new AVector2(0, 0.99f), 0, BodyType.Dynamic);
            body.IgnoreGravity = true;
            for (int i = 0; i < shapes; i++)
            {
                Warmed(anchor, i, Category.Cat2, Category.Cat3);
                Warmed(body, i, Category.Cat3, Category.Cat2);
            }
            placed.Add(anchor);
            placed.Add(body);
        }
        while (placed.Count < WarmBodies) placed.Add(_world.CreateBody(new AVector2(0, -10f), 0, BodyType.Static));
        _world.Step(1f / 60f);
        // last made, first removed: the broad phase's nodes and the contact pool hand out what is freed last
        // first, so play then takes them in the order they were made, side by side in memory (removed in
        // the order made, the first section to come into play took twice as long to join the world)
        for (int i = placed.Count - 1; i >= 0; i--) _world.Remove(placed[i]);
    }

    private StaticGroup WarmGroup()
    {
        var body = _world.CreateBody(AVector2.Zero, 0, BodyType.Static);
        _world.Remove(body);
        var group = new StaticGroup(null, body, Vector2.Zero, 0) { Removed = true };
        group.Holding.Capacity = 4;   // the collider that takes it up joins without growing the list
        return group;
    }

    private static void Warmed(AetherBody body, int i, Category own, Category meets)
    {
        var f = body.CreateFixture(new CircleShape(0.5f, 1f) { Position = new AVector2(i * 0.01f, 0) });
        f.CollisionCategories = own;
        f.CollidesWith = meets;
    }
}
