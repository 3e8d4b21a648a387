using System.Text.Json;
using System.Text.Json.Serialization;
using Floorfall.Engine;

namespace Floorfall.Game.Services;

/// <summary>
/// The name the player chose in the leaderboard screen, kept in player-name.json in the data folder through the
/// game's own writer (in memory without a folder, or while another game holds it). None chosen: the profile's.
/// </summary>
public sealed class PlayerNameFile
{
    public const string FileName = "player-name.json";

    private readonly DataFile? _file;

    /// <summary>Reads the file, if the game has a data folder; a file that holds no usable name is set aside.</summary>
    public PlayerNameFile(string? path, Log log, bool mayWrite)
    {
        if (path == null) return;
        _file = new DataFile(path, "Player name", log, mayWrite);
        if (_file.Read() is not { } bytes) return;
        Name = Parse(bytes);
        if (Name == null) _file.SetAsideDamaged();
    }

    /// <summary>The chosen name, or null when none was chosen.</summary>
    public string? Name { get; private set; }

    /// <summary>Keeps a new name (already cleaned); the disk has it a moment later.</summary>
    public void Save(string name)
    {
        Name = name;
        if (_file == null) return;
        _file.Poll();
        _file.Save(JsonSerializer.SerializeToUtf8Bytes(new Stored(name), NameFileJson.Default.Stored));
    }

    /// <summary>Waits until the disk has the name (scene loads, quit).</summary>
    public void WaitForWrite() => _file?.WaitForWrite();

    private static string? Parse(byte[] bytes)
    {
        try { return PlayerNames.Clean(JsonSerializer.Deserialize(bytes, NameFileJson.Default.Stored)?.Name); }
        catch (JsonException) { return null; }
    }

    internal sealed record Stored([property: JsonPropertyName("name")] string? Name);
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(PlayerNameFile.Stored))]
internal sealed partial class NameFileJson : JsonSerializerContext;
