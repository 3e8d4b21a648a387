using Floorfall.Session;
using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Desktop.Tests;

public class LastRunTests
{
    [Fact]
    public void The_input_so_far_goes_to_last_run_rec_at_each_game_over_and_at_quit()
    {
        using var dir = new TempFolder();
        var path = dir.File(DataFolder.LastRunName);
        var options = new HostOptions { Headless = true, Scene = "gameplay", Seed = 3, DataDir = dir.Path };
        using var session = GameSession.Open(options, _ => null, _ => { });
        session.Runtime.Input.Script = new InputScript()
            .Swipe(400, 360, 700, 0, -250, 3)
            .Key(520, "Escape").Key(560, "Escape")
            .Swipe(900, 300, 600, 10, 240, 4);
        session.Start();

        StepTo(session, 600);
        Assert.False(File.Exists(path), "nothing is written before a game over");

        session.Runtime.FindFirst<GameManager>()!.Gameover();
        StepTo(session, 601);
        Assert.Equal(1, session.Stats.GameOvers);
        var atGameOver = InputReplay.Load(path);
        Assert.Equal((3, "gameplay", 601L), (atGameOver.Seed, atGameOver.Scene, atGameOver.Frames));
        Assert.Equal("400 press 360 700\n403 release 360 450\n520 key Escape\n560 key Escape\n", atGameOver.Script.ToString());

        StepTo(session, 1000);
        session.Finish();
        var atQuit = InputReplay.Load(path);
        Assert.Equal(1000L, atQuit.Frames);
        Assert.EndsWith("900 press 300 600\n904 release 310 840\n", atQuit.Script.ToString());
    }

    private static void StepTo(GameSession session, long frames)
    {
        while (session.Stats.Frames < frames) session.Step();
    }
}
