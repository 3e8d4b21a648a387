/*
 * Checks what a finished run leaves behind: the shown time, the banked coins, the dead body, the
 * camera and the game-over dialog. Tests of a hit place enemies with their speed at zero in an
 * EnemyArena and step frames until the run is over. Two of them move the character by hand so that
 * two contacts fall into one physics step, then read the counts to see that nothing was summed up
 * twice or lost.
 */
using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Enemies;
using Floorfall.Game.Level;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests.Enemies;

public class FatalHitTests
{
    /// <summary>
    /// Seconds are cut, not rounded, and minutes run on past 60 without an hours part: 59.9 gives
    /// 00:59, and 6000 / 60 gives 100:00.
    /// </summary>
    [Theory]
    [InlineData(59.9f, "00:59")]
    [InlineData(125f, "02:05")]
    [InlineData(3600f, "60:00")]
    [InlineData(6000f, "100:00")]
    public void An_unarmed_police_man_ends_the_run_with_its_time_its_dead_body_and_a_still_camera(float runTime, string shown)
    {
        var a = new EnemyArena();
        var police = a.StillPoliceMan(ahead: 150);
        var character = a.Character;
        // the clock set before every frame: the frame of the touch reads exactly this
        while (!a.RunOver)
        {
            a.GM.startTime = runTime;
            a.Frame();
            // Bounds the loop, which would otherwise spin for good if the touch didn't happen.
            Assert.True(a.Runtime.Time.Frame < 2000, "the run never ended");
        }

        Assert.Equal(shown, a.GM.timeText.Text);
        Assert.Equal(runTime, a.GM.gameTime);
        // The running clock is back at zero here, so the time still shown once the dialog is up
        // can't come from startTime.
        Assert.Equal(0f, a.GM.startTime);
        Assert.True(character.IsDestroyed);
        Assert.False(a.GM.MainCam.Object.GetComponent<CameraFollow>()!.Enabled);
        Assert.Equal(1, a.Spawned(EnemyTemplates.DeadBodies[0].Name));
        Assert.Equal(1, a.Log.Count("DEstroy Me"));
        Assert.False(police.IsDestroyed);

        // the time is read where the run is summed up, and the top bar's clock shows it too
        a.RunUntil(() => a.GM.GameoverDialogue.ActiveInHierarchy, 200, "the game-over dialog");
        Assert.True(a.GM.timeText.Object.ActiveInHierarchy);
        Assert.Equal(shown, a.Runtime.Find("RunClock")!.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void The_top_bar_clock_runs_with_the_run()
    {
        var a = new EnemyArena();
        a.GM.startTime = 64.5f;
        a.Frames(2);
        Assert.Equal("01:04", a.Runtime.Find("RunClock")!.GetComponent<TextLabel>()!.Text);
        // A frame lasts 1/60 s, so 65.99 passes 66 within the first one and shows 01:06, while
        // 64.5 above is still inside 01:04 after two.
        a.GM.startTime = 65.99f;
        a.Frames(2);
        Assert.Equal("01:06", a.Runtime.Find("RunClock")!.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void Two_hazards_touched_in_one_step_end_the_run_once()
    {
        var a = new EnemyArena();
        a.Runtime.Settings.SetInt(StoredKeys.TotalCoinsEarned, 100);
        a.GM.TotalCollectedCoins = 7;
        // a police man and a dog a little apart, behind the character; then the character is put between them,
        // touching both, so that both contacts begin in the same physics step
        float x = -200;
        var police = a.Place(EnemyTemplates.PoliceMan("Police", -1), EnemyArena.OnRoof(x, EnemyTemplates.PoliceBody.Y));
        var dog = a.Place(EnemyTemplates.Dog("Dog", -1), EnemyArena.OnRoof(x + 70, EnemyTemplates.DogBody.Y));
        police.GetComponent<PoliceMenAI>()!.movementSpeed = 0;
        dog.GetComponent<DogAi>()!.movementSpeed = 0;
        a.Frames(10);
        // The enemies stand at -200 and -130, so the midpoint -165 is 35 units from both. Without
        // the zeroed velocity the character would carry its running speed into the step that has
        // to touch both.
        a.TC.Rb.Velocity = Vector2.Zero;
        a.Character.Transform.Position = new Vector2(x + 35, a.Character.Transform.Position.Y);
        a.Frame();
        Assert.True(a.RunOver);
        a.Frames(5);

        Assert.Equal(1, a.Log.Count("DEstroy Me"));
        Assert.Equal(1, a.Spawned(EnemyTemplates.DeadBodies[0].Name));
        // One ending banks 100 + 7 = 107; a second would have made it 114.
        Assert.Equal(107, a.Runtime.Settings.GetInt(StoredKeys.TotalCoinsEarned));
        Assert.Equal(0, a.Runtime.Exceptions);
    }

    [Fact]
    public void A_coin_met_in_the_step_of_the_fatal_hit_is_counted_and_banked_alike()
    {
        var a = new EnemyArena();
        a.Runtime.Settings.SetInt(StoredKeys.TotalCoinsEarned, 100);
        a.GM.TotalCollectedCoins = 7;
        float x = -200;
        var police = a.Place(EnemyTemplates.PoliceMan("Police", -1), EnemyArena.OnRoof(x, EnemyTemplates.PoliceBody.Y));
        police.GetComponent<PoliceMenAI>()!.movementSpeed = 0;
        var coin = a.Place(PickupTemplates.Coin("Coin"), EnemyArena.OnRoof(x + 60, 40f));
        a.Frames(10);
        a.TC.Rb.Velocity = Vector2.Zero;
        // At -155 the character is 45 units from the police man at -200 and 15 from the coin at
        // -140, near enough to meet both in the next step.
        a.Character.Transform.Position = new Vector2(x + 45, a.Character.Transform.Position.Y);
        a.Frame();
        Assert.True(a.RunOver);
        Assert.True(coin.IsDestroyed);

        // Time scale zero marks the end of the count-up; before that the dialog's coin text may
        // still be climbing.
        a.RunUntil(() => a.Runtime.Time.Scale == 0f, 600, "the count-up's end");
        Assert.Equal(8, a.GM.TotalCollectedCoins);
        Assert.Equal("8", a.GM.totalCoinsEarned.Text);
        // The coin has to reach both figures, whichever contact is handled first: 7 + 1 = 8 on the
        // dialog and 100 + 8 = 108 in the bank.
        Assert.Equal(108, a.Runtime.Settings.GetInt(StoredKeys.TotalCoinsEarned));
        Assert.Equal(0, a.Runtime.Exceptions);
    }
}
