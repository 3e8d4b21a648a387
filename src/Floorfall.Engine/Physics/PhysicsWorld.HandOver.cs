using System.Numerics;

namespace Floorfall.Engine;

public sealed partial class PhysicsWorld
{
    private bool _handedOver;

    /// <summary>A new world, made ready (see <see cref="WarmOnce"/>) under the gravity given, else its own.</summary>
    internal static PhysicsWorld MadeReady(Vector2? gravity = null)
    {
        var world = new PhysicsWorld();
        if (gravity is { } g) world.Gravity = g;
        world.WarmOnce();
        return world;
    }

    /// <summary>
    /// The next run's world, made of this one's parts: the native world emptied, its broad phase handing out the
    /// ids a new world's does, every list and buffer cleared with its room kept. It pairs and steps exactly as a
    /// world made new and made ready, and makes no garbage but the new world's own object. This world serves
    /// nothing after it (its lists are the next one's): what still points at it, a spare tree giving its natives
    /// back or a collider of an object kept across loads, touches nothing through it.
    /// </summary>
    internal PhysicsWorld HandOver()
    {
        if (_handedOver) throw new InvalidOperationException("this world's parts were handed over already");
        if (_bodies.Count != 0 || Colliders.Count != 0)
            throw new InvalidOperationException($"{_bodies.Count} bodies and {Colliders.Count} colliders still in the world");
        // a world never made ready has nothing to hand on but its room: the next one is made ready afresh
        if (!_warmed || !_parts.BroadPhase.FreeOrderTaken) return MadeReady(Gravity);
        _handedOver = true;
        ForgetContacts();
        // the static bodies of colliders removed since the last sync leave with their fixtures, and so does
        // anything else still in the native world
        var natives = _world.BodyList;
        while (natives.Count > 0) _world.Remove(natives[natives.Count - 1]);
        _touching.Clear();
        _touchingIndex.Clear();
        foreach (var c in _drops)
        {
            // its drop is this world's: in the next one it is dropped when it is removed there, and it holds
            // nothing of this world (a reused tree's collider is unbuilt as its tree comes back)
            c.InDrops = false;
            c.PendingDrop = false;
            if (c.Object.Instance != null) continue;
            c.Forget();
            c.Counted = false;
        }
        _drops.Clear();
        _colliders.Clear();
        _groups.Clear();
        _ignored.Clear();
        _touched.Clear();
        _visiting.Clear();
        _parts.BroadPhase.Reset();
        return new PhysicsWorld(_parts) { Gravity = Gravity, _warmed = true };
    }
}
