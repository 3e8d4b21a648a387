/*
 * Runs small physics scenes and checks contact callbacks and the motion of bodies. Row lays static
 * boxes side by side and Capsule drops a body that cannot rotate; their Recorders write to one
 * journal, which Contacts narrows to the contact events of one label. A typical test steps until
 * the body has landed, changes something, and steps again. A frame is a sixtieth of a second, so
 * under the gravity set by World a free fall covers about 123 units in 30 frames.
 */
using System.Numerics;
using Floorfall.Engine;

namespace Floorfall.Engine.Tests;

public class PhysicsContactTests
{
    private static Harness World()
    {
        var h = new Harness();
        // A hundred times the default strength, so a drop of 80 units takes only about 0.4 s.
        h.Runtime.Physics.Gravity = new Vector2(0, -981);
        return h;
    }

    private static SceneObject Row(Harness h, List<string> journal, int count = 5, float y = 0)
    {
        var row = h.Spawn("row");
        for (int i = 0; i < count; i++)
        {
            var box = new SceneObject($"box{i}", "Ground");
            // Integer division centres the row: with 5 boxes i - 2 gives x from -200 to 200 and
            // box2 in the middle, with 1 box box0 is at 0. The spacing equals the width set below,
            // so neighbours share an edge.
            box.Transform.LocalPosition = new Vector2((i - count / 2) * 100, y);
            // No Body is added, so the box stands still. With height 40 its top face is 20 above
            // y.
            box.Add(new BoxCollider { Size = new Vector2(100, 40) });
            box.Add(new Recorder { Journal = journal, Label = box.Name });
            row.AddChild(box);
        }
        return row;
    }

    private static SceneObject Capsule(Harness h, List<string> journal, Vector2 at)
    {
        return h.Spawn("capsule", o =>
        {
            o.Tag = "Player";
            o.Transform.LocalPosition = at;
            o.Add(new Body { Constraints = BodyConstraints.FreezeRotation });
            o.Add(new CapsuleCollider { Size = new Vector2(50, 100) });
            o.Add(new Recorder { Journal = journal, Label = "cap" });
        });
    }

    /// <summary>
    /// The colon keeps a label from matching a longer one. The words are sought in the whole entry,
    /// which works because no other callback's entry contains them; labels and object names must
    /// not contain them either.
    /// </summary>
    private static List<string> Contacts(List<string> journal, string label) =>
        journal.Where(s => s.StartsWith(label + ":") && (s.Contains("begin") || s.Contains("stay") || s.Contains("end") || s.Contains("enter") || s.Contains("exit"))).ToList();

    [Fact]
    public void A_capsule_landing_on_boxes_begins_stays_every_step_while_resting_and_ends_when_it_leaves()
    {
        var h = World();
        var journal = new List<string>();
        Row(h, journal);
        // The lower end starts 80 above the box tops. That fall takes about 24 frames and leaves
        // some 65 of the 90 for resting.
        var cap = Capsule(h, journal, new Vector2(0, 150));
        h.Frames(90);

        var mine = Contacts(journal, "cap");
        Assert.Equal("cap:begin box2", mine[0]);
        Assert.Single(mine, s => s == "cap:begin box2");
        Assert.Contains("box2:begin capsule", journal);
        // resting: every step since the landing is a stay
        var landed = journal.IndexOf("cap:begin box2");
        // Begin is logged after the physics tick of its own step, so counting from there matches
        // each later tick with one stay.
        var physicsAfter = journal.Skip(landed).Count(s => s == "cap:physics");
        var staysAfter = journal.Skip(landed).Count(s => s == "cap:stay box2");
        Assert.True(physicsAfter > 30);
        Assert.Equal(physicsAfter, staysAfter);
        Assert.InRange(cap.Transform.Position.Y, 20 + 50 - 2, 20 + 50 + 2);   // resting on the top face

        journal.Clear();
        var body = cap.GetComponent<Body>()!;
        body.AddImpulse(new Vector2(0, 800));
        h.Frames(3);
        Assert.Contains("cap:end box2", journal);
        Assert.Contains("box2:end capsule", journal);
        // SkipWhile keeps everything from the end entry on: a stay before take-off is allowed, one
        // after it is not.
        Assert.DoesNotContain("cap:stay box2", journal.SkipWhile(s => s != "cap:end box2"));
    }

