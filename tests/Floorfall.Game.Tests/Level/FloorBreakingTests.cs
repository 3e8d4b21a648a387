/*
 * Drives drops and the spaceship's breaker against real floors in the gameplay scene and checks
 * the hole, the score, the floor count and the drop flags afterwards. Most tests first call
 * BreakRoof, which leaves the character on floor 1 with 15 points and no floor counted, so later
 * scores are compared with a value read just before the break. A test then swipes, or sets
 * downSwipe and hitNow itself, and waits until the score changes. Blocks around the met one go a
 * few frames later, so holes are measured after a further wait.
 */
using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Level;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests.Level;

public class FloorBreakingTests
{
    private const int T = LevelLayout.BlocksPerRow;

    // The columns a hole spans, checking that both rows lost the same columns and nothing else.
    private static int[] HoleColumns(SceneObject floor)
    {
        // A hole over columns 6 to 10 gives ten missing places, five in each row, and returns 6,
        // 7, 8, 9, 10. An untouched floor returns an empty array.
        var missing = LevelHarness.MissingBlocks(floor);
        var upper = missing.Where(m => m.Row == 0).Select(m => m.Column).OrderBy(c => c).ToArray();
        var lower = missing.Where(m => m.Row == 1).Select(m => m.Column).OrderBy(c => c).ToArray();
        Assert.Equal(upper, lower);
        // Comparing with an unbroken run of numbers from the first missing column rejects a hole
        // with a block left standing inside it.
        if (upper.Length > 0) Assert.Equal(Enumerable.Range(upper[0], upper.Length), upper);
        return upper;
    }

    /// <summary>
    /// An ordinary character opens five columns for 15 points; an enlarged one opens two for 10.
    /// </summary>
    [Theory]
    [InlineData(false, 5, 15)]
    [InlineData(true, 2, 10)]
    public void An_armed_drop_breaks_exactly_one_floor_and_shows_its_label(bool enlarged, int holeWidth, int points)
    {
        var h = new LevelHarness();
        h.BreakRoof();
        Assert.Equal("0", h.GM.floorsText.Text);   // the roof is never counted
        Assert.Equal(0, h.GM.FloorCount);
        var floor1 = LevelHarness.FloorOf(h.FirstSection, 1);
        var floor2 = LevelHarness.FloorOf(h.FirstSection, 2);
        Assert.Empty(LevelHarness.MissingBlocks(floor1));

        // from the middle of the floor, so that the hop lands well away from the walls
        h.Teleport(new Vector2(-100, LevelLayout.FloorTop(1) + Characters.StandHeight));
        h.TC.playerDirection = 1;
        h.TC.runForwards = true;
        h.Frames(5);
        h.TC.isScaled = enlarged;
        // Starts at 1 so that the later check for 0 proves the break resets it.
        h.TC.wallHittingCount = 1;
        // Taken as a baseline, because pieces from the roof's break may still be in the scene.
        int debris = h.Runtime.Roots.Count(r => r.Name == "BrokenPieces");
        h.SwipeDown();
        int score = h.GM.ScoreCount;
        h.RunUntil(() => h.GM.ScoreCount != score, 90, "the break");
        Assert.Equal(score + points, h.GM.ScoreCount);
        Assert.Equal("1", h.GM.floorsText.Text);
        Assert.Equal(1, h.GM.FloorCount);
        Assert.False(h.TC.downSwipe);
        Assert.False(h.TC.hitNow);
        Assert.Equal(0, h.TC.wallHittingCount);
        Assert.Equal(debris + 1, h.Runtime.Roots.Count(r => r.Name == "BrokenPieces"));

        // The last neighbours go 0.07 s after the break, about five frames, so ten frames see the
        // hole complete.
        h.Frames(10);
        Assert.Equal(holeWidth, HoleColumns(floor1).Length);
        Assert.Empty(LevelHarness.MissingBlocks(floor2));
        Assert.Equal(0, h.Runtime.Exceptions);
    }

