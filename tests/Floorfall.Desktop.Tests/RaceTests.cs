/*
 * Plays headless sessions in temporary data folders and checks the best run they keep: that it
 * replays to its score, and that it can be raced as a ghost without changing the player's own run.
 * KeptBestRun produces the recording that the replay and race tests start from, and a RunReplay of
 * that file alone is the yardstick for floors and score. Sessions follow one order: Open, Start,
 * Step until a condition holds, then Finish where a summary is needed. The other tests cover a
 * menu without a best run, ghost files that are refused, and the backdrop run behind the menu.
 */
using System.Text.Json;
using Floorfall.Engine;
using Floorfall.Game;
using Floorfall.Game.Core;
using Floorfall.Session;
using Floorfall.Session.Race;

namespace Floorfall.Desktop.Tests;

/// <summary>Best runs kept, and races against them: the ghost is the same run, and leaves the player's alone.</summary>
public class RaceTests
{
    // A bot session on seed 3 of 12,000 frames: several game overs, the best of them kept.
    private static (string Best, RunSummary Summary) KeptBestRun(TempFolder dir)
    {
        var options = new HostOptions { Headless = true, Bot = true, Scene = "gameplay", Seed = 3, Frames = 12000, DataDir = dir.Path };
        using var session = GameSession.Open(options, _ => null, _ => { });
        session.Start();
        while (!session.IsDone) session.Step();
        var summary = session.Finish();
        Assert.Equal((0, 0), (summary.Exceptions, summary.Errors));
        // Several finished runs are needed for "best" to mean anything: with a single game over, a
        // session that kept its first or its last run would pass just as well.
        Assert.True(summary.GameOvers >= 3, "the bot's runs end several times");
        return (dir.File(DataFolder.BestRunName), summary);
    }

    [Fact]
    public void The_run_that_set_the_best_score_is_kept_as_best_run_rec_and_replays_to_that_score()
    {
        using var dir = new TempFolder();
        var (best, summary) = KeptBestRun(dir);

        var file = InputReplay.Load(best);
        var outcome = new RunReplay(100_000, TimeSpan.FromMinutes(2)).Play(file);
        // Game over is asserted before the score, so a replay that stopped short fails with its
        // own reason and not as a mismatched number.
        Assert.True(outcome.GameOver, outcome.Failure);
        Assert.Equal(summary.BestScore, outcome.Score);
        // The build stamp has to match, because a ghost file stamped with another build is
        // refused.
        Assert.Equal(BuildInfo.Version, file.Build);
        Assert.Empty(Directory.GetFiles(dir.Path, DataFolder.BestRunName + ".tmp*"));
    }

    [Fact]
    public void The_players_run_beside_a_ghost_is_the_run_on_that_seed_without_one()
    {
        using var dir = new TempFolder();
        var (best, _) = KeptBestRun(dir);
        var file = InputReplay.Load(best);
        var alone = new RunReplay(100_000, TimeSpan.FromMinutes(2)).Play(file);
        Assert.True(alone.GameOver, alone.Failure);

        // the player: the bot, on the ghost's seed, with and without the ghost beside it, until its first run ends
        (string[] Log, long Frames, GhostRun? Ghost) Play(HostOptions options)
        {
            // Each call gets its own empty folder, so the second run cannot pick up anything the
            // first one saved.
            using var race = new TempFolder();
            using var session = GameSession.Open(options with { Headless = true, Bot = true, DataDir = race.Path }, _ => null, _ => { });
            session.Start();
            // until stays at its maximum until the first game over, then becomes that frame plus
            // 60: a game over seen at frame 3,000 ends the loop at 3,060. The 20,000 cap ends it
            // if no game over comes.
            long until = long.MaxValue, lockstep = 0;
            while (session.Stats.Frames < until && session.Stats.Frames < 20_000)
            {
                session.Step();
                // The second condition lets until be set only once; without it the end would move
                // 60 frames ahead on each step and the loop would run to its cap.
                if (session.Stats.GameOvers == 1 && until == long.MaxValue) until = session.Stats.Frames + 60;
                // the ghost's run, in lockstep: the same frame of its run as the player's
                if (session.Race?.Ghost is { IsOver: false } g)
                {
                    Assert.Equal(session.Stats.Frames, g.Frames);
                    lockstep++;
                }
            }
            // Still one run after the 60 extra frames, so the log below holds nothing of a second
            // one.
            Assert.Equal(1, session.Stats.Runs);
            Assert.Equal((0, 0), (session.Runtime.Exceptions, session.Stats.Errors));
            // The frame number is part of each line, so an event that comes even one frame later
            // makes the two logs differ.
            var lines = session.Runtime.Log.Lines.Select(l => $"{l.Frame}\t{l.Level}\t{l.Text}").ToArray();
            return (lines, lockstep, session.Race?.Ghost);
        }

        // No seed goes in with the ghost, while the plain run is handed file.Seed, so the logs can
        // only be expected to agree if the race takes its seed from the recording.
        var raced = Play(new HostOptions { GhostFile = best });
        var plain = Play(new HostOptions { Scene = "gameplay", Seed = file.Seed });

        Assert.NotNull(raced.Ghost);
        Assert.Equal(0, raced.Ghost!.Exceptions);
        // Guards the lockstep check inside the loop, which would pass unnoticed if the ghost had
        // never been there or had ended at once.
        Assert.True(raced.Frames > 600, "the ghost played beside the player");
        Assert.Null(plain.Ghost);
        // Two nearly empty logs would be equal too, so the log must first show that something
        // happened.
        Assert.True(plain.Log.Length > 8, $"the player's run logged its floors and its end: {string.Join("\n", plain.Log)}");
        Assert.Equal(plain.Log, raced.Log);
    }

