/*
 * Plays headless sessions with the network reported as reachable, so that a forced game over
 * brings up a house ad. One test lets the bot close the ad and start a second run; the other
 * presses keys while the ad is on top and expects no restart. Both step the session by hand and
 * count frames, so their limits do not depend on the machine's speed.
 */
using Floorfall.Session;
using Floorfall.Game.Core;
using Floorfall.Game.Services;
using Floorfall.Game.Ui;

namespace Floorfall.Desktop.Tests;

public class BotAdTests
{
    /// <summary>A headless gameplay session with the internet reachable, so game overs bring house ads.</summary>
    internal static GameSession Online(TempFolder dir, bool bot)
    {
        var options = new HostOptions { Headless = true, Bot = bot, Scene = "gameplay", Seed = 5, DataDir = dir.Path };
        var session = GameSession.Open(options, _ => null, _ => { });
        // Set between Open and Start, so the first scene already starts with the network
        // reachable.
        ServiceHub.Of(session.Runtime).Reachability = FixedReachability.Online;
        session.Start();
        return session;
    }

    [Fact]
    public void The_bot_closes_the_game_over_ad_and_the_count_up_reaches_the_leaderboard_before_it_restarts()
    {
        using var dir = new TempFolder();
        using var session = Online(dir, bot: true);

        while (session.Stats.Frames < 700) session.Step();
        session.Runtime.FindFirst<GameManager>()!.Gameover();
        bool adSeen = false;
        // Runs reaches 2 once the bot has restarted; the cap of 3000 frames turns a stuck bot into
        // a failure instead of an endless loop.
        while (session.Stats.Frames < 3000 && session.Stats.Runs < 2)
        {
            session.Step();
            // Remembered across frames, because the bot closes the ad before the loop ends.
            adSeen |= ModalLayer.Of(session.Runtime).Top is HouseAdOverlay;
        }

        Assert.True(adSeen, "no house ad came with the game over");
        Assert.Equal(2, session.Stats.Runs);
        var lines = session.Runtime.Log.Lines.Select(l => l.Text).ToList();
        // Either line will do: both show that the score got as far as the leaderboard, whether or
        // not it was posted.
        Assert.Contains(lines, l => l is "Posted new score to leaderboard" or "Unable to post new score to leaderboard");
        Assert.Equal(0, session.Runtime.Exceptions);
        Assert.Equal(0, session.Stats.Errors);
    }
}

public class AdKeyTests
{
    [Theory]
    [InlineData("Enter")]
    [InlineData("Escape")]
    [InlineData("P")]
    public void A_key_pressed_while_the_game_over_ad_covers_the_dialog_does_not_reach_the_dialog(string key)
    {
        using var dir = new TempFolder();
        using var session = BotAdTests.Online(dir, bot: false);
        while (session.Stats.Frames < 400) session.Step();
        session.Runtime.FindFirst<GameManager>()!.Gameover();
        while (ModalLayer.Of(session.Runtime).Top is not HouseAdOverlay && session.Stats.Frames < 800) session.Step();
        // The loop above also ends at frame 800 without an ad, which would make the key press
        // prove nothing.
        Assert.IsType<HouseAdOverlay>(ModalLayer.Of(session.Runtime).Top);

        session.Runtime.Input.Key(key);
        // Thirty frames give a leaked key time to act; a restart would raise Runs to 2.
        for (int i = 0; i < 30; i++) session.Step();
        Assert.Equal(1, session.Stats.Runs);
        Assert.IsType<HouseAdOverlay>(ModalLayer.Of(session.Runtime).Top);
        Assert.Equal(0, session.Runtime.Exceptions);
        Assert.Equal(0, session.Stats.Errors);
    }
}
