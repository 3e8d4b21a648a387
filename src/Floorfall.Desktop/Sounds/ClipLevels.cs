namespace Floorfall.Desktop.Sounds;

/// <summary>What a clip is heard as, which sets how loud it plays.</summary>
public enum ClipKind
{
    /// <summary>The sounds of play itself: jump, breaks, stomps, coins, shots.</summary>
    Core,
    /// <summary>The run's big moments: the blast, explosions, the rides, the death; the bed ducks under them.</summary>
    Big,
    /// <summary>Rewards and state changes: fanfares, the shield, the game over.</summary>
    Cue,
    /// <summary>Buttons and toggles.</summary>
    Ui,
    /// <summary>The running loop, under everything else.</summary>
    Loop,
    /// <summary>The menu's and the run's music.</summary>
    Music,
}

/// <summary>A clip's kind, the volume the game plays it at (so that it lands on its kind's loudness there),
/// and whether each play varies a little in pitch and gain.</summary>
public sealed record ClipLevel(ClipKind Kind, float PlayVolume = 1f, bool Varied = false);

/// <summary>Each kind's loudness, as the loudest 100 ms K-weighted, at the volume the game plays the clip at.</summary>
public static class ClipLevels
{
    public static double TargetOf(ClipKind kind) => kind switch
    {
        ClipKind.Core => -16,
        ClipKind.Big => -13,
        ClipKind.Cue => -16,
        ClipKind.Ui => -24,
        ClipKind.Loop => -25,
        ClipKind.Music => -27,
        _ => -16,
    };

    /// <summary>The gain that brings <paramref name="samples"/>, played at the level's volume, to its kind's loudness.</summary>
    public static float GainFor(float[] samples, ClipLevel level)
    {
        double loud = Loudness.Loudest100Ms(samples, level.PlayVolume);
        if (loud <= Loudness.Silent) return 1f;
        return (float)Math.Pow(10, (TargetOf(level.Kind) - loud) / 20);
    }
}
