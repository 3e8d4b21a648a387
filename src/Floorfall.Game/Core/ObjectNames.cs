namespace Floorfall.Game.Core;

/// <summary>Object names that components compare exactly.</summary>
public static class ObjectNames
{
    public const string Floor1 = "Floor1";
    public const string Floor2 = "Floor2";
    public const string Floor3 = "Floor3";
    public const string Floor4 = "Floor4";
    public const string Floor5 = "Floor5";

    /// <summary>The five counted floors of a simple section, in order.</summary>
    public static readonly string[] CountedFloors = { Floor1, Floor2, Floor3, Floor4, Floor5 };

    /// <summary>The child of a section template that marks where the next section goes.</summary>
    public const string SpawnPoint = "Spawn Point";
}
