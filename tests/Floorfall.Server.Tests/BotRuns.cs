using Floorfall.Engine;
using Floorfall.Game;
using Floorfall.Session;

namespace Floorfall.Server.Tests;

/// <summary>
/// A real run's file: the built-in player plays the gameplay scene from a seed to its game over, its input kept as the
/// game keeps it then; the floors and score are the game-over count's, as the game posts them.
/// </summary>
public sealed record BotRun(string Input, int Floors, int Score)
{
    public static BotRun Play(int seed, int maxFrames = 30_000)
    {
        var log = new Log();
        var runtime = new Runtime(seed, new SettingsStore(null, log), log);
        GameScenes.Register(runtime);
        var history = new InputHistory(seed, "gameplay");
        history.Attach(runtime.Input);
        history.Attach(runtime);
        var bot = new Bot(runtime, seed);
        runtime.LoadSceneNow(GameScenes.Gameplay);
        string? file = null;
        for (long frames = 1; frames <= maxFrames; frames++)
        {
            bot.BeforeFrame();
            runtime.Frame(VirtualClock.FrameSeconds);
            var run = RunView.Of(runtime);
            if (run.IsOver) file ??= history.ToText(frames);
            if (run.CountedUp)
            {
                Assert.Equal(0, runtime.Exceptions);
                Assert.DoesNotContain(runtime.Log.Lines, l => l.Level == LogLevel.Error);
                return new BotRun(file!, run.Floors, run.Score);
            }
        }
        throw new InvalidOperationException($"the bot's run of seed {seed} did not end in {maxFrames} frames");
    }
}
