/*
 * Loads one scene twice and checks which objects of the first load come back in the second.
 * WithScene registers scene 1 with a builder that writes what it built into a Scene holder. Each
 * load runs the builder again, so a test copies the references it wants to compare before it loads
 * once more. Between the loads the objects are changed by Spoil, or part of them is made to
 * survive. Identity is checked with Same and NotSame, and state by comparing the text from
 * Describe with that of a separate runtime that loaded the scene once.
 */
using System.Numerics;
using Floorfall.Engine;

namespace Floorfall.Engine.Tests;

/// <summary>
/// What a scene load keeps for the next scene: a set of roots that refer to one another, and reused trees
/// under a plain root; the next scene takes them back exactly as built, or builds anew what was not left whole.
/// </summary>
public class SceneReuseTests
{
    private sealed class Panel : Component
    {
        public Keeper Keeper = null!;
        public int Value = 3;
        public List<string> Lines = new() { "a" };
        public int Created;
        protected override void OnCreated() => Created++;
    }

    private sealed class Keeper : Component
    {
        /// <summary>
        /// Panel and Keeper sit under different roots and point at each other, so reusing one root
        /// without the other would leave a reference into the wrong scene.
        /// </summary>
        public Panel Panel = null!;
        public string State = "fresh";
        public readonly List<int> Seen = new();
        public int Starts;
        protected override void BeforeFirstFrame() => Starts++;
    }

    /// <summary>
    /// The tests go by position: root 0 is the screen, with Panel and then Hint as its children,
    /// and root 1 is the manager.
    /// </summary>
    private static readonly RootSet Screen = new("Screen", _ =>
    {
        var screen = new SceneObject("Screen");
        var panel = screen.AddChild("Panel").Add(new Panel());
        screen.AddChild("Hint").SetActive(false);
        var manager = new SceneObject("Manager");
        var keeper = manager.Add(new Keeper { Panel = panel });
        panel.Keeper = keeper;
        return new[] { screen, manager };
    });

    /// <summary>
    /// Built inactive, with one collider on itself and one on its head; the physics check later
    /// counts these two.
    /// </summary>
    private static readonly Template Figure = new("Figure", () =>
    {
        var figure = new SceneObject("Figure", "Player");
        figure.Add(new Body());
        figure.Add(new BoxCollider { Size = new Vector2(20, 40) });
        figure.AddChild("Head").Add(new CircleCollider { Radius = 8 });
        figure.SetActive(false);
        return figure;
    })
    { Reused = true };

    private sealed class Scene
    {
        public SceneObject[] Roots = null!;
        public SceneObject Group = null!, Figure = null!;
    }

    private static Harness WithScene(Scene last, Func<SceneObject, bool>? keep = null)
    {
        var h = new Harness();
        h.Runtime.Scenes.Add(1, "reusing", rt =>
        {
            rt.StartRun();   // a world of its own: what the last scene left holds nothing in it
            last.Roots = rt.Build(Screen).ToArray();
            last.Group = new SceneObject("Figures");
            // The group is made anew at each load; only the figure beneath it comes from a reused
            // template.
            last.Figure = last.Group.AddChild(rt.Build(Figure));
            // A root picked by the predicate outlives the next load, so that load does not get it
            // back for reuse.
            foreach (var root in last.Roots.Append(last.Group))
                if (keep?.Invoke(root) == true) rt.KeepAcrossLoads(root);
            return last.Roots.Append(last.Group);
        });
        return h;
    }

    private static void Spoil(Harness h, Scene s, string how)
    {
        var panel = s.Roots[0].GetChild(0).GetComponent<Panel>()!;
        var keeper = s.Roots[1].GetComponent<Keeper>()!;
        switch (how)
        {
            case "fields":
                // The first list is changed and then swapped for another, so putting back only the
                // reference or only the contents would show: the text must read a, not a+b or c.
                panel.Value = 9; panel.Lines.Add("b"); panel.Lines = new List<string> { "c" };
                keeper.State = "over"; keeper.Seen.Add(4);
                break;
            case "objects":
                s.Roots[0].Name = "Gone"; s.Roots[0].GetChild(1).SetActive(true);
                s.Roots[1].Transform.LocalPosition = new Vector2(40, 50);
                s.Figure.SetActive(true);
                s.Figure.Transform.LocalPosition = new Vector2(-100, 300);
                break;
            case "members":
                s.Roots[0].AddChild("Extra");
                // The figure loses its head here and is still expected back as the same object,
                // with a head equal to the first.
                h.Runtime.Destroy(s.Figure.GetChild(0));
                s.Roots[1].Add(new Panel());
                break;
        }
    }

