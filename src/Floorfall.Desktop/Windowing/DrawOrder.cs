using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Floorfall.Engine;

namespace Floorfall.Desktop.Windowing;

public enum DrawKind : byte { Sprite, Text, Image }

/// <summary>
/// The order the renderer draws a scene's sprites, texts and images in: world ones by sort order, then screen
/// ones (those under a canvas) by their canvas' sort order, then their own; ties by creation order. Kept
/// between frames and sorted again only when renderables come or go, the hierarchy changes (a canvas over
/// them may differ) or a sort order changes. Switched-off renderables stay in it; the renderer skips them.
/// Each item also keeps what the renderer worked out for it (<typeparamref name="TLook"/>), which moves with it
/// when the order is sorted again.
/// </summary>
public sealed class DrawOrder<TLook>
{
    public struct Item
    {
        // the kind is the component's type (the plan reads the component as that type): both set once, together
        public DrawKind Kind { get; init; }
        public int Layer;          // canvas sort order (screen items)
        public int Sort;           // the element's own sort order
        public int Index;          // creation order, which breaks ties
        public Component Component { get; init; }
        public Canvas? Canvas;
        public TLook Look;
    }

    // What an item is sorted by, and where it stands before the sort.
    private readonly record struct Key(int Layer, int Sort, int Index, int At);

    private List<Item> _world = new(1024), _screen = new(256);
    private List<Item> _spare = new(1024);     // the next order is copied into it
    private Key[] _keys = new Key[1024];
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
        if (UpdateMembers(runtime)) return;
        bool moved = false;
        foreach (ref var item in World) moved |= TakeSortKeys(ref item);
        foreach (ref var item in Screen) moved |= TakeSortKeys(ref item);
        if (moved) Sort();
    }

    /// <summary>
    /// Makes the order again, sorted, when renderables came or went or the hierarchy changed; true when it did.
    /// Sort orders that changed otherwise are left to the caller: <see cref="TakeSortKeys"/> on each item, then
    /// <see cref="Sort"/> when any moved (so one pass over the items can do that and its own work).
    /// </summary>
    public bool UpdateMembers(Runtime runtime)
    {
        if (runtime == _of && runtime.RenderablesVersion == _version && runtime.HierarchyVersion == _hierarchy) return false;
        Build(runtime);
        return true;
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
            var kind = KindOf(c);
            var canvas = CanvasOf(c.Object);
            var item = new Item { Kind = kind, Sort = SortOf(kind, c), Index = i, Component = c, Canvas = canvas, Layer = canvas?.SortOrder ?? 0 };
            if (canvas != null) _screen.Add(item);
            else _world.Add(item);
        }
        _canvasOfParent.Clear();
        Sort();
    }

    /// <summary>Sorts both lists by their items' keys (world items all have layer 0).</summary>
    public void Sort()
    {
        Sorts++;
        _world = Sorted(_world);
        _screen = Sorted(_screen);
    }

    // Items can be big: the keys are sorted, and each item copied once to its place.
    private List<Item> Sorted(List<Item> items)
    {
        var span = CollectionsMarshal.AsSpan(items);
        if (_keys.Length < span.Length) _keys = new Key[Math.Max(span.Length, 2 * _keys.Length)];
        var keys = _keys.AsSpan(0, span.Length);
        for (int i = 0; i < span.Length; i++) keys[i] = new Key(span[i].Layer, span[i].Sort, span[i].Index, i);
        keys.Sort(static (a, b) =>
            a.Layer != b.Layer ? a.Layer.CompareTo(b.Layer) : a.Sort != b.Sort ? a.Sort.CompareTo(b.Sort) : a.Index.CompareTo(b.Index));
        var into = _spare;
        into.Clear();
        for (int i = 0; i < keys.Length; i++) into.Add(span[keys[i].At]);
        _spare = items;
        return into;
    }

    /// <summary>Takes in the item's sort order and its canvas' if they changed since the last sort; true when they did.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TakeSortKeys(ref Item item)
    {
        int sort = SortOf(item.Kind, item.Component), layer = item.Canvas?.SortOrder ?? 0;
        if (sort == item.Sort && layer == item.Layer) return false;
        item.Sort = sort;
        item.Layer = layer;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int SortOf(DrawKind kind, Component c) => kind switch
    {
        // the kind was taken from the type
        DrawKind.Sprite => Unsafe.As<SpriteRenderer>(c).SortOrder,
        DrawKind.Text => Unsafe.As<TextLabel>(c).SortOrder,
        _ => c is Floorfall.Engine.Image im ? im.SortOrder : 0,
    };

    private static DrawKind KindOf(Component c) => c switch { SpriteRenderer => DrawKind.Sprite, TextLabel => DrawKind.Text, _ => DrawKind.Image };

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
