using Floorfall.Desktop.Art;
using Floorfall.Engine;
using Floorfall.Game.Scenes;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floorfall.Desktop.Sounds;

/// <summary>
/// Plays what the game asked to be heard through the <see cref="Mixer"/>, into one audio stream of the sound
/// device. Without a device it stays silent. A clip name without a recipe plays the buzz and is logged once,
/// with or without a device.
/// </summary>
public sealed unsafe class SoundOutput : IDisposable
{
    /// <summary>Samples per stream buffer: about 23 ms, two of them queued.</summary>
    public const int BufferSamples = 1024;

    private readonly Mixer? _mixer;
    private readonly AudioStream _stream;
    private readonly float[] _block = new float[BufferSamples];
    private readonly short[] _pcm = new short[BufferSamples];
    private readonly UnknownNames _unknown;

    private SoundOutput(Mixer? mixer, AudioStream stream, Log log)
    {
        _mixer = mixer;
        _stream = stream;
        _unknown = new UnknownNames(log, "sound clip", "played as a buzz");
    }

    public bool Ready => _mixer != null;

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
            return new SoundOutput(null, default, log);
        }
        var mixer = new Mixer(new ClipBank(preload.Concat(ArtNames.Tunes)), Environment.TickCount);
        SetAudioStreamBufferSizeDefault(BufferSamples);
        var stream = LoadAudioStream(SoundSynth.SampleRate, 16, 1);
        PlayAudioStream(stream);
        return new SoundOutput(mixer, stream, log);
    }

    /// <summary>After each engine frame: hand the frame's sounds to the mixer and keep the stream filled.</summary>
    public void Update(AudioSystem audio)
    {
        foreach (var played in audio.ThisFrame)
            if (!SoundSynth.Knows(played.Clip)) _unknown.Report(played.Clip);
        if (audio.Music is { } tune && !SoundSynth.Knows(tune)) _unknown.Report(tune);
        if (_mixer == null) return;
        _mixer.Take(audio);
        Pump();
    }

    /// <summary>Fades the sound out while the game stands still (the window lost focus) and fills the stream
    /// with the fade, so it does not stop dead once no more frames come.</summary>
    public void Hush()
    {
        if (_mixer == null) return;
        _mixer.Hush();
        Pump();
    }

    private void Pump()
    {
        while (IsAudioStreamProcessed(_stream))
        {
            _mixer!.Render(_block);
            for (int i = 0; i < _block.Length; i++) _pcm[i] = (short)MathF.Round(_block[i] * 32767f);
            fixed (short* p = _pcm) UpdateAudioStream(_stream, p, _pcm.Length);
        }
    }

    public void Dispose()
    {
        if (_mixer == null) return;
        StopAudioStream(_stream);
        UnloadAudioStream(_stream);
        CloseAudioDevice();
    }
}
