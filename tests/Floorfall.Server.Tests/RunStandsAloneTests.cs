using Floorfall.Engine;
using Floorfall.Game;
using Floorfall.Game.Core;
using Floorfall.Game.Scenes;
using Floorfall.Game.Services;
using Floorfall.Session;

namespace Floorfall.Server.Tests;

/// <summary>Every run of a session, its input kept from its scene load, replays alone to the same game over.</summary>
public class RunStandsAloneTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_run_of_a_session_replays_alone_to_its_own_game_over(int seed)
    {
        var (runtime, history, bot) = Recorded(seed);
        runtime.LoadSceneNow(GameScenes.Gameplay);
        var runs = new List<(string File, int Floors, int Score, int Seed)>();
        bool wasOver = false, wasCounted = false;
        string? file = null;
        for (int frame = 0; frame < 40_000 && runs.Count < 4; frame++)
        {
            bot.BeforeFrame();
            runtime.Frame(VirtualClock.FrameSeconds);
            var run = RunView.Of(runtime);
            // the file as the game keeps it at the game over; the floors and score at the end of the count
            if (run.IsOver && !wasOver) file = history.ToText(runtime.Time.Frame);
            if (run.CountedUp && !wasCounted) runs.Add((file!, run.Floors, run.Score, runtime.RunSeed));
            wasOver = run.IsOver;
            wasCounted = run.CountedUp;
        }
        Assert.Equal(4, runs.Count);
        Assert.Equal(0, runtime.Exceptions);
        // the first run's seed is the session's; the others have their own
        Assert.Equal(seed, runs[0].Seed);
        Assert.Equal(4, runs.Select(r => r.Seed).Distinct().Count());

        var replay = new RunReplay(100_000, TimeSpan.FromSeconds(30));
        foreach (var (text, floors, score, runSeed) in runs)
        {
            Assert.Contains($"# seed {runSeed}\n", text);
            var outcome = replay.Play(text);
            Assert.Equal((true, floors, score, (string?)null), (outcome.GameOver, outcome.Floors, outcome.Score, outcome.Failure));
        }
    }

    /// <summary>
    /// A restart's trees are built ahead into the next run's world behind the game-over panel, and its
    /// characters are the last run's put back as built: the run after the panel the player waited at (the
    /// first or the second) replays alone to the same game over, whether the trees made ahead fit it (a plain
    /// restart, the menu in between) or not (another character picked: they are left aside with their world,
    /// and the load builds its own).
    /// </summary>
    [Theory]
    [InlineData("restart", 1, true)]
    [InlineData("restart", 2, true)]
    [InlineData("menu", 2, true)]
    [InlineData("other character", 2, false)]
    public void A_run_after_its_trees_were_built_ahead_replays_alone_to_its_own_game_over(string between, int waitAfter, bool takesMadeAhead)
    {
        const int seed = 4;
        var (runtime, history, bot) = Recorded(seed);
        var taken = new List<int>();
        runtime.SceneLoaded += scene => { if (scene == GameScenes.Gameplay) taken.Add(runtime.TakenAhead); };
        runtime.LoadSceneNow(GameScenes.Gameplay);
        var runs = new List<(string File, int Floors, int Score)>();
        bool wasOver = false, wasCounted = false;
        string? file = null;
        bool waited = false;
        for (int frame = 0; frame < 60_000 && runs.Count < 3; frame++)
        {
            var now = RunView.Of(runtime);
            // behind that run's panel: the next run's world is made on another thread, so the bot waits until
            // every tree is built ahead, then the player goes on as the case says
            if (runs.Count == waitAfter && now.CountedUp && !waited)
            {
                WaitForTreesAhead(runtime);
                waited = true;
                if (between == "other character") runtime.Settings.SetInt(StoredKeys.currentSelectedPlayer, 3);
                if (between == "menu") runtime.Find(UiNames.HomeButton)!.GetComponent<Button>()!.Click();
            }
            bot.BeforeFrame();
            runtime.Frame(VirtualClock.FrameSeconds);
            var run = RunView.Of(runtime);
            if (run.IsOver && !wasOver) file = history.ToText(runtime.Time.Frame);
            if (run.CountedUp && !wasCounted) runs.Add((file!, run.Floors, run.Score));
            wasOver = run.IsOver;
            wasCounted = run.CountedUp;
        }
        Assert.Equal(3, runs.Count);
        Assert.Equal(0, runtime.Exceptions);
        Assert.Equal(3, taken.Count);
        Assert.Equal(takesMadeAhead, taken[waitAfter] > 0);

        var replay = new RunReplay(100_000, TimeSpan.FromSeconds(30));
        foreach (var (text, floors, score) in runs)
        {
            var outcome = replay.Play(text);
            Assert.Equal((true, floors, score, (string?)null), (outcome.GameOver, outcome.Floors, outcome.Score, outcome.Failure));
        }
    }

    /// <summary>
    /// While the menu is up, the first run's trees are built ahead, and built again when another character is
    /// picked there: the run the menu starts takes them and replays alone to the same game over.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_run_from_the_menu_with_its_trees_built_ahead_replays_alone_to_its_own_game_over(bool pickAnother)
    {
        const int seed = 5;
        var (runtime, history, bot) = Recorded(seed);
        var taken = new List<int>();
        runtime.SceneLoaded += scene => { if (scene == GameScenes.Gameplay) taken.Add(runtime.TakenAhead); };
        runtime.LoadSceneNow(GameScenes.Menu);
        WaitForTreesAhead(runtime);
        if (pickAnother)
        {
            runtime.Settings.SetInt(StoredKeys.currentSelectedPlayer, 5);
            runtime.Frame(VirtualClock.FrameSeconds);
            Assert.False(runtime.MadeAheadReady);
            WaitForTreesAhead(runtime);
        }
        string? file = null;
        RunView end = default;
        for (int frame = 0; frame < 40_000; frame++)
        {
            bot.BeforeFrame();
            runtime.Frame(VirtualClock.FrameSeconds);
            var run = RunView.Of(runtime);
            if (run.IsOver) file ??= history.ToText(runtime.Time.Frame);
            if (run.CountedUp) { end = run; break; }
        }
        Assert.Equal(0, runtime.Exceptions);
        Assert.True(end.CountedUp, "the run from the menu never came to its game over");
        Assert.True(taken.Count == 1 && taken[0] > 0, $"trees taken ready-made: {string.Join(", ", taken)}");

        var outcome = new RunReplay(100_000, TimeSpan.FromSeconds(30)).Play(file!);
        Assert.Equal((true, end.Floors, end.Score, (string?)null), (outcome.GameOver, outcome.Floors, outcome.Score, outcome.Failure));
    }

    // A runtime with the game, its input kept as the game keeps it, and the bot to play it.
    private static (Runtime Runtime, InputHistory History, Bot Bot) Recorded(int seed)
    {
        var log = new Log();
        var runtime = new Runtime(seed, new SettingsStore(null, log), log);
        GameScenes.Register(runtime);
        var history = new InputHistory(seed, "gameplay");
        history.Attach(runtime.Input);
        history.Attach(runtime);
        return (runtime, history, new Bot(runtime, seed));
    }

    // The next run's world is made on another thread: frames go on (with nobody playing) until its trees are all built.
    private static void WaitForTreesAhead(Runtime runtime)
    {
        for (int i = 0; i < 20_000 && !runtime.MadeAheadReady; i++)
        {
            Thread.Sleep(1);
            runtime.Frame(VirtualClock.FrameSeconds);
        }
        Assert.True(runtime.MadeAheadReady, "the next run's trees were never all built ahead");
    }

    [Fact]
    public void A_run_paused_online_under_a_house_ad_replays_offline_to_the_same_end()
    {
        const int seed = 3;
        var log = new Log();
        var runtime = new Runtime(seed, new SettingsStore(null, log), log);
        ServiceHub.Of(runtime).Reachability = FixedReachability.Online;
        GameScenes.Register(runtime);
        var history = new InputHistory(seed, "gameplay");
        history.Attach(runtime.Input);
        history.Attach(runtime);
        var bot = new Bot(runtime, seed);
        runtime.LoadSceneNow(GameScenes.Gameplay);
        string? file = null;
        bool adSeen = false;
        RunView end = default;
        for (int frame = 0; frame < 40_000; frame++)
        {
            // the player pauses (the pause brings a house ad), closes the ad with Escape once it may be closed, and
            // goes on with Escape; a replay that gave the ad's Escape to the game would go on early and pause again
            if (frame is 420 or 700 or 1000) runtime.Input.Key("Escape");
            if (frame is < 400 or > 1100) bot.BeforeFrame();
            runtime.Frame(VirtualClock.FrameSeconds);
            var run = RunView.Of(runtime);
            adSeen |= run.AdShown;
            if (run.IsOver) file ??= history.ToText(runtime.Time.Frame);
            if (run.CountedUp) { end = run; break; }
        }
        Assert.True(adSeen, "no house ad came up at the pause");
        Assert.Contains("\n# ad ", file);
        Assert.Equal(0, runtime.Exceptions);

        var outcome = new RunReplay(100_000, TimeSpan.FromSeconds(30)).Play(file!);
        Assert.Equal((true, end.Floors, end.Score), (outcome.GameOver, outcome.Floors, outcome.Score));
    }

    [Fact]
    public async Task Two_replays_run_at_once_and_agree()
    {
        var run = BotRuns.Play(61);
        var replay = new RunReplay(100_000, TimeSpan.FromSeconds(30));
        var outcomes = await Task.WhenAll(Enumerable.Range(0, 2).Select(_ => Task.Run(() => replay.Play(run.Input))));
        Assert.All(outcomes, o => Assert.Equal((true, run.Floors, run.Score), (o.GameOver, o.Floors, o.Score)));
    }
}
