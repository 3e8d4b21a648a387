/*
 * Gives contact and trigger handlers one spelling for the tags they branch on, so a changed value
 * must also be changed on the tagged objects.
 */
namespace Floorfall.Game.Core;

/// <summary>Object tags the components classify bodies by. Compared exactly.</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string PlayerHead = "PlayerHead";
    public const string Ground = "Ground";
    /// <summary>
    /// Touching it heads a walker toward +x; a bullet is destroyed at either wall.
    /// </summary>
    public const string LeftWall = "LeftWall";
    public const string RightWall = "RightWall";
    public const string Probs = "Probs";
    public const string ProbsWall = "ProbsWall";
    public const string Water = "Water";
    public const string Monkey = "Monkey";
    /// <summary>
    /// An ally monkey destroys what carries this.
    /// </summary>
    public const string Enemy = "Enemy";
    public const string Fish = "Fish";
    public const string Spikes = "Spikes";
    public const string Safe = "Safe";
    public const string BulbShock = "BulbShock";
    public const string Magnet = "Magnet";
    public const string Rocket = "Rocket";
    public const string Dragon = "Dragon";
}
