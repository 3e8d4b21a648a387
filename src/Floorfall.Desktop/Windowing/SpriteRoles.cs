namespace Floorfall.Desktop.Windowing;

/// <summary>What a world sprite is to the drawing done beside it.</summary>
[Flags]
public enum SpriteRole : byte
{
    None = 0,
    /// <summary>Tinted by the building's look.</summary>
    Tinted = 1,
    /// <summary>The character: squashed on landing, sparks burst from it.</summary>
    Character = 2,
    /// <summary>A hazard or burst that has a cue drawn over it.</summary>
    Cue = 4,
    /// <summary>The shield's bubble.</summary>
    Shield = 8,
}

/// <summary>Sprite names to their roles, worked out once per name by whoever keeps the answer.</summary>
internal static class SpriteRoles
{
    public const string CharacterPrefix = "character";

    public static SpriteRole Of(string? sprite)
    {
        if (sprite == null) return SpriteRole.None;
        var role = SpriteRole.None;
        if (BuildingLooks.Tints(sprite)) role |= SpriteRole.Tinted;
        if (sprite.StartsWith(CharacterPrefix, StringComparison.Ordinal)) role |= SpriteRole.Character;
        if (HazardCues.HasCue(sprite)) role |= SpriteRole.Cue;
        if (ShieldCues.Follows(sprite)) role |= SpriteRole.Shield;
        return role;
    }
}