    [Fact]
    public void A_trigger_on_a_moving_body_reports_enter_and_exit_against_static_boxes()
    {
        var h = World();
        var journal = new List<string>();
        Row(h, journal, count: 3, y: 0);
        // Narrowing the boxes to 40 leaves gaps of 60, wider than the probe's diameter of 20. It
        // therefore leaves one box before it enters the next, which fixes the order expected
        // below.
        foreach (var box in h.Runtime.Find("row")!.Transform.Children) box.Object.GetComponent<BoxCollider>()!.Size = new Vector2(40, 40);
        var probe = h.Spawn("probe", o =>
        {
            o.Transform.LocalPosition = new Vector2(-300, 0);
            // Without gravity it keeps to the height of the row. At 600 units a second it goes
            // from -300 to about 300 in 60 frames, past box2 at 100.
            o.Add(new Body { GravityScale = 0, Velocity = new Vector2(600, 0) });
            o.Add(new CircleCollider { Radius = 10, IsTrigger = true });
            o.Add(new Recorder { Journal = journal, Label = "probe" });
        });
        h.Frames(60);
        Assert.Equal(new[]
        {
            "probe:enter box0", "probe:exit box0", "probe:enter box1", "probe:exit box1", "probe:enter box2", "probe:exit box2",
        }, Contacts(journal, "probe"));
        Assert.Contains("box1:enter probe", journal);
        Assert.Contains("box1:exit probe", journal);
        Assert.True(probe.Transform.Position.X > 200);   // a trigger does not stop it
    }

    [Fact]
    public void An_ignored_pair_neither_collides_nor_reports()
    {
        var h = World();
        var journal = new List<string>();
        var row = Row(h, journal, count: 1);
        var cap = Capsule(h, journal, new Vector2(0, 150));
        // Set before the first step, so not even a begin may be reported.
        h.Runtime.Physics.IgnoreCollision(cap.GetComponent<Collider>()!, row.GetChild(0).GetComponent<Collider>()!);
        h.Frames(60);
        Assert.Empty(Contacts(journal, "cap"));
        Assert.Empty(Contacts(journal, "box0"));
        Assert.True(cap.Transform.Position.Y < -100);
    }

    [Fact]
    public void Ignoring_a_touching_pair_lets_the_body_fall_and_ends_the_contact()
    {
        var h = World();
        var journal = new List<string>();
        var row = Row(h, journal, count: 1);
        // Starting at 80 leaves a drop of only 10, so the capsule is at rest well before the 30
        // frames are over.
        var cap = Capsule(h, journal, new Vector2(0, 80));
        h.Frames(30);
        Assert.Contains("cap:begin box0", journal);
        // The pair is already touching, so the change has to act on the existing contact too, not
        // just on future ones.
        h.Runtime.Physics.IgnoreCollision(cap.GetComponent<Collider>()!, row.GetChild(0).GetComponent<Collider>()!);
        h.Frames(30);
        Assert.Contains("cap:end box0", journal);
        Assert.True(cap.Transform.Position.Y < 0);
    }

    [Fact]
    public void A_box_switched_to_trigger_stops_holding_up_the_body_on_it()
    {
        var h = World();
        var journal = new List<string>();
        var row = Row(h, journal, count: 1);
        var cap = Capsule(h, journal, new Vector2(0, 80));
        h.Frames(30);
        var restY = cap.Transform.Position.Y;
        journal.Clear();
        row.GetChild(0).GetComponent<BoxCollider>()!.IsTrigger = true;
        h.Frames(30);
        Assert.True(cap.Transform.Position.Y < restY - 50);
        var mine = Contacts(journal, "cap");
        // The solid contact has to end before the trigger contact starts. As the journal was
        // cleared, end in first place also shows that no further stay came.
        Assert.Equal("cap:end box0", mine[0]);
        Assert.Contains("cap:enter box0", mine);
    }

    [Fact]
    public void A_collider_disabled_while_touching_ends_its_contact_in_the_next_step()
    {
        var h = World();
        var journal = new List<string>();
        var row = Row(h, journal, count: 1);
        Capsule(h, journal, new Vector2(0, 80));
        h.Frames(30);
        journal.Clear();
        row.GetChild(0).GetComponent<BoxCollider>()!.Enabled = false;
        // One frame only: the step that follows the change has to report the end, without another
        // stay.
        h.Frames(1);
        Assert.Equal(new[] { "cap:end box0" }, Contacts(journal, "cap"));
        Assert.Contains("box0:end capsule", journal);
    }

    [Fact]
    public void A_destroyed_collider_ends_its_contact_on_the_other_side()
    {
        var h = World();
        var journal = new List<string>();
        var row = Row(h, journal, count: 1);
        Capsule(h, journal, new Vector2(0, 80));
        h.Frames(30);
        journal.Clear();
        h.Runtime.Destroy(row.GetChild(0));
        h.Frames(2);
        // it goes at the end of the frame; the step after that ends the contact
        Assert.Equal(new[] { "cap:stay box0", "cap:end box0" }, Contacts(journal, "cap"));
    }

