using System.Runtime.InteropServices;
using Floorfall.Engine;

namespace Floorfall.Desktop.Windowing;

public enum DrawKind : byte { Sprite, Text, Image }

/// <summary>
/// The order the renderer draws a scene's sprites, texts and images in: world ones by sort order, then screen
/// ones (those under a canvas) by their canvas' sort order, then their own; ties by creation order. Kept
/// between frames and sorted again only when renderables come or go, the hierarchy changes (a canvas over
/// them may differ) or a sort order changes. Switched-off renderables stay in it; the renderer skips them.
/// Each item also keeps what the renderer looked up for it (<typeparamref name="TLook"/>).
/// </summary>
public sealed class DrawOrder<TLook>
{
    public struct Item
    {
        public DrawKind Kind;
        public int Layer;          // canvas sort order (screen items)
        public int Sort;           // the element's own sort order
        public int Index;          // creation order, which breaks ties
        public Component Component;
        public Canvas? Canvas;
        public string? SpriteName; // the name Look was looked up for
        public TLook Look;
    }

    private readonly List<Item> _world = new(1024);
    private readonly List<Item> _screen = new(256);
    private readonly Dictionary<SceneObject, Canvas?> _canvasOfParent = new();
    private Runtime? _of;
    private int _version = -1, _hierarchy = -1;

    public Span<Item> World => CollectionsMarshal.AsSpan(_world);
    public Span<Item> Screen => CollectionsMarshal.AsSpan(_screen);

    /// <summary>How many times the order was sorted.</summary>
    public int Sorts { get; private set; }

    /// <summary>Brings the order up to date with the runtime's renderables.</summary>
    public void Update(Runtime runtime)
    {
        if (runtime != _of || runtime.RenderablesVersion != _version || runtime.HierarchyVersion != _hierarchy) Build(runtime);
        else if (SortKeysMoved(_world) | SortKeysMoved(_screen)) Sort();
    }

    private void Build(Runtime runtime)
    {
        _of = runtime;
        _version = runtime.RenderablesVersion;
        _hierarchy = runtime.HierarchyVersion;
        _world.Clear();
        _screen.Clear();
        var all = runtime.Renderables;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            var kind = c switch { SpriteRenderer => DrawKind.Sprite, TextLabel => DrawKind.Text, _ => DrawKind.Image };
            var canvas = CanvasOf(c.Object);
            var item = new Item { Kind = kind, Sort = SortOf(c), Index = i, Component = c, Canvas = canvas, Layer = canvas?.SortOrder ?? 0 };
            if (canvas != null) _screen.Add(item);
            else _world.Add(item);
        }
        _canvasOfParent.Clear();
        Sort();
    }

    private void Sort()
    {
        Sorts++;
        _world.Sort(static (a, b) => a.Sort != b.Sort ? a.Sort.CompareTo(b.Sort) : a.Index.CompareTo(b.Index));
        _screen.Sort(static (a, b) =>
            a.Layer != b.Layer ? a.Layer.CompareTo(b.Layer) : a.Sort != b.Sort ? a.Sort.CompareTo(b.Sort) : a.Index.CompareTo(b.Index));
    }

    // Takes in sort orders that changed since the last sort; true when there were any.
    private static bool SortKeysMoved(List<Item> items)
    {
        bool moved = false;
        var span = CollectionsMarshal.AsSpan(items);
        for (int i = 0; i < span.Length; i++)
        {
            ref var item = ref span[i];
            int sort = SortOf(item.Component), layer = item.Canvas?.SortOrder ?? 0;
            if (sort == item.Sort && layer == item.Layer) continue;
            item.Sort = sort;
            item.Layer = layer;
            moved = true;
        }
        return moved;
    }

    private static int SortOf(Component c) => c switch
    {
        SpriteRenderer s => s.SortOrder,
        TextLabel t => t.SortOrder,
        Floorfall.Engine.Image im => im.SortOrder,
        _ => 0,
    };

    // The canvas an object hangs under, if any. Siblings share their parent's answer while the order is made.
    private Canvas? CanvasOf(SceneObject obj)
    {
        var own = obj.GetComponent<Canvas>();
        if (own != null) return own;
        var parent = obj.Transform.Parent?.Object;
        if (parent == null) return null;
        if (_canvasOfParent.TryGetValue(parent, out var known)) return known;
        var found = CanvasOf(parent);
        _canvasOfParent[parent] = found;
        return found;
    }
}
