using Floorfall.Engine;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Core;

/// <summary>
/// The character the player picked: the game manager's <c>Players</c> entry at the stored "currentSelectedPlayer",
/// read afresh at each use, and the two things done to it when a ride or a swim begins and ends.
/// </summary>
public static class SelectedCharacter
{
    /// <summary>The stored selection among <paramref name="count"/> characters; an index outside them picks 0.</summary>
    public static int Index(SettingsStore settings, int count)
    {
        int k = settings.GetInt(StoredKeys.currentSelectedPlayer);
        return k < 0 || k >= count ? 0 : k;
    }

    /// <summary><c>GM.Players[k]</c> (it may have been destroyed); null without a game manager or characters.</summary>
    public static SceneObject? Of(Runtime runtime)
    {
        var gm = GameState.Of(runtime).GM;
        if (!gm.IsAlive() || gm!.Players.Length == 0) return null;
        return gm.Players[Index(runtime.Settings, gm.Players.Length)];
    }

    /// <summary>The selected character while it is still in the scene, else null.</summary>
    public static SceneObject? Alive(Runtime runtime) => Of(runtime) is { } c && c.IsAlive() ? c : null;

    /// <summary>Switches the character's capsule and its head's circle on or off.</summary>
    public static void SetSolid(SceneObject character, bool solid)
    {
        var capsule = character.GetComponent<CapsuleCollider>();
        if (capsule != null) capsule.Enabled = solid;
        Characters.Head.ComponentOf(character).Enabled = solid;
    }

    public static void Tint(SceneObject character, Color color)
    {
        if (character.GetComponent<SpriteRenderer>() is { } sprite) sprite.Color = color;
    }
}
