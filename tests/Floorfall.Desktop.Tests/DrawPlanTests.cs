/*
 * Compares a DrawPlan that is updated again and again with a new plan made for the same state of a
 * small scene. Scene.Apply makes one named change and runs a frame; Laid then updates a plan and
 * writes its items as text, so comparing strings compares whole layouts. A new plan has nothing to
 * reuse, so a difference points to something stale in the kept one. A second test checks which
 * world items the plan lists as visited, with and without a followed sprite.
 */
using System.Globalization;
using System.Numerics;
using Floorfall.Desktop.Windowing;
using Floorfall.Engine;

namespace Floorfall.Desktop.Tests;

/// <summary>A plan kept from frame to frame lays out each change exactly as a plan made afresh does.</summary>
public class DrawPlanTests
{
    /// <summary>
    /// Two sprites in the world, one of them under a parent, and two pictures on a canvas, so that
    /// each named step has something to act on.
    /// </summary>
    private sealed class Scene
    {
        public readonly Runtime Runtime = new(1);
        public readonly SceneObject Camera, Holder, Plain, Turned, Panel, Plate;

        public Scene()
        {
            // The loaded scene is empty, so the plans see only the objects spawned below.
            Runtime.Scenes.Add(0, "empty", _ => Array.Empty<SceneObject>());
            Runtime.LoadSceneNow(0);
            Camera = Runtime.Spawn(new SceneObject("camera"));
            Camera.Transform.LocalPosition = new Vector2(360, 640);
            Camera.Add(new Camera());
            Plain = Sprite("plain", new Vector2(100, 200), null);
            Holder = Runtime.Spawn(new SceneObject("holder"));
            Holder.Transform.LocalPosition = new Vector2(400, 700);
            // Placed relative to the holder, so moving, turning or scaling the holder must reach
            // this sprite through its parent although nothing on the sprite itself changes.
            Turned = Sprite("turned", new Vector2(50, 0), Holder);
            Turned.Transform.LocalRotation = Rotations.Z(30);
            var canvas = Runtime.Spawn(new SceneObject("canvas"));
            canvas.Add(new Canvas());
            Panel = Picture("panel", new Vector2(360, 300), canvas);
            // Only the panel starts with a button: "button off" changes an existing one, while
            // "button added" gives the plate its first after the plan has already seen it.
            Panel.Add(new Button());
            Plate = Picture("plate", new Vector2(360, 900), canvas);
        }

        /// <summary>
        /// A sprite without a parent is spawned as a root; one with a parent joins the runtime
        /// through that parent, which must be spawned already.
        /// </summary>
        private SceneObject Sprite(string name, Vector2 at, SceneObject? parent)
        {
            var o = new SceneObject(name);
            o.Transform.LocalPosition = at;
            o.Add(new SpriteRenderer { Sprite = "coin", Size = new Vector2(60, 40), Color = new Color(1, 0.5f, 0.25f) });
            if (parent == null) return Runtime.Spawn(o);
            parent.AddChild(o);
            return o;
        }

        private static SceneObject Picture(string name, Vector2 at, SceneObject canvas)
        {
            var o = new SceneObject(name);
            o.Transform.LocalPosition = at;
            o.Add(new Image { Sprite = "panel", Size = new Vector2(300, 120), Color = new Color(0.2f, 0.6f, 0.9f) });
            canvas.AddChild(o);
            return o;
        }

        /// <summary>
        /// Makes one change and runs a frame, so callers compare plans after the runtime has
        /// processed it. An unknown name throws, so a misspelt step cannot pass as a change without
        /// effect.
        /// </summary>
        public void Apply(string step)
        {
            var plain = Plain.GetComponent<SpriteRenderer>()!;
            switch (step)
            {
                case "move": Plain.Transform.LocalPosition = new Vector2(150, 260); break;
                case "turn the parent": Holder.Transform.LocalRotation = Rotations.Z(75); break;
                case "mirror": Plain.Transform.LocalScale = new Vector2(-1, 2); break;
                case "colour": plain.Color = new Color(0.3f, 1, 0.3f, 0.5f); break;
                case "sprite": plain.Sprite = "safe"; break;
                case "flip": plain.FlipX = true; plain.FlipY = true; break;
                case "size and offset": plain.Size = new Vector2(-80, 30); plain.Offset = new Vector2(10, -5); break;
                case "move the camera": Camera.Transform.LocalPosition = new Vector2(300, 200); break;
                // Far outside the view of a camera at height 640, while the object stays active.
                // That differs from "switch off", as the visited test shows.
                case "off the canvas": Plain.Transform.LocalPosition = new Vector2(100, 5000); break;
                case "switch off": Plain.SetActive(false); break;
                case "switch on": Plain.SetActive(true); break;
                case "zero scale": Holder.Transform.LocalScale = Vector2.Zero; break;
                case "scale back": Holder.Transform.LocalScale = Vector2.One; break;
                case "turn back": Holder.Transform.LocalRotation = Rotations.Z(30); break;
                case "move the parent": Holder.Transform.LocalPosition = new Vector2(380, 650); break;
                case "button off": Panel.GetComponent<Button>()!.Interactable = false; break;
                case "button added": Plate.Add(new Button { Interactable = false }); break;
                default: throw new ArgumentException(step);
            }
            Runtime.Frame(1f / 60f);
        }
    }

