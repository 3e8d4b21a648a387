using System.Collections.Frozen;

namespace Floorfall.Desktop.Sounds;

/// <summary>One clip ready to mix: its samples, the gain that brings it to its kind's loudness, and how it plays.</summary>
public sealed record MixClip(string Name, float[] Samples, float Gain, ClipKind Kind, bool Varied)
{
    /// <summary>A big event: the loops and the music duck under it.</summary>
    public bool Ducks => Kind == ClipKind.Big;
}

/// <summary>Every clip of the sound table, made once, with its level; a name the table lacks gets the buzz.</summary>
public sealed class ClipBank
{
    private readonly FrozenDictionary<string, MixClip> _clips;
    private readonly MixClip _buzz;

    public ClipBank(IEnumerable<string> names)
    {
        _clips = names.Distinct(StringComparer.Ordinal).ToFrozenDictionary(n => n, Make, StringComparer.Ordinal);
        _buzz = new MixClip("buzz", SoundSynth.Buzz(), 1f, ClipKind.Core, false);
    }

    public IEnumerable<MixClip> Clips => _clips.Values;

    public MixClip this[string name] => _clips.TryGetValue(name, out var c) ? c : _buzz;

    private static MixClip Make(string name)
    {
        var samples = SoundSynth.Make(name);
        var level = SoundSynth.LevelOf(name);
        return new MixClip(name, samples, ClipLevels.GainFor(samples, level), level.Kind, level.Varied);
    }
}
