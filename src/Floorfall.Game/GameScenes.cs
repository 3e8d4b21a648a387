using Floorfall.Engine;
using Floorfall.Game.Scenes;

namespace Floorfall.Game;

/// <summary>The game's scenes, by index, registered on a runtime.</summary>
public static class GameScenes
{
    public const int Splash = 0;
    public const int Menu = 1;
    public const int Gameplay = 2;

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Add(Splash, "splash", SplashScene.Build);
        runtime.Scenes.Add(Menu, "menu", MenuScene.Build);
        runtime.Scenes.Add(Gameplay, "gameplay", GameplayScene.Build);
        // the stored sound choice holds from whichever scene the game starts in
        runtime.Audio.ListenerVolume = FrontEnd.Soundonoff.StoredVolume(runtime.Settings);
        runtime.Audio.MusicVolume = FrontEnd.Musiconoff.StoredVolume(runtime.Settings);
        runtime.Audio.ButtonClip = ArtNames.ClipClick;
        runtime.SceneLoaded += scene => runtime.Audio.Music = MusicOf(scene);
    }

    /// <summary>The music of a scene: the menu's, the run's, none on the splash.</summary>
    public static string? MusicOf(int scene) => scene switch
    {
        Menu => ArtNames.TuneMenu,
        Gameplay => ArtNames.TunePlay,
        _ => null,
    };
}
