using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Water;

/// <summary>The character the player picked: the game manager's <c>Players</c> entry at the stored selection.</summary>
internal static class SelectedCharacter
{
    /// <summary>
    /// <c>GM.Players[i]</c>, i the stored "currentSelectedPlayer"; an index outside the list picks character 0,
    /// as the game manager does. Null when no game manager runs.
    /// </summary>
    public static SceneObject? Of(GameState shared, SettingsStore settings)
    {
        var gm = shared.GM;
        if (!gm.IsAlive() || gm!.Players.Length == 0) return null;
        var index = settings.GetInt(StoredKeys.currentSelectedPlayer);
        if (index < 0 || index >= gm.Players.Length) index = 0;
        var player = gm.Players[index];
        return player.IsAlive() ? player : null;
    }

    /// <summary>Makes the character solid again: its capsule and the circle collider of its child 0.</summary>
    public static void EnableColliders(SceneObject character)
    {
        var capsule = character.GetComponent<CapsuleCollider>();
        if (capsule != null) capsule.Enabled = true;
        if (character.Transform.ChildCount > 0 && character.GetChild(0).GetComponent<CircleCollider>() is { } head)
            head.Enabled = true;
    }

    public static void Tint(SceneObject character, Color color)
    {
        if (character.GetComponent<SpriteRenderer>() is { } sprite) sprite.Color = color;
    }
}