    [Fact]
    public void A_body_with_frozen_height_keeps_it_while_it_moves_sideways()
    {
        var h = World();
        var journal = new List<string>();
        var cap = Capsule(h, journal, new Vector2(0, 300));
        var body = cap.GetComponent<Body>()!;
        // Assignment replaces the whole set of flags, so FreezeRotation has to be named again
        // beside FreezeY.
        body.Constraints = BodyConstraints.FreezeY | BodyConstraints.FreezeRotation;
        body.Velocity = new Vector2(120, 0);
        h.Frames(60);
        Assert.Equal(300f, cap.Transform.Position.Y, 2);
        // 120 units a second for 60 frames come to about 120.
        Assert.InRange(cap.Transform.Position.X, 110, 130);

        body.Constraints = BodyConstraints.FreezeRotation;   // replaced at run time: now it falls
        h.Frames(30);
        Assert.True(cap.Transform.Position.Y < 250);
    }

    [Fact]
    public void Gravity_scale_and_impulses_follow_the_ballistic_formula()
    {
        var h = new Harness();   // default world gravity 9.81 units/s²
        var journal = new List<string>();
        var cap = Capsule(h, journal, new Vector2(0, 0));
        var body = cap.GetComponent<Body>()!;
        body.Mass = 3;
        body.GravityScale = 300;
        const float height = 185;
        var g = 9.81f * 300;
        // An impulse changes the velocity by impulse / mass, so the mass cancels out. With g =
        // 9.81 × 300 = 2943 the launch speed is √(2 × 2943 × 185) ≈ 1043.5, and the top is reached
        // after about 0.35 s, well inside the 90 frames.
        body.AddImpulse(new Vector2(0, body.Mass * MathF.Sqrt(2 * g * height)));
        float apex = 0;
        for (int i = 0; i < 90; i++)
        {
            h.Frames(1);
            apex = Math.Max(apex, cap.Transform.Position.Y);
        }
        // 60 Hz steps land a little short of the continuous apex
        Assert.InRange(apex, height - 10, height + 1);
    }

    [Fact]
    public void A_child_collider_moves_with_its_body_and_both_objects_hear_its_contacts()
    {
        var h = World();
        var journal = new List<string>();
        Row(h, journal, count: 3);
        var runner = h.Spawn("runner", o =>
        {
            o.Transform.LocalPosition = new Vector2(0, 120);
            o.Add(new Body { Constraints = BodyConstraints.FreezeRotation, GravityScale = 0 });
            o.Add(new Recorder { Journal = journal, Label = "body" });
            o.AddChild("feet", f =>
            {
                // The feet are centred at 120 - 60 = 60 and reach down to 50, which is 30 above
                // the box tops, so nothing touches before the velocity is set.
                f.Transform.LocalPosition = new Vector2(0, -60);
                f.Add(new BoxCollider { Size = new Vector2(20, 20), IsTrigger = true });
                f.Add(new Recorder { Journal = journal, Label = "feet" });
            });
        });
        h.Frames(2);
        Assert.Empty(Contacts(journal, "feet"));
        runner.GetComponent<Body>()!.Velocity = new Vector2(0, -1200);
        // At 1200 units a second the runner moves 20 a frame, so the feet cross the gap of 30 in
        // the second of these steps.
        h.Frames(5);
        Assert.Contains("feet:enter box1", journal);
        Assert.Contains("body:enter box1", journal);
        // The box is told of the object that carries the collider, not of the one that carries the
        // body.
        Assert.Contains("box1:enter feet", journal);
        Assert.Same(runner.GetComponent<Body>(), runner.GetChild(0).GetComponent<Collider>()!.AttachedBody);
    }

    [Fact]
    public void Moving_the_transform_moves_the_body()
    {
        var h = World();
        var journal = new List<string>();
        Row(h, journal, count: 1);
        var cap = Capsule(h, journal, new Vector2(1000, 1000));
        cap.GetComponent<Body>()!.GravityScale = 0;
        // Lets the body enter the physics world at its first place, so that the assignment below
        // has to move an existing body.
        h.Frames(2);
        cap.Transform.Position = new Vector2(0, 60);   // overlapping the box
        h.Frames(2);
        Assert.Contains("cap:begin box0", journal);
        // Had the body written its old place back to the transform, X would be near 1000.
        Assert.InRange(cap.Transform.Position.X, -1, 1);
    }

    [Fact]
    public void Kinematic_bodies_move_by_their_velocity_and_ignore_gravity()
    {
        var h = World();
        var mover = h.Spawn("k", o =>
        {
            // GravityScale is left alone, so it is the kind of body that keeps Y at 0 under
            // World's gravity.
            o.Add(new Body { Kind = BodyKind.Kinematic, Velocity = new Vector2(60, 0) });
            o.Add(new BoxCollider());
        });
        h.Frames(60);
        Assert.Equal(60f, mover.Transform.Position.X, 0);
        Assert.Equal(0f, mover.Transform.Position.Y, 3);
    }
}
