namespace Floorfall.Engine;

/// <summary>
/// An animation state machine driven by named boolean flags. Its poses map flags to sprites:
/// the first pose whose flag is set shows, else the default sprite, on the object's sprite renderer.
/// </summary>
public sealed class Animator : Component, ILateFrameTick
{
    // room for a character's flags, so the first time each is set in a life grows nothing
    private readonly Dictionary<string, bool> _flags = new(16, StringComparer.Ordinal);
    private readonly List<(string Flag, string Sprite)> _poses = new();

    public string? DefaultSprite { get; set; }

    /// <summary>The renderer whose sprite follows the pose; the object's own when not set.</summary>
    public SpriteRenderer? Target { get; set; }

    public Animator Pose(string flag, string sprite)
    {
        _poses.Add((flag, sprite));
        return this;
    }

    public void SetBool(string flag, bool value) => _flags[flag] = value;

    public bool GetBool(string flag) => _flags.TryGetValue(flag, out var v) && v;

    public IReadOnlyDictionary<string, bool> Flags => _flags;

    /// <summary>The sprite of the current pose.</summary>
    public string? CurrentSprite
    {
        get
        {
            foreach (var (flag, sprite) in _poses)
                if (GetBool(flag)) return sprite;
            return DefaultSprite;
        }
    }

    /// <summary>The flag of the current pose, or null for the default.</summary>
    public string? CurrentPose
    {
        get
        {
            foreach (var (flag, _) in _poses)
                if (GetBool(flag)) return flag;
            return null;
        }
    }

    void ILateFrameTick.LateFrameTick()
    {
        var target = Target ?? Object.GetComponent<SpriteRenderer>();
        var sprite = CurrentSprite;
        if (target != null && sprite != null) target.Sprite = sprite;
    }
}
