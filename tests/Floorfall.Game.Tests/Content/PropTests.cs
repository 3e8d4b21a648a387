/*
 * Checks how props react to the character and to the floor. Each test builds an EnemyArena, places
 * a prop on the roof or on floor 1, sets the controller's drop state directly, and runs frames
 * until the expected result shows. Results are read from the controller's flags, the score and the
 * number of spawned pop-ups and pieces.
 */
using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Level;
using Floorfall.Game.Scenes;
using Floorfall.Game.Tests.Enemies;
using Floorfall.Game.Tests.Level;

namespace Floorfall.Game.Tests.Content;

public class PropTests
{
    // A prop put on floor 1 of the first section, its middle over the boundary of two blocks, so that a landing
    // meets exactly two of them.
    private static SceneObject OnFloorOne(EnemyArena a, SceneObject prop, Vector2 body, float lift = 0)
    {
        // Eight block widths from the inner left edge is the line between the eighth and ninth
        // blocks. Half the body's height is added below because the position is the prop's middle,
        // so its underside rests on the floor top.
        float x = -LevelLayout.InnerHalfWidth + 8 * LevelLayout.BlockSize.X;
        return a.Place(prop, new Vector2(x, LevelLayout.FloorTop(1) + body.Y / 2 + lift));
    }

    [Fact]
    public void A_destroyable_prop_is_smashed_by_a_drop_with_the_1X_pop_up_and_ends_the_drop()
    {
        var a = new EnemyArena();
        var tv = a.Place(ContentTemplates.Tv("Tv"), EnemyArena.OnRoof(a.Character.Transform.Position.X + 120, ContentTemplates.TvBody.Y));
        a.Frames(5);
        a.TC.downSwipe = true;
        a.RunUntil(() => tv.IsDestroyed, 120, "the smash");
        // The smash has to clear both flags; a downSwipe left on would mean the drop carries on
        // through the prop.
        Assert.False(a.TC.downSwipe || a.TC.hitNow);
        Assert.Equal(1, a.Spawned(PopupTemplates.OneX.Name));
        Assert.Equal(1, a.Spawned(ContentTemplates.PropSplinters.Name));
        Assert.Equal(1, a.Spawned(PopupTemplates.DestructionParticle.Name));
    }

    [Fact]
    public void A_destroyable_prop_run_into_outside_a_drop_stays()
    {
        var a = new EnemyArena();
        var tv = a.Place(ContentTemplates.Tv("Tv"), EnemyArena.OnRoof(a.Character.Transform.Position.X + 120, ContentTemplates.TvBody.Y));
        // The set stands 120 ahead of the running character, and no drop flag is set, so contact
        // alone must not break it.
        a.Frames(90);
        Assert.False(tv.IsDestroyed);
    }

    [Fact]
    public void A_hit_sturdy_prop_breaks_on_its_third_floor_impact_with_the_2X_pop_up()
    {
        var a = new EnemyArena();
        var crate = OnFloorOne(a, ContentTemplates.Crate("Crate"), ContentTemplates.CrateBody);
        var prop = crate.GetComponent<ProbsHandler>()!;
        a.Frames(20);
        Assert.Equal((false, 0), (prop.PlayerHit, prop.hitCounter));   // impacts before a hit count for nothing

        // the dropping character hits it: 1
        a.Character.Transform.Position = crate.Transform.Position + new Vector2(0, 120);
        // Speed and flag are set by hand so that the character is already in a drop when it meets
        // the crate from 120 above.
        a.TC.Rb.Velocity = new Vector2(0, -200);
        a.TC.downSwipe = true;
        a.RunUntil(() => prop.PlayerHit, 60, "the hit");
        // A lower bound, because a floor impact may be counted in the same frames as the hit.
        Assert.True(prop.hitCounter >= 1);
        // With the character moved away and the drop ended, the counts that follow come from the
        // crate's landings.
        a.Character.Transform.Position = new Vector2(200, 300);
        a.TC.downSwipe = false;
        a.Frames(20);

        // lifted and let fall again and again: each landing counts its impacts (two blocks, two impacts), and
        // the first impact once three are counted breaks it
        for (int landing = 0; landing < 4 && !crate.IsDestroyed; landing++)
        {
            // The count is read before the lift because it decides this landing. From 1, the first
            // landing adds two and leaves the crate whole at 3; the next landing starts at 3 and
            // breaks it. Four rounds bound the loop, so a crate that stays whole fails at the
            // assertion after it.
            int before = prop.hitCounter;
            crate.Transform.Position += new Vector2(0, 60);
            a.Frames(40);
            Assert.Equal(before >= ProbsHandler.BreakAfterImpacts, crate.IsDestroyed);
            if (!crate.IsDestroyed) Assert.True(prop.hitCounter > before);
        }
        Assert.True(crate.IsDestroyed);
        Assert.Equal(1, a.Spawned(PopupTemplates.TwoX.Name));
        Assert.Equal(1, a.Spawned(ContentTemplates.PropSplinters.Name));
    }

    [Fact]
    public void An_armed_drop_onto_a_sturdy_prop_crashes_it_through_its_floor_for_45_and_counts_the_floor()
    {
        var a = new EnemyArena();
        var crate = OnFloorOne(a, ContentTemplates.Crate("Crate"), ContentTemplates.CrateBody);
        var prop = crate.GetComponent<ProbsHandler>()!;
        var floor = LevelHarness.FloorOf(a.Runtime.Roots.First(r => r.Name == SimpleSection.Name), 1);
        a.Frames(20);
        // One wall hit arms the drop and is spent by the crash, as the 0 asserted below shows. A
        // count of 2 would bring the missile instead.
        a.TC.wallHittingCount = 1;

        a.Character.Transform.Position = crate.Transform.Position + new Vector2(0, 130);
        a.TC.Rb.Velocity = new Vector2(0, -200);
        // The character was moved here rather than swiped, so the state of a drop in flight has to
        // be set flag by flag.
        a.TC.isGrounded = false;
        a.TC.downSwipe = true;
        a.TC.hitNow = true;
        a.RunUntil(() => a.GM.ScoreCount > 0, 60, "the crash");

        // The score is paid in two parts; the wait ends at the first sign of score, and both must
        // be in by then.
        Assert.Equal(ProbsHandler.CrashScoreBefore + ProbsHandler.CrashScoreAfter, a.GM.ScoreCount);
        Assert.Equal(1, a.GM.FloorCount);
        Assert.Equal(0, a.TC.wallHittingCount);
        Assert.False(prop.isPlayerDetected || a.TC.hitNow || a.TC.downSwipe);
        Assert.Equal(LevelLayout.BlocksPerRow, prop.Totalblocks);
        // the blocks go after their delays, staying solid until then
        a.Frames(6);
        Assert.Equal(10, LevelHarness.MissingBlocks(floor).Count);
        Assert.Equal(1, a.Spawned(LevelTemplates.BrokenPieces.Name));
    }
}