    [Fact]
    public void A_headless_race_ghost_ends_with_exactly_its_files_floors_and_score_last_in_the_summary()
    {
        using var dir = new TempFolder();
        var (best, recorded) = KeptBestRun(dir);
        var alone = new RunReplay(100_000, TimeSpan.FromMinutes(2)).Play(InputReplay.Load(best));
        Assert.Equal(recorded.BestScore, alone.Score);
        using var race = new TempFolder();
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // No --frames is passed; the ghost's "over" value checked below shows that the host kept
        // going until the ghost's run had ended.
        int code = Host.Run(new[] { "--headless", "--ghost", best, "--summary", "--data-dir", race.Path }, stdout, stderr, _ => null);
        Assert.True(code == 0, stderr.ToString());
        // Only the last line of output is parsed, so whatever is printed ahead of the summary does
        // not matter here.
        var line = stdout.ToString().Trim().Split('\n')[^1];
        using var doc = JsonDocument.Parse(line);
        var keys = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal("ghost", keys[^1]);
        // The comparison is by position: the usual keys keep their order, and "ghost" is added
        // after them.
        Assert.Equal(SummaryLine.Keys, keys[..^1]);
        var ghost = doc.RootElement.GetProperty("ghost");
        Assert.Equal((alone.Floors, alone.Score, true),
            (ghost.GetProperty("floors").GetInt32(), ghost.GetProperty("score").GetInt32(), ghost.GetProperty("over").GetBoolean()));
        Assert.Equal(0, doc.RootElement.GetProperty("exceptions").GetInt32());
        Assert.Equal(0, doc.RootElement.GetProperty("errors").GetInt32());
    }

    [Fact]
    public void Race_beside_play_shows_with_a_best_run_and_races_it_until_the_player_goes_home()
    {
        using var dir = new TempFolder();
        var (best, _) = KeptBestRun(dir);
        var file = InputReplay.Load(best);

        // Opens on the folder that holds the best run. Seed 11 is not the 3 of the bot's session,
        // so a run seed equal to the recording's after the click points to the race having set it.
        using var session = GameSession.Open(new HostOptions { Headless = true, Scene = "menu", Seed = 11, DataDir = dir.Path }, _ => null, _ => { });
        session.Start();
        for (int i = 0; i < 5; i++) session.Step();
        var race = session.Runtime.Buttons.Single(b => b.Name == Game.Scenes.MenuNames.RaceButton);
        Assert.True(race.IsActiveAndEnabled, "RACE shows while there is a best run");
        race.Click();
        while (session.Runtime.SceneIndex != GameScenes.Gameplay) session.Step();
        // One more frame after the scene changes, before the seed and the ghost are read.
        session.Step();

        Assert.Equal(file.Seed, session.Runtime.RunSeed);
        var ghost = session.Race?.Ghost;
        Assert.NotNull(ghost);
        for (int i = 0; i < 600; i++) session.Step();
        // The runtime's frame count includes the menu's frames, so the run's first frame is taken
        // off: with a first frame of 40 and the clock at 641, the ghost must have played 601.
        Assert.Equal(session.Runtime.Time.Frame - session.History.FirstFrame, ghost!.Frames); // in lockstep from the run's load

        // home: the race is over, and the next run is an ordinary one
        GameState.Of(session.Runtime).GM!.Home();
        while (session.Runtime.SceneIndex != GameScenes.Menu) session.Step();
        session.Step();
        Assert.False(session.Race!.Armed);
        // ghost was taken before going home, so this looks at the very ghost that was raced and
        // shows that it has let go of its runtime.
        Assert.Null(ghost.Runtime);
        // A seed left here would tie the next ordinary run to the recording's.
        Assert.Null(session.Runtime.NextRunSeed);
        Assert.Equal((0, 0), (session.Runtime.Exceptions, session.Stats.Errors));
    }

