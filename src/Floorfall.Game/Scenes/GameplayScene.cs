using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Ads;
using Floorfall.Game.Core;
using Floorfall.Game.Player;

namespace Floorfall.Game.Scenes;

/// <summary>Where things stand in the gameplay scene, in world units.</summary>
public static class GameplayLayout
{
    /// <summary>Where the first building section stands: its roof is level with y 0.</summary>
    public static readonly Vector2 FirstSectionAt = Vector2.Zero;

    /// <summary>Where the selected character is placed when the loading pause ends: on the first section's roof.</summary>
    public static readonly Vector2 SpawnPoint = FirstSectionAt + LevelLayout.CharacterStart;

    /// <summary>Where the characters stand in the scene before that.</summary>
    public static readonly Vector2 CharacterStart = FirstSectionAt + new Vector2(-200, Characters.StandHeight + 20);

    /// <summary>Where the camera stands until it first snaps to the character.</summary>
    public static readonly Vector2 CameraPosition = new(0, -200);
}

/// <summary>
/// Scene 2: the game manager with its audio source, the screen, the seven characters, the spawn point,
/// the main camera with its follower (inactive until the loading pause ends) and the platform-chain manager
/// that lays the building to run on.
/// </summary>
public static class GameplayScene
{
    public const string ManagerName = "GameManager";
    public const string PlayersName = "Players";
    public const string SpawnPointName = "PlayerSpawnPoint";
    public const string CameraName = "Main Camera";

    public static IEnumerable<SceneObject> Build(Runtime runtime)
    {
        // a run stands alone: its draws come from its own seed, whatever ran before it; what its load builds
        // ahead is known before it takes its world, which may hold those trees already
        var prewarm = GameplayPrewarm.For(runtime);
        runtime.StartRun(prewarm);
        // the last scene's screen, manager and characters come back as built: the singletons they claimed
        // then are no longer anybody's
        var state = GameState.Of(runtime);
        if (!state.GM.IsAlive()) state.GM = null;
        if (!state.TC.IsAlive()) state.TC = null;
        var screen = runtime.Build(Screen);
        var (canvas, manager) = (screen[0], screen[1]);
        var gm = manager.GetComponent<GameManager>()!;

        var building = LevelTemplates.ChainManager(GameplayLayout.FirstSectionAt);

        var spawn = new SceneObject(SpawnPointName);
        spawn.Transform.LocalPosition = GameplayLayout.SpawnPoint;
        gm.playerSpawnPoint = spawn.Transform;

        var cameraObject = new SceneObject(CameraName);
        cameraObject.Transform.LocalPosition = GameplayLayout.CameraPosition;
        gm.MainCam = cameraObject.Add(new Camera { ViewHeight = 1280, Aspect = 9f / 16f });
        var follower = LevelTemplates.AddCameraFollow(cameraObject);
        cameraObject.SetActive(false);

        var players = new SceneObject(PlayersName);
        gm.Players = new SceneObject[Characters.Count];
        for (int k = 0; k < Characters.Count; k++)
        {
            var character = players.AddChild(runtime.Build(Characters.Templates[k]));
            character.GetComponent<TheController>()!.SwipeTutorial = gm.SwipeTutorial;
            character.Transform.LocalPosition = GameplayLayout.CharacterStart;
            gm.Players[k] = character;
        }
        var fishCoins = canvas.FindChild(CoinGainUi.FishCoinsName)!;
        foreach (var character in gm.Players) character.GetComponent<TheController>()!.fishCoinsAnim = fishCoins;
        var safeCoins = canvas.FindChild(CoinGainUi.SafeCoinsName)!;
        foreach (var character in gm.Players) character.GetComponent<TheController>()!.CoinsAnimation = safeCoins;
        // the character the game manager falls back on when the stored selection is out of range
        follower.Target = gm.Players[0].Transform;


        runtime.Prewarm(prewarm);
        PickupTemplates.PrepareWaits(runtime);
        NumberTexts.Of(runtime).Prepare(numbers: 2000, seconds: 600);
        return new[] { building, spawn, cameraObject, players, canvas, manager }.Concat(AdsSetup.SceneObjects(runtime, signIn: true));
    }

    /// <summary>The screen and the game manager: its buttons call the manager, its labels are the manager's; they
    /// are built, and reused across loads, together.</summary>
    private static readonly RootSet Screen = new("GameplayScreen", BuildScreen);

    private static SceneObject[] BuildScreen(Runtime runtime)
    {
        var gm = new GameManager
        {
            blastSound = ArtNames.ClipBlast,
            // pop-ups and bursts remove themselves 3 s after they appear
            oneX = LevelTemplates.OneXEffect,
            twoX = LevelTemplates.TwoXEffect,
            niceHit = LevelTemplates.NiceHitEffect,
            megaHit = LevelTemplates.MegaHitEffect,
            excellentWork = LevelTemplates.ExcellentWorkEffect,
            destructionParticle = LevelTemplates.DestructionParticleEffect,
        };
        var canvas = GameplayUi.Build(runtime, gm);
        CoinGainUi.FishCoins(canvas);
        CoinGainUi.SafeCoins(canvas);

        var manager = new SceneObject(ManagerName);
        manager.Add(gm);
        manager.Add(new AudioSource());
        manager.Add(new PauseKeys { Manager = gm });
        return new[] { canvas, manager };
    }
}
