/*
 * Checks that DrawOrder lists world and screen items in the right sequence, and that it sorts
 * again only when a change calls for it. Scene holds one runtime and one DrawOrder for a whole
 * test, so each Drawn call updates the order left by the previous one. The tests compare the names
 * that Drawn returns, and the Sorts counter shows whether a sort took place.
 */
using Floorfall.Desktop.Windowing;
using Floorfall.Engine;

namespace Floorfall.Desktop.Tests;

public class DrawOrderTests
{
    private sealed class Scene
    {
        public readonly Runtime Runtime = new(1);
        public readonly DrawOrder<int> Order = new();

        public Scene()
        {
            Runtime.Scenes.Add(0, "empty", _ => Array.Empty<SceneObject>());
            Runtime.LoadSceneNow(0);
        }

        public SceneObject Sprite(string name, int sort, SceneObject? parent = null)
        {
            var o = new SceneObject(name);
            o.Add(new SpriteRenderer { SortOrder = sort });
            // A child enters the runtime through its parent, which the callers have already
            // spawned; only a sprite without a parent is spawned here.
            if (parent != null) { parent.AddChild(o); return o; }
            return Runtime.Spawn(o);
        }

        /// <summary>
        /// The "|" parts world names from screen names, so one array shows both an item's place and
        /// which list it is in.
        /// </summary>
        public string[] Drawn()
        {
            Order.Update(Runtime);
            var names = new List<string>();
            foreach (var item in Order.World) names.Add(item.Component.Object.Name);
            names.Add("|");
            foreach (var item in Order.Screen) names.Add(item.Component.Object.Name);
            return names.ToArray();
        }
    }

    [Fact]
    public void World_items_by_sort_order_then_creation_and_screen_items_by_canvas_then_their_own_order()
    {
        var s = new Scene();
        s.Sprite("b", 2);
        s.Sprite("a", 1);
        s.Sprite("c", 2);
        var top = s.Runtime.Spawn(new SceneObject("topCanvas"));
        top.Add(new Canvas { SortOrder = 5 });
        var low = s.Runtime.Spawn(new SceneObject("lowCanvas"));
        low.Add(new Canvas { SortOrder = 1 });
        s.Sprite("t1", 0, top);
        s.Sprite("l2", 9, low);
        s.Sprite("l1", -3, low);
        // b and c tie at 2 and keep their creation order. The canvas order comes first on screen:
        // l2 with 9 on the canvas of order 1 precedes t1 with 0 on the canvas of order 5.
        Assert.Equal(new[] { "a", "b", "c", "|", "l1", "l2", "t1" }, s.Drawn());
    }

    [Fact]
    public void Nothing_is_sorted_again_while_only_places_and_switches_change()
    {
        var s = new Scene();
        var a = s.Sprite("a", 1);
        var b = s.Sprite("b", 2);
        s.Drawn();
        // Taken after the first Drawn, so the initial sort is not counted.
        int sorts = s.Order.Sorts;
        for (int i = 0; i < 10; i++)
        {
            a.Transform.LocalPosition = new System.Numerics.Vector2(i, i);
            // b is off in odd rounds yet still expected in the list: switching an item off does
            // not remove it from the order.
            b.SetActive(i % 2 == 0);
            s.Runtime.Frame(1f / 60f);
            Assert.Equal(new[] { "a", "b", "|" }, s.Drawn());
        }
        Assert.Equal(sorts, s.Order.Sorts);
    }

    public static TheoryData<string, string[]> Changes => new()
    {
        { "sort order", new[] { "b", "a", "|" } },
        { "new renderable", new[] { "z", "a", "b", "|" } },
        { "destroyed", new[] { "b", "|" } },
        { "moved under a canvas", new[] { "b", "|", "a" } },
        { "canvas added", new[] { "b", "|", "a" } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_order_follows_each_change_that_moves_an_item(string change, string[] expected)
    {
        var s = new Scene();
        var a = s.Sprite("a", 1);
        s.Sprite("b", 2);
        // Builds the order before the change, so that the next Drawn must notice the change in an
        // order it already holds.
        s.Drawn();
        switch (change)
        {
            case "sort order": a.GetComponent<SpriteRenderer>()!.SortOrder = 3; break;
            case "new renderable": s.Sprite("z", 0); break;
            case "destroyed": s.Runtime.Destroy(a); s.Runtime.Frame(1f / 60f); break;
            case "moved under a canvas":
                var canvas = s.Runtime.Spawn(new SceneObject("canvas"));
                canvas.Add(new Canvas());
                a.Transform.SetParent(canvas.Transform);
                break;
            // A canvas on the sprite's own object is enough to move it from the world list to the
            // screen list.
            case "canvas added": a.Add(new Canvas()); break;
        }
        Assert.Equal(expected, s.Drawn());
    }
}
