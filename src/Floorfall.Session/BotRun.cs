using Floorfall.Engine;
using Floorfall.Game;

namespace Floorfall.Session;

/// <summary>
/// A real run's file: the built-in player plays the gameplay scene from a seed to its game over, its input kept as the
/// game keeps it then; the floors and score are the game-over count's, as the game posts them.
/// </summary>
public sealed record BotRun(string Input, int Floors, int Score)
{
    /// <summary>Plays it; a run that logs an exception or an error line, or does not end in time, is no run to use.</summary>
    public static BotRun Play(int seed, int maxFrames)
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
                if (runtime.Exceptions != 0 || runtime.Log.Lines.Any(l => l.Level == LogLevel.Error))
                    throw new InvalidOperationException($"the bot's run of seed {seed} logged an exception or an error");
                return new BotRun(file!, run.Floors, run.Score);
            }
        }
        throw new InvalidOperationException($"the bot's run of seed {seed} did not end in {maxFrames} frames");
    }
}
