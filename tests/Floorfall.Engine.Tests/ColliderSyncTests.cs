using System.Numerics;
using Floorfall.Engine;

namespace Floorfall.Engine.Tests;

/// <summary>The sync visits only colliders that changed: each way a collider changes reaches the world in the
/// next step, and a scene that stands still costs no visit at all.</summary>
public class ColliderSyncTests
{
    private static Harness World()
    {
        var h = new Harness();
        h.Runtime.Physics.Gravity = new Vector2(0, -981);
        return h;
    }

    // A root with a row of eight boxes 50 wide and 40 tall under it, centred on the root.
    private static SceneObject Floor(Harness h, Vector2 at) => h.Spawn("floor", f =>
    {
        f.Transform.LocalPosition = at;
        for (int i = 0; i < 8; i++)
        {
            var b = new SceneObject($"block{i}", "Ground");
            b.Transform.LocalPosition = new Vector2((i - 3.5f) * 50, 0);
            b.Add(new BoxCollider { Size = new Vector2(50, 40) });
            f.AddChild(b);
        }
    });

    private static SceneObject Ball(Harness h, Vector2 at) => h.Spawn("ball", o =>
    {
        o.Transform.LocalPosition = at;
        o.Add(new Body { Constraints = BodyConstraints.FreezeRotation });
        o.Add(new CircleCollider { Radius = 20 });
    });

    public enum Change { OwnTransform, ParentTransform, Enabled }

    [Theory]
    [InlineData(Change.OwnTransform)]
    [InlineData(Change.ParentTransform)]
    [InlineData(Change.Enabled)]
    public void A_standing_collider_changed_after_quiet_steps_is_synced_in_the_next_step(Change change)
    {
        var h = World();
        var floor = Floor(h, Vector2.Zero);
        var block = floor.Transform.GetChild(0).Object;
        var collider = block.GetComponent<BoxCollider>()!;
        if (change == Change.Enabled)
        {
            floor.Transform.LocalPosition = new Vector2(600, 0);   // under the ball, switched off
            collider.Enabled = false;
        }
        h.Frames(5);
        Assert.Equal(0, h.Runtime.Physics.LastSyncVisits);

        var ball = Ball(h, change == Change.Enabled ? new Vector2(425, 60) : new Vector2(600, 60));   // above nothing yet
        h.Frames(1);
        switch (change)
        {
            case Change.OwnTransform: block.Transform.LocalPosition = new Vector2(600, 0); break;
            case Change.ParentTransform: floor.Transform.LocalPosition = new Vector2(775, 0); break;   // its first block under the ball
            case Change.Enabled: collider.Enabled = true; break;
        }
        h.Frames(1);
        Assert.Equal(collider.Transform.WorldMatrix, collider.BuiltWorld);
        h.Frames(30);
        Assert.InRange(ball.Transform.Position.Y, 20 + 20 - 2, 20 + 20 + 2);   // it stands on the block where it is now
    }

    [Fact]
    public void A_body_whose_kind_changes_after_quiet_steps_falls_in_the_next_step()
    {
        var h = World();
        Floor(h, Vector2.Zero);
        var crate = h.Spawn("crate", o =>
        {
            o.Transform.LocalPosition = new Vector2(0, 300);
            o.Add(new Body { Kind = BodyKind.Static });
            o.Add(new BoxCollider { Size = new Vector2(40, 40) });
        });
        h.Frames(5);
        Assert.Equal(300, crate.Transform.Position.Y);
        crate.GetComponent<Body>()!.Kind = BodyKind.Dynamic;
        h.Frames(2);
        Assert.True(crate.Transform.Position.Y < 300);
        h.Frames(60);
        Assert.InRange(crate.Transform.Position.Y, 20 + 20 - 2, 20 + 20 + 2);   // it lands on the floor
    }

    [Fact]
    public void A_still_scene_visits_only_the_colliders_of_its_bodies()
    {
        var h = World();
        for (int i = 0; i < 10; i++) Floor(h, new Vector2(0, i * -200));
        h.Frames(3);
        Assert.Equal(80, h.Runtime.Physics.ColliderCount);
        Assert.Equal(0, h.Runtime.Physics.LastSyncVisits);
        Ball(h, new Vector2(0, 60));
        h.Frames(30);
        Assert.Equal(1, h.Runtime.Physics.LastSyncVisits);
    }
}
