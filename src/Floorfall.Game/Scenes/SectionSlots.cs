using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Level;

namespace Floorfall.Game.Scenes;

/// <summary>
/// The children that every building section has at the same index, and those of its side walls. Readers
/// (the spawner, the removal of passed sections) address them through these slots and nowhere else.
/// </summary>
public static class SectionSlots
{
    /// <summary>The marker where the next simple section is placed.</summary>
    public static readonly ChildSlot NextSection = new(0, "NextSectionPoint");

    /// <summary>The marker where the platform-chain manager lays the next initial section.</summary>
    public static readonly ChildSlot SpawnPoint = new(1, ObjectNames.SpawnPoint);

    /// <summary>The destroyer trigger, whose firing tells that the section has been passed.</summary>
    public static readonly ChildSlot<PlatformDestroyer> Destroyer = new(9, "PlatformDestroyer");

    /// <summary>A side wall's child where a warning shows on it; readers hold the wall.</summary>
    public static readonly ChildSlot WarningPoint = new(0, SectionParts.WarningPointName);

    /// <summary>The warning point of the wall in <paramref name="wall"/>, as a section's layout checks it.</summary>
    public static ChildSlot WarningPointOf(ChildSlot wall) => new(WarningPoint.Index, WarningPoint.Name, wall);
}
