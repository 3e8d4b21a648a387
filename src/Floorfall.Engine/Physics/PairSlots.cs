namespace Floorfall.Engine;

/// <summary>
/// The touching pairs of a world, one slot per pair, kept on the collider of the two with the lower id as a
/// chain through one shared array. Freed slots are taken again first, so the array only grows past the most
/// pairs ever touching at once.
/// </summary>
internal sealed class PairSlots
{
    internal struct Slot
    {
        public Collider Other;
        public bool Trigger;
        public int OwnLife, OtherLife;   // both colliders' lives when the pair began
        public int Seen;                 // the last contact step that found the pair touching
        public int Next;                 // the next slot of the same collider (0: none)
    }

    private Slot[] _slots;
    private int _used = 1;   // slot 0 stands for none
    private int _free;       // chain of freed slots

    public PairSlots(int capacity) => _slots = new Slot[Math.Max(2, capacity + 1)];

    public ref Slot this[int index] => ref _slots[index];

    /// <summary>The slot of the pair on <paramref name="lo"/>, or 0.</summary>
    public int Find(Collider lo, Collider hi, bool trigger, int loLife, int hiLife)
    {
        for (int i = lo.FirstPair; i != 0; i = _slots[i].Next)
        {
            ref var s = ref _slots[i];
            if (s.Other == hi && s.Trigger == trigger && s.OwnLife == loLife && s.OtherLife == hiLife) return i;
        }
        return 0;
    }

    /// <summary>The pair's slot, made (never seen yet) when it has none.</summary>
    public ref Slot Get(Collider lo, Collider hi, bool trigger, int loLife, int hiLife)
    {
        int index = Find(lo, hi, trigger, loLife, hiLife);
        if (index == 0)
        {
            index = Take();
            _slots[index] = new Slot { Other = hi, Trigger = trigger, OwnLife = loLife, OtherLife = hiLife, Seen = int.MinValue, Next = lo.FirstPair };
            lo.FirstPair = index;
        }
        return ref _slots[index];
    }

    public void Remove(Collider lo, int index)
    {
        if (lo.FirstPair == index) lo.FirstPair = _slots[index].Next;
        else
        {
            int i = lo.FirstPair;
            while (i != 0 && _slots[i].Next != index) i = _slots[i].Next;
            if (i == 0) return;
            _slots[i].Next = _slots[index].Next;
        }
        _slots[index] = new Slot { Next = _free };
        _free = index;
    }

    /// <summary>Frees every slot; the colliders' chains must be let go by the caller.</summary>
    public void Clear()
    {
        Array.Clear(_slots, 0, _used);
        _used = 1;
        _free = 0;
    }

    private int Take()
    {
        if (_free != 0)
        {
            int index = _free;
            _free = _slots[index].Next;
            return index;
        }
        if (_used == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
        return _used++;
    }
}
