using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Scenes;

/// <summary>Where things stand in the gameplay scene, in world units.</summary>
public static class GameplayLayout
{
    /// <summary>Where the selected character is placed when the loading pause ends.</summary>
    public static readonly Vector2 SpawnPoint = new(0, StarterBuilding.FloorTop(0) + Characters.StandHeight + 20);

    /// <summary>Where the characters stand in the scene before that.</summary>
    public static readonly Vector2 CharacterStart = new(-200, StarterBuilding.FloorTop(0) + Characters.StandHeight + 20);

    /// <summary>Keeps the starter floor a third down the screen, with room above for a jump under the labels.</summary>
    public static readonly Vector2 CameraPosition = new(0, -200);
}

/// <summary>
/// Scene 2: the game manager with its audio source, the screen, the seven characters, the spawn point,
/// the main camera (inactive until the loading pause ends) and the building to run on.
/// </summary>
public static class GameplayScene
{
    public const string ManagerName = "GameManager";
    public const string PlayersName = "Players";
    public const string SpawnPointName = "PlayerSpawnPoint";
    public const string CameraName = "Main Camera";

    public static IEnumerable<SceneObject> Build(Runtime runtime)
    {
        var gm = new GameManager
        {
            blastSound = ArtNames.ClipBlast,
            oneX = PopupTemplates.OneX,
            twoX = PopupTemplates.TwoX,
            niceHit = PopupTemplates.NiceHit,
            megaHit = PopupTemplates.MegaHit,
            excellentWork = PopupTemplates.ExcellentWork,
            destructionParticle = PopupTemplates.DestructionParticle,
        };
        var canvas = GameplayUi.Build(gm);

        var building = StarterBuilding.Build();

        var spawn = new SceneObject(SpawnPointName);
        spawn.Transform.LocalPosition = GameplayLayout.SpawnPoint;
        gm.playerSpawnPoint = spawn.Transform;

        var cameraObject = new SceneObject(CameraName);
        cameraObject.Transform.LocalPosition = GameplayLayout.CameraPosition;
        gm.MainCam = cameraObject.Add(new Camera { ViewHeight = 1280, Aspect = 9f / 16f });
        cameraObject.SetActive(false);

        var players = new SceneObject(PlayersName);
        gm.Players = new SceneObject[Characters.Count];
        for (int k = 0; k < Characters.Count; k++)
        {
            var character = players.AddChild(Characters.Build(k, gm.SwipeTutorial));
            character.Transform.LocalPosition = GameplayLayout.CharacterStart;
            gm.Players[k] = character;
        }

        var manager = new SceneObject(ManagerName);
        manager.Add(gm);
        manager.Add(new AudioSource());
        manager.Add(new PauseKeys { Manager = gm });

        return new[] { building, spawn, cameraObject, players, canvas, manager };
    }
}
