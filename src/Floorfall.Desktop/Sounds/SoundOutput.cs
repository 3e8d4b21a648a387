using System.Runtime.InteropServices;
using Floorfall.Desktop.Art;
using Floorfall.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floorfall.Desktop.Sounds;

/// <summary>
/// Plays what the game asked to be heard: each frame's one-shots with their volume, the looping
/// sources while they play, all under the listener volume. Without a sound device it stays silent.
/// A clip name without a recipe plays the buzz and is logged once, with or without a device.
/// </summary>
public sealed unsafe class SoundOutput : IDisposable
{
    private const int VoicesPerClip = 4;
    private const float MaxVolume = 2f;

    private sealed class Clip(Sound sound)
    {
        public readonly Sound Sound = sound;
        public readonly List<Sound> Voices = new();
        public int Next;
    }

    private readonly Dictionary<string, Clip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, Sound> _loops = new();
    private readonly HashSet<AudioSource> _wanted = new();
    private readonly List<AudioSource> _stale = new();

    private readonly UnknownNames _unknown;

    private SoundOutput(bool ready, Log log)
    {
        Ready = ready;
        _unknown = new UnknownNames(log, "sound clip", "played as a buzz");
    }

    public bool Ready { get; }

    /// <summary>Unknown clip names go to <paramref name="log"/> from now on (an output opened on another thread
    /// logs to a log of its own until then).</summary>
    public void LogTo(Log log) => _unknown.LogTo(log);

    /// <summary>Opens the sound device; logs one line and returns a silent output when there is none.</summary>
    public static SoundOutput Open(Log log, IEnumerable<string> preload)
    {
        InitAudioDevice();
        if (!IsAudioDeviceReady())
        {
            log.Info("No sound device: the game runs silent");
            return new SoundOutput(false, log);
        }
        var output = new SoundOutput(true, log);
        foreach (var name in preload) output.ClipOf(name);
        return output;
    }

    /// <summary>After each engine frame: start this frame's sounds and keep the loops going.</summary>
    public void Update(AudioSystem audio)
    {
        foreach (var played in audio.ThisFrame)
            if (!SoundSynth.Knows(played.Clip)) _unknown.Report(played.Clip);
        if (!Ready) return;
        SetMasterVolume(audio.ListenerVolume);

        foreach (var played in audio.ThisFrame)
        {
            if (played.Loop || played.Source.Mute) continue;
            var clip = ClipOf(played.Clip);
            var voice = clip.Voices[clip.Next];
            clip.Next = (clip.Next + 1) % clip.Voices.Count;
            SetSoundVolume(voice, Math.Clamp(played.Volume, 0f, MaxVolume));
            PlaySound(voice);
        }

        _wanted.Clear();
        foreach (var source in audio.Sources)
            if (source.Loop && source.IsPlaying && !source.Mute && !string.IsNullOrEmpty(source.Clip)) _wanted.Add(source);
        foreach (var source in _wanted)
        {
            if (!_loops.TryGetValue(source, out var voice))
            {
                if (!SoundSynth.Knows(source.Clip!)) _unknown.Report(source.Clip!);
                voice = LoadSoundAlias(ClipOf(source.Clip!).Sound);
                _loops[source] = voice;
            }
            SetSoundVolume(voice, Math.Clamp(source.Volume, 0f, MaxVolume));
            if (!IsSoundPlaying(voice)) PlaySound(voice);
        }
        _stale.Clear();
        foreach (var source in _loops.Keys)
            if (!_wanted.Contains(source)) _stale.Add(source);
        foreach (var source in _stale) StopLoop(source);
    }

    /// <summary>Silences the loops while the game stands still (the window lost focus).</summary>
    public void Hush()
    {
        if (!Ready) return;
        foreach (var source in _loops.Keys.ToList()) StopLoop(source);
    }

    private void StopLoop(AudioSource source)
    {
        var voice = _loops[source];
        StopSound(voice);
        UnloadSoundAlias(voice);
        _loops.Remove(source);
    }

    private Clip ClipOf(string name)
    {
        if (_clips.TryGetValue(name, out var clip)) return clip;
        var samples = SoundSynth.Make(name);
        var pcm = (short*)NativeMemory.Alloc((nuint)(samples.Length * sizeof(short)));
        try
        {
            for (int i = 0; i < samples.Length; i++) pcm[i] = (short)Math.Clamp(samples[i] * 32767f, -32768f, 32767f);
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = SoundSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = pcm,
            };
            clip = new Clip(LoadSoundFromWave(wave));
        }
        finally
        {
            NativeMemory.Free(pcm);
        }
        for (int i = 0; i < VoicesPerClip; i++) clip.Voices.Add(LoadSoundAlias(clip.Sound));
        _clips[name] = clip;
        return clip;
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var source in _loops.Keys.ToList()) StopLoop(source);
        foreach (var clip in _clips.Values)
        {
            foreach (var v in clip.Voices) UnloadSoundAlias(v);
            UnloadSound(clip.Sound);
        }
        _clips.Clear();
        CloseAudioDevice();
    }
}
