/*
 * Tests PairSlots, a table of collider pairs whose entries are also linked into a chain for each
 * first collider. Get finds or makes an entry and returns it by reference, Find gives its index or
 * 0, and Remove takes it out of its chain. One test compares the table with a dictionary after
 * each random step, the other checks what makes two pairs different.
 */
using Floorfall.Engine;

namespace Floorfall.Engine.Tests;

public class PairSlotsTests
{
    // Random adds and removes over a few colliders, past the room made up front, checked against a plain set.
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 16)]
    [InlineData(3, 512)]
    public void Chains_hold_exactly_the_pairs_added_and_not_removed(int seed, int capacity)
    {
        var rng = new Random(seed);
        // Twelve colliders and two trigger values give 12 × 12 × 2 = 288 possible pairs, more than
        // capacities 2 and 16 but fewer than 512. Order counts, and a collider may be paired with
        // itself.
        var colliders = Enumerable.Range(0, 12).Select(_ => new BoxCollider()).ToArray();
        var slots = new PairSlots(capacity);
        var model = new Dictionary<(int Lo, int Hi, bool Trigger), int>();   // pair → the step it was last seen
        for (int op = 0; op < 4000; op++)
        {
            int lo = rng.Next(colliders.Length), hi = rng.Next(colliders.Length);
            bool trigger = rng.Next(2) == 0;
            var key = (lo, hi, trigger);
            if (rng.Next(3) > 0)
            {
                ref var slot = ref slots.Get(colliders[lo], colliders[hi], trigger, 0, 0);
                // A new entry starts with Seen at int.MinValue; an existing one must still hold
                // the step of its last Get.
                Assert.Equal(model.TryGetValue(key, out var seen) ? seen : int.MinValue, slot.Seen);
                slot.Seen = op;
                model[key] = op;
            }
            else
            {
                int index = slots.Find(colliders[lo], colliders[hi], trigger, 0, 0);
                Assert.Equal(model.ContainsKey(key), index != 0);
                if (index != 0) slots.Remove(colliders[lo], index);
                model.Remove(key);
            }
            for (int i = 0; i < colliders.Length; i++)
            {
                int n = 0;
                // Index 0 ends a chain, so it can also stand for a missing pair in Find.
                for (int s = colliders[i].FirstPair; s != 0; s = slots[s].Next) n++;
                Assert.Equal(model.Keys.Count(k => k.Lo == i), n);
            }
        }
    }

    [Fact]
    public void A_pair_of_another_life_is_another_pair()
    {
        var a = new BoxCollider();
        var b = new BoxCollider();
        var slots = new PairSlots(4);
        slots.Get(a, b, false, 0, 0).Seen = 7;
        Assert.Equal(0, slots.Find(a, b, false, 1, 0));
        Assert.Equal(0, slots.Find(a, b, false, 0, 1));
        Assert.Equal(0, slots.Find(a, b, true, 0, 0));
        Assert.Equal(7, slots[slots.Find(a, b, false, 0, 0)].Seen);
    }
}
