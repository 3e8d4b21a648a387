namespace Floorfall.Engine;

/// <summary>A sound emitter: one-shot clips with a volume scale, or a (looping) clip of its own.
/// <see cref="Volume"/> is the own clip's: a one-shot plays at its volume scale alone, so a quiet loop on a
/// source does not make the one-shots played on it quiet too.</summary>
public sealed class AudioSource : Component
{
    private bool _playing;

    /// <summary>The source's own clip, for Play and looping.</summary>
    public string? Clip { get; set; }
    public bool Loop { get; set; }
    /// <summary>The volume of the source's own clip (<see cref="Play"/> and the loop).</summary>
    public float Volume { get; set; } = 1f;
    public bool PlayOnEnable { get; set; }
    public bool Mute { get; set; }

    /// <summary>True while the source's own clip plays (looping clips until stopped).</summary>
    public bool IsPlaying => _playing && IsActiveAndEnabled;

    public void PlayOneShot(string clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled || string.IsNullOrEmpty(clip)) return;
        Object.Runtime?.Audio.Played(this, clip, volumeScale, false);
    }

    public void Play()
    {
        if (!IsActiveAndEnabled || string.IsNullOrEmpty(Clip)) return;
        _playing = Loop;
        Object.Runtime?.Audio.Played(this, Clip, Volume, Loop);
    }

    public void Stop() => _playing = false;

    internal override void EngineActivated()
    {
        Object.Runtime!.Audio.Sources.Add(this);
        if (PlayOnEnable) Play();
    }

    internal override void EngineDeactivated()
    {
        _playing = false;
        Object.Runtime!.Audio.Sources.Remove(this);
    }
}

/// <summary>A sound asked for: <see cref="Source"/> is null for the interface's own (a button's click).</summary>
public readonly record struct PlayedSound(long Frame, string Clip, float Volume, bool Loop, AudioSource? Source);

/// <summary>What the game asks to be heard this frame; the host turns it into sound.</summary>
public sealed class AudioSystem
{
    private readonly Runtime _runtime;
    private readonly List<PlayedSound> _thisFrame = new();
    private const int HistoryKept = 4000;
    private readonly List<PlayedSound> _history = new(HistoryKept);   // its room made once, not while a run plays
    private float _listenerVolume = 1f;
    private float _musicVolume = 1f;

    internal AudioSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>The global listener volume, 0..1.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>The music's own volume under the listener volume, 0..1 (the music toggle).</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>The music the scene wants, or null for none.</summary>
    public string? Music { get; set; }

    /// <summary>What a button plays when pressed, unless it names its own; null for nothing.</summary>
    public string? ButtonClip { get; set; }

    /// <summary>Plays an interface sound once, on no source.</summary>
    public void Cue(string? clip, float volume = 1f)
    {
        if (!string.IsNullOrEmpty(clip)) Played(null, clip, volume, false);
    }

    /// <summary>Active sources, for the host's looping sounds.</summary>
    public List<AudioSource> Sources { get; } = new(128);

    /// <summary>Sounds started during the last frame.</summary>
    public IReadOnlyList<PlayedSound> ThisFrame => _thisFrame;

    /// <summary>The most recent sounds (up to 4,000), for tests.</summary>
    public IReadOnlyList<PlayedSound> History => _history;

    internal void Played(AudioSource? source, string clip, float volume, bool loop)
    {
        var s = new PlayedSound(_runtime.Time.Frame, clip, volume, loop, source);
        _thisFrame.Add(s);
        if (_history.Count >= HistoryKept) _history.RemoveRange(0, HistoryKept / 2);
        _history.Add(s);
    }

    internal void BeginFrame() => _thisFrame.Clear();
}