    [Fact]
    public void A_drop_that_meets_the_floor_before_it_is_armed_lands_without_breaking()
    {
        var h = new LevelHarness();
        h.StartRun();
        var roof = h.Roof;
        // a drop under way, not yet armed, falling onto the roof from a little above it
        h.Teleport(h.Character.Position + new Vector2(0, 60));
        // These two flags are the whole state of a drop: downSwipe says one is under way and
        // hitNow that it is armed. Setting them directly skips the swipe and its hop.
        h.TC.downSwipe = true;
        h.TC.hitNow = false;
        h.RunUntil(() => h.TC.isGrounded, 60, "landing");
        h.Frames(10);
        Assert.Empty(LevelHarness.MissingBlocks(roof));
        Assert.Equal(0, h.GM.ScoreCount);
        // A landing that breaks nothing leaves the drop under way; a break is what clears the flag
        // in the other tests.
        Assert.True(h.TC.downSwipe);
        Assert.InRange(h.Character.Position.Y, Characters.StandHeight - 3, Characters.StandHeight + 3);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(+1)]
    public void A_drop_on_a_block_near_the_end_of_a_row_breaks_the_blocks_there_and_still_scores_counts_and_ends_the_drop(int side)
    {
        var h = new LevelHarness();
        h.BreakRoof();
        var floor1 = LevelHarness.FloorOf(h.FirstSection, 1);
        int score = h.GM.ScoreCount;
        int debris = h.Runtime.Roots.Count(r => r.Name == "BrokenPieces");
        // 32 units in from the wall puts the character over the last blocks of the row, and 40
        // above standing height gives it a short fall onto them.
        h.Teleport(new Vector2(side * (LevelLayout.InnerHalfWidth - 32), LevelLayout.FloorTop(1) + Characters.StandHeight + 40));
        h.TC.downSwipe = true;
        h.TC.hitNow = true;
        h.RunUntil(() => h.GM.ScoreCount != score, 60, "the break");
        Assert.Equal(score + 15, h.GM.ScoreCount);
        Assert.Equal("1", h.GM.floorsText.Text);
        Assert.Equal(1, h.GM.FloorCount);
        Assert.False(h.TC.downSwipe || h.TC.hitNow);
        Assert.Equal(debris + 1, h.Runtime.Roots.Count(r => r.Name == "BrokenPieces"));
        h.Frames(10);
        // The five-wide pattern is cut off at the wall. Meeting column 0 leaves columns 0 to 2,
        // which is three, and meeting column 1 leaves 0 to 3, which is four; the far end mirrors
        // this with columns 16 and 15.
        var hole = HoleColumns(floor1);
        // the hole reaches the wall and nothing wraps around to the far end of the floor
        Assert.InRange(hole.Length, 3, 4);
        Assert.Contains(side < 0 ? 0 : T - 1, hole);
        Assert.Equal(0, h.Runtime.Exceptions);
    }

    [Fact]
    public void A_drop_breaks_one_floor_the_character_falls_through_the_hole_and_lands_on_the_next_one_whole()
    {
        var h = new LevelHarness();
        h.BreakRoof();
        h.Teleport(new Vector2(-100, LevelLayout.FloorTop(1) + Characters.StandHeight));
        h.Frames(5);
        h.SwipeDown();
        int score = h.GM.ScoreCount;
        h.RunUntil(() => h.GM.ScoreCount != score, 90, "the break");
        // The height condition keeps a character still grounded on floor 1 from ending the wait
        // too soon.
        h.RunUntil(() => h.TC.isGrounded && h.Character.Position.Y < LevelLayout.FloorTop(2) + 60, 120, "landing on floor 2");
        // the fall's contacts with the loosened blocks and the next floor change nothing
        h.Frames(60);
        Assert.Equal(score + 15, h.GM.ScoreCount);
        Assert.Equal(1, h.GM.FloorCount);
        Assert.Empty(LevelHarness.MissingBlocks(LevelHarness.FloorOf(h.FirstSection, 2)));
        Assert.InRange(h.Character.Position.Y, LevelLayout.FloorTop(2) + Characters.StandHeight - 3, LevelLayout.FloorTop(2) + Characters.StandHeight + 3);
    }

    [Fact]
    public void The_spaceships_breaker_opens_a_hole_for_10_points_without_counting_the_floor_or_touching_the_drop()
    {
        var h = new LevelHarness();
        h.StartRun();
        // Floor 3 is well below the character, who stays on the roof, so the score and the hole
        // can come from the ship alone.
        var floor3 = LevelHarness.FloorOf(h.FirstSection, 3);
        var ship = new SceneObject("Spaceship");
        // over the middle of one block, narrow enough to meet only that one
        ship.Transform.LocalPosition = new Vector2(120, LevelLayout.FloorTop(3) + 60);
        // The box's lower edge starts 45 units above the floor and sinks at 300 units a second, so
        // it arrives after about 0.15 s, or 9 frames, well inside the 30 allowed.
        ship.Add(new Body { GravityScale = 0, Velocity = new Vector2(0, -300) });
        ship.Add(new BoxCollider { Size = new Vector2(10, 30), IsTrigger = true });
        var breaker = ship.Add(new FloorBreakerSpaceShip());
        h.Runtime.Spawn(ship);
        // Set so the last check can show that the ship's break leaves the character's drop as it
        // was, where the character's own break would clear it.
        h.TC.downSwipe = true;
        h.RunUntil(() => h.GM.ScoreCount > 0, 30, "the ship's break");
        Assert.Equal(T, breaker.LastRowLength);
        // Removed as soon as it scores, so nothing it might meet later can add to the 10 points.
        h.Runtime.Destroy(ship);
        h.Frames(10);
        Assert.Equal(10, h.GM.ScoreCount);
        Assert.Equal(5, HoleColumns(floor3).Length);
        Assert.Equal("0", h.GM.floorsText.Text);
        Assert.Equal(0, h.GM.FloorCount);
        Assert.True(h.TC.downSwipe);
    }
}
