using System.Numerics;
using Floorfall.Engine;

namespace Floorfall.Engine.Tests;

/// <summary>
/// Callbacks that destroy, disable or retrigger colliders while other events of the same step are still
/// waiting to be told: nothing crashes, nothing is told about a collider after it has gone, and every
/// contact still ends.
/// </summary>
public class ContactDispatchSafetyTests
{
    public enum Callback { Begin, Stay, End, Enter, Exit }
    public enum Action { DeactivateRow, DisableOthers, OthersToTrigger, OthersToSolid, DestroyOthers, DisableOwn, DeactivateOwn }

    /// <summary>Does its action on the first callback of its kind, then notes every later contact callback.</summary>
    private sealed class Meddler : Component, IContactBegin, IContactStay, IContactEnd, ITriggerEnter, ITriggerExit
    {
        public Callback When;
        public Action What;
        public SceneObject Row = null!;
        public bool Done;
        public readonly List<string> After = new();
        public readonly List<Vector2> Normals = new();

        private void On(Callback kind, Contact c)
        {
            Normals.Add(c.Normal);
            if (Done) { After.Add($"{kind} {c.Other.Name}"); return; }
            if (kind != When) return;
            Done = true;
            var boxes = Row.Transform.Children.Select(t => t.Object).ToList();
            switch (What)
            {
                case Action.DeactivateRow: Row.SetActive(false); break;
                case Action.DisableOthers: foreach (var b in boxes) b.GetComponent<BoxCollider>()!.Enabled = false; break;
                case Action.OthersToTrigger: foreach (var b in boxes) b.GetComponent<BoxCollider>()!.IsTrigger = true; break;
                case Action.OthersToSolid: foreach (var b in boxes) b.GetComponent<BoxCollider>()!.IsTrigger = false; break;
                case Action.DestroyOthers: foreach (var b in boxes) Destroy(b); break;
                case Action.DisableOwn: Object.GetComponent<Collider>()!.Enabled = false; break;
                case Action.DeactivateOwn: Object.SetActive(false); break;
            }
        }

        void IContactBegin.ContactBegin(Contact c) => On(Callback.Begin, c);
        void IContactStay.ContactStay(Contact c) => On(Callback.Stay, c);
        void IContactEnd.ContactEnd(Contact c) => On(Callback.End, c);
        void ITriggerEnter.TriggerEnter(Contact c) => On(Callback.Enter, c);
        void ITriggerExit.TriggerExit(Contact c) => On(Callback.Exit, c);
    }

    /// <summary>A wide falling body over a row of five boxes: it meets three of them in one step.</summary>
    private static (Harness h, Meddler m, SceneObject row, Body body) Scene(Callback when, Action what, bool triggerBoxes)
    {
        var h = new Harness();
        h.Runtime.Physics.Gravity = new Vector2(0, -981);
        var row = h.Spawn("row");
        for (int i = 0; i < 5; i++)
        {
            var box = new SceneObject($"box{i}", "Ground");
            box.Transform.LocalPosition = new Vector2((i - 2) * 100, 0);
            box.Add(new BoxCollider { Size = new Vector2(100, 40), IsTrigger = triggerBoxes });
            box.Add(new Recorder { Label = box.Name });
            row.AddChild(box);
        }
        Meddler m = null!;
        Body body = null!;
        h.Spawn("mover", o =>
        {
            o.Transform.LocalPosition = new Vector2(0, 120);
            body = o.Add(new Body { Constraints = BodyConstraints.FreezeRotation });
            o.Add(new BoxCollider { Size = new Vector2(260, 40) });
            m = o.Add(new Meddler { When = when, What = what, Row = row });
        });
        return (h, m, row, body);
    }

    public static TheoryData<Callback, Action> Solid()
    {
        var d = new TheoryData<Callback, Action>();
        foreach (var c in new[] { Callback.Begin, Callback.Stay, Callback.End })
            foreach (var a in Enum.GetValues<Action>())
                if (a != Action.OthersToSolid) d.Add(c, a);
        return d;
    }

    public static TheoryData<Callback, Action> Trigger()
    {
        var d = new TheoryData<Callback, Action>();
        foreach (var c in new[] { Callback.Enter, Callback.Exit })
            foreach (var a in Enum.GetValues<Action>())
                if (a != Action.OthersToTrigger) d.Add(c, a);
        return d;
    }

    [Theory]
    [MemberData(nameof(Solid))]
    [MemberData(nameof(Trigger))]
    public void A_callback_that_takes_colliders_away_never_breaks_the_dispatch(Callback when, Action what)
    {
        bool triggers = when is Callback.Enter or Callback.Exit;
        var (h, m, row, body) = Scene(when, what, triggers);

        h.Frames(40);                                   // fallen onto (or into) the row
        if (!m.Done) { body.Velocity = new Vector2(0, triggers ? -600 : 600); h.Frames(40); }   // leave it: ends and exits

        Assert.True(m.Done, $"no {when} callback came");
        Assert.Equal(0, h.Runtime.Exceptions);
        // after the action nothing more is told about begins or stays of colliders that went (a destruction
        // waits for the end of the frame, so until then its colliders are still there)
        if (what is Action.DeactivateRow or Action.DisableOthers)
            Assert.DoesNotContain(m.After, s => s.StartsWith("Begin") || s.StartsWith("Stay") || s.StartsWith("Enter"));
        if (what is Action.DisableOwn or Action.DeactivateOwn)
            Assert.DoesNotContain(m.After, s => !s.StartsWith("End") && !s.StartsWith("Exit"));
        // normals stay plain values: unit length or zero (for triggers), never garbage
        Assert.All(m.Normals, n => Assert.True(n == Vector2.Zero || MathF.Abs(n.Length() - 1) < 1e-3f, $"normal {n}"));
        h.Frames(30);
        Assert.Equal(0, h.Runtime.Exceptions);
    }

    [Fact]
    public void Deactivating_the_floor_from_the_first_begin_ends_every_contact_in_the_next_step()
    {
        var (h, m, row, _) = Scene(Callback.Begin, Action.DeactivateRow, triggerBoxes: false);
        h.Frames(40);
        Assert.True(m.Done);
        // the mover met several boxes in one step; each of them ends, though the row is gone
        var ends = m.After.Where(s => s.StartsWith("End")).ToList();
        Assert.True(ends.Count >= 2, string.Join(", ", m.After));
        Assert.Equal(ends.Count, ends.Distinct().Count());
        Assert.Equal(0, h.Runtime.Exceptions);
    }

    [Fact]
    public void The_normal_is_captured_at_the_step_and_points_from_this_side_to_the_other()
    {
        var (h, m, _, _) = Scene(Callback.Begin, Action.DeactivateRow, triggerBoxes: false);
        h.Frames(40);
        Assert.NotEmpty(m.Normals);
        var n = m.Normals[0];
        Assert.True(n.Y < -0.99f, $"mover on top of the row: normal towards the row points down, got {n}");
    }
}
