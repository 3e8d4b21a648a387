using Floorfall.Session;
using Floorfall.Engine;
using Floorfall.Game;

namespace Floorfall.Desktop.Tests;

/// <summary>
/// Every sprite shown and every clip played while the bot plays from the splash screen on: what the host
/// is asked to paint and sound in a real run, also from objects that templates build during play.
/// </summary>
internal sealed class PlayedNames
{
    public const int Frames = 6000;

    public HashSet<string> Sprites { get; } = new(StringComparer.Ordinal);
    public HashSet<(string Clip, bool Loop)> Clips { get; } = new();
    public int Runs { get; private set; }

    /// <summary>Every one-shot clip with the volume it was played at.</summary>
    public HashSet<(string Clip, float Volume)> Volumes { get; } = new();

    public static HashSet<(string Clip, float Volume)> PlayVolumes(int seed) => Play(seed).Volumes;

    public static PlayedNames Play(int seed)
    {
        var names = new PlayedNames();
        var runtime = new Runtime(seed);
        GameScenes.Register(runtime);
        runtime.SceneLoaded += scene => { if (scene == GameScenes.Gameplay) names.Runs++; };
        var bot = new Bot(runtime, seed);
        runtime.LoadSceneNow(GameScenes.Splash);
        for (int f = 0; f < Frames; f++)
        {
            bot.BeforeFrame();
            runtime.Frame(1f / 60f);
            foreach (var c in runtime.AllComponents)
            {
                if (c is SpriteRenderer { Sprite.Length: > 0 } s) names.Sprites.Add(s.Sprite);
                else if (c is Image { Sprite.Length: > 0 } i) names.Sprites.Add(i.Sprite);
            }
            foreach (var played in runtime.Audio.ThisFrame)
            {
                names.Clips.Add((played.Clip, played.Loop));
                if (!played.Loop) names.Volumes.Add((played.Clip, played.Volume));
            }
        }
        return names;
    }
}
