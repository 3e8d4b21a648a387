/*
 * Checks when lifecycle callbacks fire and when changes to the scene take effect. The tests build
 * small trees in a Harness, change them between frames, and read the result from object state or
 * from the journal that Recorders write. Activation shows in ActiveInHierarchy at once, while
 * destruction and LoadScene wait for a frame to be stepped. Where a journal is cleared after a
 * setup frame, the expected list holds only what followed the change under test.
 */
using System.Numerics;
using Floorfall.Engine;

namespace Floorfall.Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void Deactivating_calls_disabled_and_stops_ticks_reactivating_calls_enabled_once()
    {
        var h = new Harness();
        var journal = new List<string>();
        var parent = h.Spawn("p");
        var child = parent.AddChild("c", c => c.Add(new Recorder { Journal = journal, Label = "c" }));
        // This frame uses up created, enabled and start, so that after the clear only the effects
        // of SetActive remain.
        h.Frames(1);
        journal.Clear();

        parent.SetActive(false);
        // Only the parent was switched off: the child keeps its own flag, but its place in the
        // hierarchy makes it inactive.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        h.Frames(2);
        Assert.Equal(new[] { "c:disabled" }, journal);

        journal.Clear();
        parent.SetActive(true);
        h.Frames(1);
        // Created and start are not repeated, as they belong to the first activation. Within a
        // frame the physics tick comes before the frame tick, and the late tick is last.
        Assert.Equal(new[] { "c:enabled", "c:physics", "c:frame", "c:late" }, journal);
    }

    [Fact]
    public void An_inactive_object_is_created_only_when_first_activated()
    {
        var h = new Harness();
        var journal = new List<string>();
        var o = new SceneObject("later");
        o.Add(new Recorder { Journal = journal, Label = "l" });
        // Must come before Spawn: the empty journal below depends on the object entering the scene
        // inactive.
        o.SetActive(false);
        h.Runtime.Spawn(o);
        h.Frames(2);
        Assert.Empty(journal);
        o.SetActive(true);
        h.Frames(1);
        Assert.Equal(new[] { "l:created", "l:enabled", "l:start", "l:physics", "l:frame", "l:late" }, journal);
    }

    [Fact]
    public void Destruction_takes_effect_at_the_end_of_the_frame_and_keeps_sibling_indices_until_then()
    {
        var h = new Harness();
        var journal = new List<string>();
        var parent = h.Spawn("p");
        for (int i = 0; i < 3; i++) parent.AddChild($"c{i}");
        // Held as a reference, since index 1 belongs to c2 once this object is gone.
        var second = parent.GetChild(1);
        second.Add(new Recorder { Journal = journal, Label = "c1" });
        h.Frames(1);

        h.Runtime.Destroy(second);
        // Destroy only schedules. Until the frame ends the parent still counts three children, so
        // an index taken earlier still finds the same child.
        Assert.Equal(3, parent.Transform.ChildCount);
        Assert.Equal(1, second.Transform.SiblingIndex);
        Assert.False(second.IsDestroyed);
        journal.Clear();
        h.Frames(1);
        Assert.True(second.IsDestroyed);
        Assert.Equal(2, parent.Transform.ChildCount);
        Assert.Equal("c2", parent.GetChild(1).Name);
        // The doomed object still gets its full last frame; disabled and destroyed follow its late
        // tick. Its start ran in the earlier frame, before the clear.
        Assert.Equal(new[] { "c1:physics", "c1:frame", "c1:late", "c1:disabled", "c1:destroyed" }, journal);
        Assert.False(second.IsAlive());
    }

    [Fact]
    public void The_first_scheduled_destruction_is_the_one_that_counts()
    {
        var h = new Harness();
        var a = h.Spawn("a");
        var b = h.Spawn("b");
        h.Runtime.Destroy(a, 1f);
        h.Runtime.Destroy(a, 0.1f);   // later, shorter request: ignored
        h.Runtime.Destroy(b, 0.1f);
        h.Runtime.Destroy(b, 1f);     // later, longer request: ignored
        // At 60 frames a second 30 frames are about 0.5 s, beyond 0.1 but short of 1.
        h.Frames(30);
        Assert.False(a.IsDestroyed);
        Assert.True(b.IsDestroyed);
        // This makes 61 frames, one more than 1 s needs, so rounding in the summed time does not
        // decide the result.
        h.Frames(31);
        Assert.True(a.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_with_their_callbacks()
    {
        var h = new Harness();
        var journal = new List<string>();
        var p = h.Spawn("p", o => o.Add(new Recorder { Journal = journal, Label = "p" }));
        var c = p.AddChild("c", o => o.Add(new Recorder { Journal = journal, Label = "c" }));
        h.Frames(1);
        journal.Clear();
        // Only the parent is named; the child has to go with it and still hear its own callback.
        h.Runtime.Destroy(p);
        h.Frames(1);
        Assert.True(c.IsDestroyed);
        Assert.Contains("c:destroyed", journal);
        Assert.Contains("p:destroyed", journal);
        Assert.DoesNotContain(p, h.Runtime.Roots);
        // The child was never a root, so its removal is checked in the list of objects.
        Assert.DoesNotContain(c, h.Runtime.Objects);
    }

    /// <summary>
    /// The factory returns a new root on each call, so two instances share no component. The lid's
    /// offset gives the rotation something to turn.
    /// </summary>
    private static readonly Template Crate = new("Crate", () =>
    {
        var root = new SceneObject("Crate", "Probs");
        root.Add(new SpriteRenderer { Sprite = "crate" });
        root.AddChild("Lid", lid => lid.Transform.LocalPosition = new Vector2(0, 50));
        return root;
    });

    [Fact]
    public void A_template_builds_a_fresh_tree_at_the_given_position_and_rotation()
    {
        var h = new Harness();
        // Turning (0, 50) by 90 degrees gives (-50, 0); added to (10, 20) that puts the lid at
        // (-40, 20).
        var a = h.Runtime.Instantiate(Crate, new Vector2(10, 20), Rotations.Z(90));
        var b = h.Runtime.Instantiate(Crate, new Vector2(-5, 0), Quaternion.Identity);
        Assert.NotSame(a, b);
        Assert.Equal("Probs", a.Tag);
        Assert.Equal(new Vector2(10, 20), a.Transform.Position);
        var lid = a.GetChild(0).Transform.Position;
        Assert.Equal(-40f, lid.X, 3);   // (0, 50) turned a quarter to the left
        Assert.Equal(20f, lid.Y, 3);
        Assert.NotSame(a.GetComponent<SpriteRenderer>(), b.GetComponent<SpriteRenderer>());
    }

    [Fact]
    public void Finding_components_on_children_and_ancestors()
    {
        var h = new Harness();
        var root = new SceneObject("root");
        var mid = root.AddChild("mid", m => m.Add(new Camera()));
        var leaf = mid.AddChild("leaf", l => l.Add(new TextLabel { Text = "x" }));
        h.Runtime.Spawn(root);
        // Both searches start away from the holder: upwards from leaf to mid, and downwards from
        // root past mid to leaf.
        Assert.Same(mid.GetComponent<Camera>(), leaf.GetComponentInParent<Camera>());
        Assert.Same(leaf.GetComponent<TextLabel>(), root.GetComponentInChildren<TextLabel>());
        Assert.Same(leaf.GetComponent<TextLabel>(), h.Runtime.FindFirst<TextLabel>());
        // With its object switched off the label is skipped by the default searches, and
        // includeInactive brings it back.
        leaf.SetActive(false);
        Assert.Null(root.GetComponentInChildren<TextLabel>());
        Assert.NotNull(root.GetComponentInChildren<TextLabel>(includeInactive: true));
        Assert.Null(h.Runtime.FindFirst<TextLabel>());
    }

    private sealed class Marker : Component { }

    [Fact]
    public void A_scene_load_completes_at_the_start_of_the_next_frame_and_spares_kept_objects()
    {
        var h = new Harness();
        h.Runtime.Scenes.Add(1, "one", _ => new[] { new SceneObject("from one") });
        var kept = h.Spawn("kept", o => o.Add(new Marker()));
        var lost = h.Spawn("lost");
        h.Runtime.KeepAcrossLoads(kept);
        h.Runtime.LoadScene(1);
        // LoadScene has only queued the change: the old objects still live and those of the new
        // scene are not there yet.
        Assert.False(lost.IsDestroyed);
        Assert.Null(h.Runtime.Find("from one"));
        h.Frames(1);
        Assert.True(lost.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.NotNull(h.Runtime.Find("from one"));
        Assert.Equal(1, h.Runtime.SceneIndex);
    }

    [Fact]
    public void Application_quit_reaches_every_component()
    {
        var h = new Harness();
        var journal = new List<string>();
        h.Spawn("a", o => o.Add(new Recorder { Journal = journal, Label = "a" }));
        h.Frames(1);
        // Shutdown alone has to deliver quit, as no frame is stepped after it.
        h.Runtime.Shutdown();
        Assert.Contains("a:quit", journal);
    }
}

public class InstantiateUnderParentTests
{
    private sealed class Where : Component
    {
        public System.Numerics.Vector2 AtCreation;
        /// <summary>
        /// Taken inside the callback, because a position read after Instantiate returns would not
        /// show that it was set in time.
        /// </summary>
        protected override void OnCreated() => AtCreation = Transform.Position;
    }

    [Fact]
    public void An_instance_under_a_parent_stands_at_its_world_position_already_when_created()
    {
        var h = new Harness();
        var parent = h.Spawn("p", o => { o.Transform.LocalPosition = new System.Numerics.Vector2(100, 100); o.Transform.LocalScale = new System.Numerics.Vector2(2, 2); });
        var t = new Template("w", () => { var o = new SceneObject("w"); o.Add(new Where()); return o; });
        // The position is in world space. Under a parent at (100, 100) with scale 2, local x is
        // (40 - 100) / 2 = -30 and local y is (60 - 100) / 2 = -20.
        var obj = h.Runtime.Instantiate(t, new System.Numerics.Vector2(40, 60), System.Numerics.Quaternion.Identity, parent.Transform);
        Assert.Equal(new System.Numerics.Vector2(40, 60), obj.GetComponent<Where>()!.AtCreation);
        Assert.Equal(new System.Numerics.Vector2(-30, -20), obj.Transform.LocalPosition);
        Assert.Same(parent.Transform, obj.Transform.Parent);
    }
}

public class InactiveBranchTests
{
    [Fact]
    public void A_child_added_under_a_switched_off_object_before_it_is_in_the_scene_comes_to_life_with_its_parent()
    {
        var h = new Harness();
        var journal = new List<string>();
        var root = new SceneObject("root");
        var dialog = root.AddChild("dialog");
        dialog.SetActive(false);
        // The button's own flag is on, so its inactivity comes from the dialog alone, and that
        // already holds before the tree is spawned.
        var button = dialog.AddChild("button", b => b.Add(new Recorder { Journal = journal, Label = "b" }));
        Assert.False(button.ActiveInHierarchy);
        h.Runtime.Spawn(root);
        // Find does not return the button while its dialog is off, although it is part of the
        // spawned tree.
        Assert.Null(h.Runtime.Find("button"));
        h.Frames(1);
        Assert.Empty(journal);

        dialog.SetActive(true);
        Assert.True(button.ActiveInHierarchy);
        h.Frames(1);
        // Only the first three entries are compared, because the ticks of the same frame follow
        // them.
        Assert.Equal(new[] { "b:created", "b:enabled", "b:start" }, journal.Take(3));
    }
}
