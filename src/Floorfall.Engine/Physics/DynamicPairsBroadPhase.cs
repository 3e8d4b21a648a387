using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Floorfall.Engine;

/// <summary>
/// The world's broad phase: Aether's dynamic tree, with Aether's own pairing, except that a pair of two proxies
/// of which neither is on a dynamic body is never reported. The world would drop such a pair anyway (only a
/// dynamic body makes contacts), but only after sorting it with the rest and walking a body's contact list for
/// it; a building section that joins the world meets hundreds of its own and its neighbours' static shapes.
/// The pairs that are reported, and their order (sorted by proxy ids), are exactly those of Aether's.
/// </summary>
internal sealed class DynamicPairsBroadPhase : IBroadPhase
{
    private const int NullProxy = -1;

    private readonly DynamicTree<FixtureProxy> _tree = new();
    private readonly BroadPhaseQueryCallback _queryCallback;
    private int[] _moveBuffer = new int[64];
    private int _moveCount;
    private Pair[] _pairBuffer = new Pair[64];
    private int _pairCount;
    private int _queryProxyId;
    private bool _queryIsDynamic;

    public DynamicPairsBroadPhase() => _queryCallback = QueryCallback;

    public int ProxyCount { get; private set; }

    public int AddProxy(ref AABB aabb)
    {
        int id = _tree.AddProxy(ref aabb);
        ProxyCount++;
        BufferMove(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        for (int i = 0; i < _moveCount; i++)
            if (_moveBuffer[i] == proxyId) _moveBuffer[i] = NullProxy;
        ProxyCount--;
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

    private bool IsDynamic(int proxyId) => _tree.GetUserData(proxyId).Fixture.Body.BodyType == BodyType.Dynamic;

    private bool QueryCallback(int proxyId)
    {
        if (proxyId == _queryProxyId) return true;
        if (!_queryIsDynamic && !IsDynamic(proxyId)) return true;
        if (_pairCount == _pairBuffer.Length) Array.Resize(ref _pairBuffer, _pairBuffer.Length * 2);
        ref var pair = ref _pairBuffer[_pairCount++];
        pair.ProxyIdA = Math.Min(proxyId, _queryProxyId);
        pair.ProxyIdB = Math.Max(proxyId, _queryProxyId);
        return true;
    }

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        _pairCount = 0;
        for (int i = 0; i < _moveCount; i++)
        {
            _queryProxyId = _moveBuffer[i];
            if (_queryProxyId == NullProxy) continue;
            _queryIsDynamic = IsDynamic(_queryProxyId);
            var fat = _tree.GetFatAABB(_queryProxyId);
            _tree.Query(_queryCallback, ref fat);
        }
        _moveCount = 0;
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

    public bool TestOverlap(int proxyIdA, int proxyIdB) => _tree.TestFatAABBOverlap(proxyIdA, proxyIdB);

    public void SetProxy(int proxyId, ref FixtureProxy proxy) => _tree.SetUserData(proxyId, proxy);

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
