using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Level;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests.Level;

/// <summary>The shared break patterns and the floor count step, on a floor of the real layout (T = 17).</summary>
public class FloorPatternTests
{
    private sealed class FloorFixture : VirtualClock
    {
        private readonly ErrorWatch _errors;

        public FloorFixture(string name = ObjectNames.Floor1) : base(new Runtime(1))
        {
            _errors = new ErrorWatch(Runtime.Log);
            Floor = Runtime.Spawn(SectionParts.Floor(name, 0, ArtNames.Brick, ArtNames.BrickLower));
            Frame();
            Blocks = Floor.Transform.Children.Select(c => c.Object).ToArray();
        }

        public SceneObject Floor { get; }
        public SceneObject[] Blocks { get; }

        protected override void AfterFrame() => _errors?.Check(Runtime.Time.Frame);

        public int[] Gone() => Enumerable.Range(0, Blocks.Length).Where(i => Blocks[i].IsDestroyed).ToArray();
    }

    [Theory]
    // the five-wide break in the middle of the first row, and near both of its ends
    [InlineData(true, 8, new[] { 6, 7, 8, 9, 10, 23, 24, 25, 26, 27 })]
    [InlineData(true, 0, new[] { 0, 1, 2, 17, 18, 19 })]
    [InlineData(true, 1, new[] { 0, 1, 2, 3, 17, 18, 19, 20 })]
    [InlineData(true, 15, new[] { 13, 14, 15, 16, 30, 31, 32, 33 })]
    [InlineData(true, 16, new[] { 14, 15, 16, 31, 32, 33 })]
    // a block of the second row met first: the pattern stays in that row
    [InlineData(true, 20, new[] { 18, 19, 20, 21, 22 })]
    // the two-wide break
    [InlineData(false, 8, new[] { 8, 9, 25, 26 })]
    [InlineData(false, 16, new[] { 16, 33 })]
    public void A_pattern_takes_the_blocks_around_the_met_one_that_exist_in_its_rows(bool fiveWide, int met, int[] expected)
    {
        var f = new FloorFixture();
        var block = f.Blocks[met];
        // The return value is the number of blocks in a row, which is also the step from a block
        // to the one beneath it. Meeting block 8 thus takes 6 to 10 and, 17 further on, 23 to 27.
        // Meeting 16 with the two-wide break takes 16 and 33 but not 17, which would be the start
        // of the next row.
        int t = fiveWide ? FloorBreaks.FiveWide(block) : FloorBreaks.TwoWide(block);
        Assert.Equal(LevelLayout.BlocksPerRow, t);
        // Six frames are 0.1 s, past the longest delay of 0.07 s.
        f.Frames(6);
        Assert.Equal(expected, f.Gone());
    }

    [Fact]
    public void The_met_block_goes_at_the_end_of_the_frame_and_its_neighbours_turn_to_triggers_at_once_and_go_by_0_07_s()
    {
        var f = new FloorFixture();
        FloorBreaks.FiveWide(f.Blocks[8]);
        var neighbours = new[] { 6, 7, 9, 10, 23, 24, 25, 26, 27 };
        Assert.All(neighbours, i => Assert.True(f.Blocks[i].GetComponent<BoxCollider>()!.IsTrigger));
        // The met block stays solid while its neighbours loosen; block 5, just outside the
        // pattern, is untouched.
        Assert.False(f.Blocks[8].GetComponent<BoxCollider>()!.IsTrigger);
        Assert.False(f.Blocks[5].GetComponent<BoxCollider>()!.IsTrigger);
        Assert.False(f.Blocks[8].IsDestroyed);
        // frames of 1/60 s: the met block at the end of the first, then each after its delay
        var expected = new[]
        {
            new[] { 8 },
            new[] { 8, 25 },                               // 0.02 s
            new[] { 6, 8, 9, 10, 23, 24, 25, 26 },         // 0.04 s and 0.05 s
            new[] { 6, 8, 9, 10, 23, 24, 25, 26 },
            new[] { 6, 7, 8, 9, 10, 23, 24, 25, 26, 27 },  // 0.07 s
        };
        // A block goes in the first frame whose time reaches its delay. Frame 2 is at 0.033 s and
        // takes the 0.02 s block; frame 4 is at 0.067 s, still short of 0.07 s, so blocks 7 and 27
        // wait for frame 5 at 0.083 s.
        foreach (var gone in expected)
        {
            f.Frame();
            Assert.Equal(gone, f.Gone());
        }
    }

    [Fact]
    public void Without_loosening_the_blocks_stay_solid_until_they_go()
    {
        var f = new FloorFixture();
        FloorBreaks.FiveWide(f.Blocks[8], FloorBreaks.Removal.DestroyOnly);
        Assert.All(f.Blocks, b => Assert.False(b.GetComponent<BoxCollider>()!.IsTrigger));
        f.Frames(6);
        // The choice of removal changes whether the blocks turn to triggers, not how many go: the
        // middle pattern still takes ten.
        Assert.Equal(10, f.Gone().Length);
    }

    [Theory]
    [InlineData("Floor3", false, "13", "13", 1)]
    [InlineData("Floor1", false, "7", "7", 1)]
    [InlineData("Floor5", false, "25", "25", 1)]
    [InlineData("Floor3", true, "13", "0", 0)]    // a top floor is never counted
    [InlineData("floor3", false, "13", "0", 0)]   // names compare exactly
    [InlineData("Roof", false, "13", "0", 0)]
    public void The_count_step_shows_a_counted_floors_label_and_counts_it_once(string name, bool top, string label, string shown, int counted)
    {
        var h = new LevelHarness();
        h.Frame();
        var text = new SceneObject("Label");
        // The label's number differs from the one in the floor's name, so Floor3 showing 13 proves
        // that the display copies the label.
        var tm = text.Add(new TextLabel { Text = label });
        // Placed far below the building, so it touches nothing there.
        var floor = SectionParts.Floor(name, -5000, ArtNames.Brick, ArtNames.BrickLower);
        floor.Add(new FloorNumberDetection { isTopFloor = top, TM = tm });
        h.Runtime.Spawn(text);
        h.Runtime.Spawn(floor);
        FloorBreaks.CountFloor(h.GM, floor);
        Assert.Equal(shown, h.GM.floorsText.Text);
        Assert.Equal(counted, h.GM.FloorCount);
    }

    [Fact]
    public void The_first_floor_detection_created_is_the_class_wide_one()
    {
        var h = new LevelHarness();
        h.Frame();
        var first = h.Shared.FND;
        Assert.NotNull(first);
        h.Runtime.Spawn(new SceneObject("AnotherFloor")).Add(new FloorNumberDetection());
        Assert.Same(first, h.Shared.FND);
        h.GM.RestartLevel();
        h.Frames(2);
        Assert.True(h.Shared.FND.IsAlive());
        // the new run's first one (a restart may bring back the last run's trees as built, the same objects)
        Assert.Same(h.Runtime.AllComponents.OfType<FloorNumberDetection>().First(), h.Shared.FND);
    }
}
