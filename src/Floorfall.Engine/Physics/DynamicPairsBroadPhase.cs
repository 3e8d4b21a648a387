using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Floorfall.Engine;

/// <summary>
/// The world's broad phase: Aether's dynamic tree, with Aether's own pairing, except that a pair of two proxies
/// of which neither is on a dynamic body is never looked for. The world would drop such a pair anyway (only a
/// dynamic body makes contacts), but only after sorting it with the rest and walking a body's contact list for
/// it; a building section that joins the world meets hundreds of its own and its neighbours' static shapes.
/// So a moved proxy of a dynamic body asks the tree, as in Aether, and one of a static or kinematic body is
/// only tried against the few proxies of dynamic bodies, kept in a list. The pairs reported, and their order
/// (sorted by proxy ids), are exactly Aether's.
/// </summary>
internal sealed class DynamicPairsBroadPhase : IBroadPhase
{
    private const int NullProxy = -1;

    private readonly DynamicTree<FixtureProxy> _tree = new();
    private readonly BroadPhaseQueryCallback _queryCallback;
    private int[] _moveBuffer = new int[1024];
    private int _moveCount;
    private Pair[] _pairBuffer = new Pair[1024];
    private int _pairCount;
    private int _queryProxyId;

    // Proxy ids are the tree's node ids: room for a busy scene's tree up front, so play never grows the arrays.
    private const int InitialIds = 4096;

    // The proxies of dynamic bodies, and where each proxy stands in that list (-1: not in it), by proxy id.
    // A body whose type changes touches its proxies, so the list is brought up to date from the moved ones.
    private readonly List<int> _dynamic = new(256);
    private int[] _dynamicAt = new int[InitialIds];

    // Each proxy's body, by proxy id: read without copying the tree's record and without touching the fixture.
    private AetherBody?[] _bodyOf = new AetherBody?[InitialIds];

    // The moved proxies of static and kinematic bodies and their fat boxes, for the second half of the pairing.
    private int[] _staticMoved = new int[1024];
    private AABB[] _staticBoxes = new AABB[1024];
    private int _staticCount;

    // The tree's own room, given up front: a busy scene's first steps would otherwise grow it there.
    private const int InitialNodes = 2048;

    public DynamicPairsBroadPhase()
    {
        _queryCallback = QueryCallback;
        Array.Fill(_dynamicAt, -1);
        TreeFreeList.Grow(_tree, InitialNodes);
    }

    public int ProxyCount { get; private set; }

    private readonly TreeFreeList _freeList = new();

    /// <summary>Takes the order the empty tree hands out its ids in (a new world's, made ready).</summary>
    public void TakeFreeOrder() => _freeList.Take(_tree);

    public bool FreeOrderTaken => _freeList.Taken;

    /// <summary>
    /// Empty again, as a new world's broad phase once made ready: no proxies, nothing moved, the tree handing
    /// out the ids it handed out then. All proxies must have left.
    /// </summary>
    public void Reset()
    {
        if (ProxyCount != 0) throw new InvalidOperationException($"{ProxyCount} proxies still in the broad phase");
        _freeList.Restore(_tree);
        _moveCount = 0;
        _pairCount = 0;
        _staticCount = 0;
        _queryProxyId = 0;
        for (int i = 0; i < _dynamic.Count; i++) _dynamicAt[_dynamic[i]] = -1;
        _dynamic.Clear();
        Array.Clear(_bodyOf);
    }

