using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Floorfall.Engine;

/// <summary>
/// The order in which an empty dynamic tree hands out its node ids, taken from a new world's tree once it is
/// made ready, and put back into the same tree when it serves a new world: the ids every proxy gets, and so
/// the order pairs are met in, are then those of a new world. The tree keeps its nodes' room, so a world that
/// takes it over grows nothing. The tree gives its ids out through its own free list; with its root cleared
/// before each proxy is added or removed, a proxy takes one node and gives back one, and the list can be read
/// off and laid down again node by node.
/// </summary>
internal sealed class TreeFreeList
{
    private const int NullNode = -1;
    private int[] _order = [];

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_root")]
    private static extern ref int Root(DynamicTree<FixtureProxy> tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_freeList")]
    private static extern ref int FreeHead(DynamicTree<FixtureProxy> tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_nodeCount")]
    private static extern ref int NodeCount(DynamicTree<FixtureProxy> tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_nodeCapacity")]
    private static extern ref int NodeCapacity(DynamicTree<FixtureProxy> tree);

    /// <summary>Nodes whose order was taken.</summary>
    public int Count => _order.Length;

    /// <summary>Whether the order was taken.</summary>
    public bool Taken { get; private set; }

    /// <summary>
    /// Gives a new, empty tree room for <paramref name="capacity"/> nodes (a power of two, as the tree grows
    /// by doubling from 16) up front. A tree links the nodes it grows into its free list in order, behind what is
    /// free, so one that has its room from the start hands out exactly the ids of one that grows as it goes.
    /// </summary>
    public static void Grow(DynamicTree<FixtureProxy> tree, int capacity)
    {
        if (Root(tree) != NullNode || NodeCount(tree) != 0) throw new InvalidOperationException("only a new tree is given room");
        var box = default(AABB);
        while (NodeCapacity(tree) < capacity)
        {
            // the list taken for empty, with every node counted in use: the next proxy makes the tree grow
            FreeHead(tree) = NullNode;
            NodeCount(tree) = NodeCapacity(tree);
            Root(tree) = NullNode;
            tree.AddProxy(ref box);
        }
        int room = NodeCapacity(tree);
        FreeHead(tree) = NullNode;
        NodeCount(tree) = room;
        for (int id = room - 1; id >= 0; id--) Free(tree, id);
    }

    /// <summary>Reads the order of an empty tree's free nodes, and leaves the tree as it was.</summary>
    public void Take(DynamicTree<FixtureProxy> tree)
    {
        if (Root(tree) != NullNode || NodeCount(tree) != 0)
            throw new InvalidOperationException("the tree holds proxies: its free list is not a new world's");
        int capacity = NodeCapacity(tree);
        if (_order.Length != capacity) _order = new int[capacity];
        var box = default(AABB);
        for (int i = 0; i < capacity; i++)
        {
            Root(tree) = NullNode;   // the leaf becomes the root: no parent node is taken
            _order[i] = tree.AddProxy(ref box);
        }
        Taken = true;
        Restore(tree);
    }

    /// <summary>
    /// Empties the tree and lays its free list down as taken; nodes it grew since come after, in order, as a
    /// tree that grows links them.
    /// </summary>
    public void Restore(DynamicTree<FixtureProxy> tree)
    {
        if (!Taken) throw new InvalidOperationException("no order taken");
        int capacity = NodeCapacity(tree);
        FreeHead(tree) = NullNode;
        NodeCount(tree) = capacity;
        // each removal puts its node at the head of the list: the last one freed is handed out first
        for (int id = capacity - 1; id >= _order.Length; id--) Free(tree, id);
        for (int i = _order.Length - 1; i >= 0; i--) Free(tree, _order[i]);
        Root(tree) = NullNode;
    }

    private static void Free(DynamicTree<FixtureProxy> tree, int id)
    {
        tree.SetUserData(id, default);   // lets go of the fixture it held
        Root(tree) = id;                 // a root leaf leaves without touching any other node
        tree.RemoveProxy(id);
    }
}