    [Fact]
    public void Without_a_best_run_there_is_no_race_button()
    {
        using var dir = new TempFolder();
        using var session = GameSession.Open(new HostOptions { Headless = true, Scene = "menu", Seed = 11, DataDir = dir.Path }, _ => null, _ => { });
        session.Start();
        for (int i = 0; i < 5; i++) session.Step();
        // PLAY is checked first, so that a menu that never came up cannot pass for one without
        // RACE.
        Assert.Contains(session.Runtime.Buttons, b => b.Name == Game.Scenes.MenuNames.PlayButton && b.IsActiveAndEnabled);
        Assert.DoesNotContain(session.Runtime.Buttons, b => b.Name == Game.Scenes.MenuNames.RaceButton && b.IsActiveAndEnabled);
    }

    /// <summary>
    /// Each row is a recording's text and a part of the message expected for it. The second row has
    /// no build line either, yet the complaint is about the scene, not the build. The last row has
    /// an unknown action, and only the option's name is expected there.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "# seed 5\n# scene gameplay\n# build 0.0.1+elsewhere\n10 press 300 600\n", "made by build 0.0.1+elsewhere, and this is build " },
        { "# seed 5\n# scene menu\n10 press 300 600\n", "not the recording of a run" },
        { "10 press 300 600\n", "not the recording of a run" },
        { "10 jump 300 600\n", "--ghost " },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_ghost_of_another_build_or_no_run_at_all_is_refused_with_the_reason(string text, string said)
    {
        using var dir = new TempFolder();
        var ghost = dir.File("ghost.rec");
        File.WriteAllText(ghost, text);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Host.Run(new[] { "--headless", "--ghost", ghost, "--data-dir", dir.Path }, stdout, stderr, _ => null);
        // A refused ghost counts as a usage error, with the reason on standard error behind the
        // option and the file's path.
        Assert.Equal(Host.ExitUsage, code);
        Assert.Contains($"--ghost {ghost}: ", stderr.ToString());
        Assert.Contains(said, stderr.ToString());
    }

    [Fact]
    public void The_menus_backdrop_run_plays_on_and_writes_nothing_to_the_data_folder()
    {
        // Carries the length of the first Play to the second, so the attract call must come first:
        // if it took 9,000 frames, the bare menu then plays 9,000 too. In the other order the bare
        // menu would play none.
        long frames = 0;
        Dictionary<string, long> Play(bool attract, out AttractShow? show)
        {
            using var dir = new TempFolder();
            var options = new HostOptions { Headless = true, Scene = "menu", Seed = 9, DataDir = dir.Path };
            using var session = GameSession.Open(options, _ => null, _ => { });
            if (attract) session.StartAttract();
            session.Start();
            // the backdrop run's runtime is built on a side thread while menu frames go by: until it has played
            // through once and started again; the bare menu as many frames
            while (attract ? session.Attract!.Plays < 2 && session.Stats.Frames < 40_000 : session.Stats.Frames < frames) session.Step();
            frames = session.Stats.Frames;
            var summary = session.Finish();
            // Zero coins: what the backdrop run collects must not count as the player's.
            Assert.Equal((0, 0, 0), (summary.Exceptions, summary.Errors, summary.Coins));
            show = session.Attract;
            if (attract)
            {
                Assert.True(Game.Ghost.RaceDesk.Of(session.Runtime).AttractShown);
                // With neither a settings file nor a data folder, the backdrop's runtime is given
                // no place of its own to save to.
                Assert.Null(show!.Run!.Runtime!.Settings.FilePath);
                Assert.Null(Game.Services.ServiceHub.Of(show.Run.Runtime).DataFolder);
            }
            // Pending writes have to land before the folder is listed, or the names and sizes
            // would depend on timing.
            session.WaitForWrites();
            return Directory.GetFiles(dir.Path).ToDictionary(f => Path.GetFileName(f)!, f => new FileInfo(f).Length);
        }

        var with = Play(attract: true, out var show);
        var without = Play(attract: false, out _);

        // Tells a real second play from a loop that merely reached its cap of 40,000 frames.
        Assert.True(show!.Plays >= 2, "the built-in run reached its game over and started again");
        // Sorted by name, since the order in which files are listed is not guaranteed. Names and
        // lengths are compared, not contents.
        Assert.Equal(without.OrderBy(p => p.Key), with.OrderBy(p => p.Key));
        Assert.DoesNotContain(DataFolder.BestRunName, with.Keys);
    }
}
