using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Player;

/// <summary>
/// A pose of the character: the animation flags one moment of its movement sets, and only those (a flag a pose
/// leaves out keeps whatever it was). Every flag the character's movement writes is written through one of these.
/// </summary>
public sealed class Pose
{
    private readonly (string Flag, bool On)[] _flags;

    private Pose(string name, params (string Flag, bool On)[] flags)
    {
        Name = name;
        _flags = flags;
    }

    public string Name { get; }

    /// <summary>The flags, in the order they are set.</summary>
    public IReadOnlyList<(string Flag, bool On)> Flags => _flags;

    public void Show(Animator anim)
    {
        var flags = _flags;
        for (int i = 0; i < flags.Length; i++) anim.SetBool(flags[i].Flag, flags[i].On);
    }

    public override string ToString() => Name;

    /// <summary>On a floor or a prop: every grounding step.</summary>
    public static readonly Pose Running = new(nameof(Running),
        (AnimFlags.isRunning, true), (AnimFlags.simpleJump, false), (AnimFlags.isJump, false), (AnimFlags.Floorheight, false), (AnimFlags.LongJump, false));

    /// <summary>Running on after a prop turned the character or ended its drop.</summary>
    public static readonly Pose RunningOn = new(nameof(RunningOn),
        (AnimFlags.isRunning, true), (AnimFlags.simpleJump, false), (AnimFlags.isJump, false), (AnimFlags.Floorheight, false));

    /// <summary>On a safe, broken or not.</summary>
    public static readonly Pose OnSafe = new(nameof(OnSafe), (AnimFlags.simpleJump, false), (AnimFlags.isRunning, true));

    /// <summary>Through a prop the drop smashed.</summary>
    public static readonly Pose ThroughProp = new(nameof(ThroughProp),
        (AnimFlags.isJump, false), (AnimFlags.isRunning, true), (AnimFlags.Floorheight, false));

    /// <summary>An upward swipe's jump.</summary>
    public static readonly Pose Jump = new(nameof(Jump), (AnimFlags.simpleJump, true), (AnimFlags.isRunning, false), (AnimFlags.isJump, false));

    /// <summary>A downward swipe's hop, before the drop is armed.</summary>
    public static readonly Pose Drop = new(nameof(Drop),
        (AnimFlags.isRunning, false), (AnimFlags.simpleJump, false), (AnimFlags.isJump, true), (AnimFlags.Floorheight, false), (AnimFlags.LongJump, false));

    /// <summary>The drop armed to break the floor it meets.</summary>
    public static readonly Pose DropArmed = new(nameof(DropArmed),
        (AnimFlags.Floorheight, true), (AnimFlags.isJump, false), (AnimFlags.isRunning, false), (AnimFlags.LongJump, false), (AnimFlags.simpleJump, false));

    /// <summary>A drop that ran off the floor it was on.</summary>
    public static readonly Pose DropOffTheEdge = new(nameof(DropOffTheEdge), (AnimFlags.isRunning, false), (AnimFlags.isJump, true));

    /// <summary>The long-jump trigger's leap.</summary>
    public static readonly Pose LongJump = new(nameof(LongJump), (AnimFlags.isRunning, false), (AnimFlags.LongJump, true));

    /// <summary>At rest in the water.</summary>
    public static readonly Pose Afloat = new(nameof(Afloat),
        (AnimFlags.simpleJump, false), (AnimFlags.isRunning, false), (AnimFlags.Floorheight, false), (AnimFlags.IsWater, true), (AnimFlags.IsSwim, false));

    /// <summary>A swim stroke under way (any water swipe, also one too short to move).</summary>
    public static readonly Pose Stroke = new(nameof(Stroke),
        (AnimFlags.simpleJump, false), (AnimFlags.isRunning, false), (AnimFlags.Floorheight, false), (AnimFlags.IsWater, false), (AnimFlags.IsSwim, true));

    /// <summary>Out of the water, falling until it lands.</summary>
    public static readonly Pose OutOfWater = new(nameof(OutOfWater),
        (AnimFlags.simpleJump, true), (AnimFlags.isRunning, false), (AnimFlags.Floorheight, false), (AnimFlags.IsWater, false), (AnimFlags.IsSwim, false));
}