    // Everything a frame's rectangles are drawn from, item by item.
    private static string[] Laid(DrawPlan<byte> plan, Runtime runtime)
    {
        // The lists and counts are read only after Update, which brings them to the runtime's
        // current state.
        plan.Update(runtime, runtime.MainCamera);
        var lines = new List<string> { $"sprites {plan.Sprites} culled {plan.Culled}" };
        foreach (var item in plan.World) lines.Add(Line(item));
        foreach (var item in plan.Screen) lines.Add(Line(item));
        return lines.ToArray();
    }

    private static string Line(DrawOrder<Planned<byte>>.Item item)
    {
        var q = item.Look.Quad;
        // A hidden quad is reduced to its name, so leftover numbers in it do not count as a
        // difference.
        if (!q.Shown) return item.Component.Object.Name + " hidden";
        // The R format writes a float so that it reads back to the same value, which makes the
        // comparison exact, without a tolerance. The invariant culture keeps the text independent
        // of the machine's settings.
        return string.Create(CultureInfo.InvariantCulture,
            $"{item.Component.Object.Name} {q.Sprite} at {q.Dest.X:R},{q.Dest.Y:R} {q.Dest.Width:R}x{q.Dest.Height:R} about {q.Origin.X:R},{q.Origin.Y:R} turned {q.Rotation:R} ({q.Angle:R}) tint {q.Tint.R},{q.Tint.G},{q.Tint.B},{q.Tint.A} mirrored {q.MirrorX},{q.MirrorY} units {q.UnitsW:R}x{q.UnitsH:R}");
    }

    /// <summary>
    /// Each row is a sequence applied to one kept plan and compared after every step. A row must
    /// end in a layout different from the one it began with, so a sequence that undoes all its
    /// changes would fail.
    /// </summary>
    public static TheoryData<string[]> Changes => new()
    {
        new[] { "move" },
        new[] { "turn the parent" },
        new[] { "mirror" },
        new[] { "colour" },
        new[] { "sprite" },
        new[] { "flip" },
        new[] { "size and offset" },
        new[] { "move the camera" },
        new[] { "off the canvas" },
        new[] { "switch off", "move", "switch on" },
        new[] { "zero scale" },
        new[] { "button off" },
        new[] { "button added" },
        // a quad that only moved keeps its shape: each change to the shape after a move, and back
        new[] { "move", "mirror", "move" },
        new[] { "move the parent", "turn the parent", "move the parent", "turn back" },
        new[] { "zero scale", "move the parent", "scale back" },
        new[] { "colour", "move", "size and offset", "move" },
        new[] { "flip", "move", "off the canvas", "move" },
        new[] { "size and offset", "move", "mirror", "move the camera", "move" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_kept_plan_lays_out_each_change_as_a_fresh_plan_does(string[] steps)
    {
        var s = new Scene();
        var kept = new DrawPlan<byte>();
        // The first call fills the kept plan; the second updates it with nothing changed and gives
        // the starting layout.
        Laid(kept, s.Runtime);
        var before = Laid(kept, s.Runtime);
        foreach (var step in steps)
        {
            s.Apply(step);
            Assert.Equal(Laid(new DrawPlan<byte>(), s.Runtime), Laid(kept, s.Runtime));
        }
        // Guards against steps that change nothing visible, where both plans would agree without
        // proving anything.
        Assert.NotEqual(before, Laid(kept, s.Runtime));
    }

    private static string[] Visited(DrawPlan<byte> plan, Runtime runtime)
    {
        plan.Update(runtime, runtime.MainCamera);
        var world = plan.World;
        var names = new List<string>();
        // WorldVisited holds positions in the World list, not the items themselves. "(off)" marks
        // an item that is visited although it is not shown.
        foreach (int at in plan.WorldVisited) names.Add(world[at].Component.Object.Name + (world[at].Look.Quad.Shown ? "" : " (off)"));
        return names.ToArray();
    }

    /// <summary>
    /// With "coin" followed, moving the plain sprite off the canvas still lists it, as "plain
    /// (off)". Switching it off removes it, and so does changing its sprite to "safe" first, since
    /// it then no longer matches the followed name.
    /// </summary>
    [Theory]
    [InlineData(null, "", "plain,turned")]
    [InlineData(null, "off the canvas", "turned")]
    [InlineData("coin", "off the canvas", "plain (off),turned")]
    [InlineData("coin", "off the canvas,switch off", "turned")]
    [InlineData("safe", "sprite,off the canvas", "plain (off),turned")]
    [InlineData("coin", "sprite,off the canvas", "turned")]
    public void The_world_items_visited_are_those_shown_and_the_followed_sprite_wherever_it_is(string? followed, string steps, string expected)
    {
        var s = new Scene();
        // Strings read from the test attributes need not be the same instances as equal literals
        // in code; interning makes them so, which matters to a comparison by reference.
        var plan = new DrawPlan<byte> { Followed = followed == null ? null : string.Intern(followed) };   // as the names in code are
        // Updated once before the steps, so the result comes from a kept plan and not from a first
        // layout.
        Visited(plan, s.Runtime);
        foreach (var step in steps.Split(',', StringSplitOptions.RemoveEmptyEntries)) s.Apply(step);
        Assert.Equal(expected, string.Join(",", Visited(plan, s.Runtime)));
    }
}