    /// <summary>
    /// Writes a tree as text, with the children nested in braces, so that trees from two runtimes
    /// can be compared. An untouched panel reads Panel(3,a). Created and Starts are left out, and
    /// the reuse test checks them by themselves.
    /// </summary>
    private static string Describe(SceneObject o)
    {
        var comps = string.Join(",", o.Components.Select(c => c switch
        {
            Panel p => $"Panel({p.Value},{string.Join("+", p.Lines)})",
            Keeper k => $"Keeper({k.State},{k.Seen.Count})",
            Collider col => $"{col.GetType().Name}({col.Enabled})",
            _ => c.GetType().Name,
        }));
        var children = string.Join(";", o.Transform.Children.Select(c => Describe(c.Object)));
        return $"{o.Name}/{o.Tag}/{o.ActiveSelf}/{o.Transform.LocalPosition}[{comps}]{{{children}}}";
    }

    [Theory]
    [InlineData("fields")]
    [InlineData("objects")]
    [InlineData("members")]
    public void The_next_scene_takes_the_last_ones_set_and_trees_back_as_built(string how)
    {
        var last = new Scene();
        var h = WithScene(last);
        // The yardstick: the same scene in a runtime of its own, loaded once and left alone.
        var fresh = new Scene();
        var freshRuntime = WithScene(fresh);
        freshRuntime.Runtime.LoadScene(1);
        freshRuntime.Frames(1);

        h.Runtime.LoadScene(1);
        h.Frames(2);
        // Copied now, because the next load overwrites the fields of last.
        var (screen, manager, figure) = (last.Roots[0], last.Roots[1], last.Figure);
        Spoil(h, last, how);
        h.Frames(2);
        h.Runtime.LoadScene(1);
        h.Frames(2);

        Assert.Same(screen, last.Roots[0]);
        Assert.Same(manager, last.Roots[1]);
        Assert.Same(figure, last.Figure);
        Assert.Equal(fresh.Roots.Select(Describe), last.Roots.Select(Describe));
        Assert.Equal(Describe(fresh.Group), Describe(last.Group));
        // the set's roots still refer to one another, and are told of their creation and start as new ones
        var keeper = manager.GetComponent<Keeper>()!;
        Assert.Same(screen.GetChild(0).GetComponent<Panel>(), keeper.Panel);
        Assert.Same(keeper, keeper.Panel.Keeper);
        // The hooks are due once in each scene, so 1 instead of 2 means that the counters were put
        // back as well.
        Assert.Equal((1, 1), (keeper.Panel.Created, keeper.Starts));
        // the figure's physics is the new scene's: its colliders are in its world, once each
        figure.SetActive(true);
        h.Frames(2);
        // One is the figure's box and one the head's circle; a collider added twice would make it
        // more.
        Assert.Equal(2, h.Runtime.Physics.Colliders.Count(c => c.Object == figure || c.Object.Transform.Parent == figure.Transform));
        Assert.Equal(0, h.Runtime.Exceptions);
    }

    [Theory]
    [InlineData("Manager")]   // one root of the set lives on: the set is not whole
    [InlineData("moved")]     // the figure's head was taken elsewhere
    public void What_a_load_does_not_destroy_whole_is_built_anew(string what)
    {
        var last = new Scene();
        // No root is called moved, so in that case nothing is kept here and the test takes the
        // head away itself further down.
        var h = WithScene(last, keep: root => root.Name == what);
        h.Runtime.LoadScene(1);
        h.Frames(2);
        var (screen, figure) = (last.Roots[0], last.Figure);
        var kept = last.Roots[1];
        SceneObject? head = null;
        if (what == "moved")
        {
            // (without its collider: a world that still holds one is not left for a new one)
            head = figure.GetChild(0);
            head.RemoveComponent(head.GetComponent<CircleCollider>()!);
            h.Spawn("Elsewhere").AddChild(head);
            h.Runtime.KeepAcrossLoads(head);
            h.Frames(1);
        }
        h.Runtime.LoadScene(1);
        h.Frames(2);

        // Only the manager survived, yet the screen has to be new as well, since a set is reused
        // whole or not at all. The figure is not part of the set and does come back.
        if (what == "Manager")
        {
            Assert.NotSame(screen, last.Roots[0]);
            Assert.False(kept.IsDestroyed);
            Assert.Same(figure, last.Figure);
        }
        else
        {
            Assert.NotSame(figure, last.Figure);
            Assert.Same(screen, last.Roots[0]);
            Assert.False(head!.IsDestroyed);
        }
        Assert.Equal(0, h.Runtime.Exceptions);
    }
}