    public int AddProxy(ref AABB aabb)
    {
        int id = _tree.AddProxy(ref aabb);
        ProxyCount++;
        if (id >= _dynamicAt.Length)
        {
            int old = _dynamicAt.Length;
            Array.Resize(ref _dynamicAt, Math.Max(id + 1, old * 2));
            Array.Fill(_dynamicAt, -1, old, _dynamicAt.Length - old);
            Array.Resize(ref _bodyOf, _dynamicAt.Length);
        }
        _dynamicAt[id] = -1;
        BufferMove(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        for (int i = 0; i < _moveCount; i++)
            if (_moveBuffer[i] == proxyId) _moveBuffer[i] = NullProxy;
        ProxyCount--;
        LeaveDynamic(proxyId);
        _bodyOf[proxyId] = null;
        _tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        if (_tree.MoveProxy(proxyId, ref aabb, displacement)) BufferMove(proxyId);
    }

    public void TouchProxy(int proxyId) => BufferMove(proxyId);

    private void BufferMove(int proxyId)
    {
        if (_moveCount == _moveBuffer.Length) Array.Resize(ref _moveBuffer, _moveBuffer.Length * 2);
        _moveBuffer[_moveCount++] = proxyId;
    }

    private bool IsDynamic(int proxyId) => _bodyOf[proxyId]!.BodyType == BodyType.Dynamic;

    private void JoinDynamic(int proxyId)
    {
        if (_dynamicAt[proxyId] >= 0) return;
        _dynamicAt[proxyId] = _dynamic.Count;
        _dynamic.Add(proxyId);
    }

    private void LeaveDynamic(int proxyId)
    {
        int at = _dynamicAt[proxyId];
        if (at < 0) return;
        int last = _dynamic[^1];
        _dynamic[at] = last;
        _dynamicAt[last] = at;
        _dynamic.RemoveAt(_dynamic.Count - 1);
        _dynamicAt[proxyId] = -1;
    }

    private bool QueryCallback(int proxyId)
    {
        if (proxyId != _queryProxyId) AddPair(proxyId, _queryProxyId);
        return true;
    }

    private void AddPair(int a, int b)
    {
        if (_pairCount == _pairBuffer.Length) Array.Resize(ref _pairBuffer, _pairBuffer.Length * 2);
        ref var pair = ref _pairBuffer[_pairCount++];
        pair.ProxyIdA = Math.Min(a, b);
        pair.ProxyIdB = Math.Max(a, b);
    }

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        _pairCount = 0;
        // first who is dynamic now, so that every query below sees the same list
        for (int i = 0; i < _moveCount; i++)
        {
            int id = _moveBuffer[i];
            if (id == NullProxy) continue;
            if (IsDynamic(id)) JoinDynamic(id);
            else LeaveDynamic(id);
        }
        // a dynamic proxy asks the tree for everything its fat box overlaps, as in Aether
        _staticCount = 0;
        for (int i = 0; i < _moveCount; i++)
        {
            _queryProxyId = _moveBuffer[i];
            if (_queryProxyId == NullProxy) continue;
            var fat = _tree.GetFatAABB(_queryProxyId);
            if (_dynamicAt[_queryProxyId] >= 0) _tree.Query(_queryCallback, ref fat);
            else AddStaticMoved(_queryProxyId, fat);
        }
        _moveCount = 0;
        if (_staticCount > 0) PairStaticMoved();
        Array.Sort(_pairBuffer, 0, _pairCount);
        int j = 0;
        while (j < _pairCount)
        {
            var first = _pairBuffer[j];
            callback(first.ProxyIdA, first.ProxyIdB);
            for (j++; j < _pairCount; j++)
            {
                var next = _pairBuffer[j];
                if (next.ProxyIdA != first.ProxyIdA || next.ProxyIdB != first.ProxyIdB) break;
            }
        }
    }

    // The tree would report each dynamic proxy whose fat box overlaps the moved one's: the same test, on the
    // same boxes. Only the dynamic proxies that overlap the box around all the moved ones are tried.
    private void AddStaticMoved(int proxyId, AABB fat)
    {
        if (_staticCount == _staticMoved.Length)
        {
            Array.Resize(ref _staticMoved, _staticCount * 2);
            Array.Resize(ref _staticBoxes, _staticCount * 2);
        }
        _staticMoved[_staticCount] = proxyId;
        _staticBoxes[_staticCount++] = fat;
    }

    private void PairStaticMoved()
    {
        var bounds = _staticBoxes[0];
        for (int i = 1; i < _staticCount; i++) bounds.Combine(ref _staticBoxes[i]);
        for (int d = 0; d < _dynamic.Count; d++)
        {
            int dynamicId = _dynamic[d];
            var dynamicBox = _tree.GetFatAABB(dynamicId);
            if (!AABB.TestOverlap(ref dynamicBox, ref bounds)) continue;
            for (int i = 0; i < _staticCount; i++)
                if (AABB.TestOverlap(ref _staticBoxes[i], ref dynamicBox)) AddPair(dynamicId, _staticMoved[i]);
        }
    }

    public bool TestOverlap(int proxyIdA, int proxyIdB) => _tree.TestFatAABBOverlap(proxyIdA, proxyIdB);

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        _tree.SetUserData(proxyId, proxy);
        _bodyOf[proxyId] = proxy.Fixture.Body;
    }

    public FixtureProxy GetProxy(int proxyId) => _tree.GetUserData(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb) => _tree.GetFatAABB(proxyId, out aabb);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => _tree.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => _tree.RayCast(callback, ref input);

    public void ShiftOrigin(AVector2 newOrigin) => _tree.ShiftOrigin(newOrigin);

    // Sorted by the higher id, then the lower: Aether's order. Compared as itself, so sorting makes no garbage.
    private struct Pair : IComparable<Pair>
    {
        public int ProxyIdA, ProxyIdB;

        public readonly int CompareTo(Pair other) =>
            ProxyIdB != other.ProxyIdB ? ProxyIdB.CompareTo(other.ProxyIdB) : ProxyIdA.CompareTo(other.ProxyIdA);
    }
}
