using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Floorfall.Engine;

public sealed partial class PhysicsWorld
{
    // A busy scene's worth of native bodies, shapes and contacts, stepped once and taken out again.
    private const int WarmBodies = 120, WarmAnchors = 6, WarmCluster = 48;

    /// <summary>
    /// Gives the native world the room a busy scene needs before play: its pool of contacts, its island and
    /// solver arrays and its broad-phase buffers only ever grow, and would otherwise grow in play, each time
    /// a scene first has more touching than ever before. A few bodies lying on one another are stepped once
    /// and removed; they touch only the anchor (their categories keep them off each other) and none of them is
    /// a collider, so nothing hears of them.
    /// </summary>
    private void Warm()
    {
        // before the world's listeners are set: nothing of this is heard or kept
        var anchor = _world.CreateBody(AVector2.Zero, 0, BodyType.Static);
        for (int i = 0; i < WarmAnchors; i++) Warmed(anchor, i, Category.Cat2, Category.Cat3);
        var bodies = new AetherBody[WarmBodies];
        for (int b = 0; b < WarmBodies; b++)
        {
            var body = bodies[b] = _world.CreateBody(AVector2.Zero, 0, BodyType.Dynamic);
            body.IgnoreGravity = true;
            // the first holds many shapes: one island with many contacts, as a heap of debris makes
            int shapes = b == 0 ? WarmCluster : 1;
            for (int i = 0; i < shapes; i++) Warmed(body, i, Category.Cat3, Category.Cat2);
        }
        _world.Step(1f / 60f);
        foreach (var body in bodies) _world.Remove(body);
        _world.Remove(anchor);
    }

    private static void Warmed(AetherBody body, int i, Category own, Category meets)
    {
        var f = body.CreateFixture(new CircleShape(0.5f, 1f) { Position = new AVector2(i * 0.01f, 0) });
        f.CollisionCategories = own;
        f.CollidesWith = meets;
    }
}
