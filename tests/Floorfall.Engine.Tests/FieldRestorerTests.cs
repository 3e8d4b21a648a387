/*
 * Captures a component, changes all its fields as play would, restores it and compares. Capture
 * pairs with Restore, and CaptureByFields with RestoreByFields; the same test runs over both
 * pairs, so they have to agree. Collections must get their old contents back inside the same
 * objects, and one copy must serve more than one restore.
 */
using System.Numerics;

namespace Floorfall.Engine.Tests;

/// <summary>The restorer puts a component back as it was captured, both ways it can: compiled, and field by field
/// as a native build does it.</summary>
public class FieldRestorerTests
{
    private class Base : Component
    {
        /// <summary>
        /// A private field of a base class is not returned when reflection asks the derived type
        /// for its fields, so a restorer has to visit the base type as well.
        /// </summary>
        private int _secret = 7;
        public int Secret { get => _secret; set => _secret = value; }
    }

    private sealed class Many : Base
    {
        public int Count = 3;
        public string Label = "built";
        public Vector2 At = new(1, 2);
        /// <summary>
        /// The field is readonly, so the list is put back by refilling it, not by assigning another
        /// one.
        /// </summary>
        public readonly List<int> Kept = new() { 1, 2, 3 };
        public List<string>? Names = new() { "a" };
        public int[] Slots = { 4, 5 };
        public Dictionary<string, int> Scores = new() { ["x"] = 1 };
        public DayOfWeek Day = DayOfWeek.Tuesday;
        public bool Flag = true;
        public (string Name, int N) Pair = ("p", 1);
        public Vector2? Maybe = new Vector2(3, 4);
    }

    public static TheoryData<bool> Ways => new() { true, false };

    [Theory]
    [MemberData(nameof(Ways))]
    public void Every_field_and_every_collection_comes_back_in_place(bool compiled)
    {
        var restorer = new FieldRestorer();
        var live = new Many();
        var copy = compiled ? restorer.Capture(live) : restorer.CaptureByFields(live);
        // These references are taken before the changes, to check later that the collections are
        // still the same objects and not equal replacements. Other code may hold on to them.
        var kept = live.Kept;
        var slots = live.Slots;
        var scores = live.Scores;

        live.Secret = 99;
        live.Count = 40;
        live.Label = "played";
        live.At = new Vector2(9, 9);
        live.Kept.Add(4);
        // With the live list gone there is nothing to refill, so the restore has to supply a list.
        // Only its contents are compared below.
        live.Names = null;   // lost its list
        live.Slots[0] = 0;
        live.Scores["y"] = 2;
        (live.Day, live.Flag, live.Pair, live.Maybe) = (DayOfWeek.Friday, false, ("q", 2), null);
        if (compiled) restorer.Restore(copy, live);
        else restorer.RestoreByFields(copy, live);

        Assert.Equal((7, 3, "built", new Vector2(1, 2)), (live.Secret, live.Count, live.Label, live.At));
        Assert.Equal(new[] { 1, 2, 3 }, live.Kept);
        Assert.Equal(new[] { "a" }, live.Names);
        Assert.Equal(new[] { 4, 5 }, live.Slots);
        Assert.Equal(new Dictionary<string, int> { ["x"] = 1 }, live.Scores);
        Assert.Equal((DayOfWeek.Tuesday, true, ("p", 1), new Vector2(3, 4)), (live.Day, live.Flag, live.Pair, live.Maybe));
        Assert.Same(kept, live.Kept);        // the collections themselves stay
        Assert.Same(slots, live.Slots);
        Assert.Same(scores, live.Scores);

        // and again from the same copy: the copy itself was not changed by the first restore
        live.Kept.Clear();
        live.Count = 1;
        live.Pair = ("r", 3);
        if (compiled) restorer.Restore(copy, live);
        else restorer.RestoreByFields(copy, live);
        // Had the first restore given the live component the copy's own list, the Clear above
        // would have emptied the copy as well, and this would find nothing.
        Assert.Equal(new[] { 1, 2, 3 }, live.Kept);
        Assert.Equal((3, ("p", 1)), (live.Count, live.Pair));
    }

    private sealed class WithSet : Component
    {
        /// <summary>
        /// A set is a kind of collection that the field by field way does not handle.
        /// </summary>
        public HashSet<int> Seen = new();
    }

    [Fact]
    public void A_set_field_is_refused_field_by_field_rather_than_left_as_played()
    {
        // The refusal comes at capture, before anything has been played, and the message names the
        // type and the field so that the cause can be found.
        var e = Assert.Throws<NotSupportedException>(() => new FieldRestorer().CaptureByFields(new WithSet()));
        Assert.Contains("WithSet.Seen", e.Message);
    }
}
