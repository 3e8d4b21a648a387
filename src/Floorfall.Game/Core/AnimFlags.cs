namespace Floorfall.Game.Core;

/// <summary>Boolean flags of the character's (and the monkey's) animation state machine.</summary>
public static class AnimFlags
{
    public const string isRunning = "isRunning";
    public const string simpleJump = "simpleJump";
    public const string isJump = "isJump";
    public const string Floorheight = "Floorheight";
    public const string LongJump = "LongJump";
    public const string IsWater = "IsWater";
    public const string IsSwim = "IsSwim";

    /// <summary>The monkey's only flag: it has turned friendly.</summary>
    public const string IsAlly = "IsAlly";
}
