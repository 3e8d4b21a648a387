using Floorfall.Engine;

namespace Floorfall.Desktop.Sounds;

/// <summary>
/// Mixes the game's sounds into one mono stream that never reaches full scale, with no device: the window's
/// output and the offline benchmark both feed it a frame's requests (<see cref="Take"/>) and pull samples
/// (<see cref="Render"/>). A clip starts at most once a frame, or once between two renders when the window runs
/// several frames at a time (a second request adds power, at most +3 dB),
/// at most <see cref="MaxVoices"/> one-shots sound at once (the oldest fades out to make room), the loops and
/// the music duck under big events and the music under every effect, the listener volume and every loop fade
/// over 10 ms, and a soft limiter holds the output under -1 dBFS. Its variations draw from its own random source.
/// </summary>
public sealed class Mixer
{
    public const int Rate = SoundSynth.SampleRate;
    public const int MaxVoices = 14;
    public const float Ceiling = 0.885f;             // just under -1 dBFS
    public const float SameFrameMaxGain = 1.4125f;   // +3 dB
    private const int FadeSamples = Rate / 100;      // 10 ms
    private const int StealSamples = Rate * 3 / 1000;
    private const int MusicFadeSamples = Rate / 2;
    private const float BigDuck = 0.35f, EffectDuck = 0.6f;

    private sealed class Voice
    {
        public MixClip Clip = null!;
        public double Pos, Rate = 1;
        public float Gain, FirstGain, PowerSum;
        public int FadeLeft = -1;   // counting down while it fades out after a steal
        public long Started;
        public bool On;
    }

    private sealed class Bed
    {
        public MixClip Clip = null!;
        public int Pos;
        public float Gain, Target;
        public bool Wanted;
    }

    private readonly ClipBank _bank;
    private readonly Random _random;
    private readonly Voice[] _voices = Enumerable.Range(0, MaxVoices + 6).Select(_ => new Voice()).ToArray();
    private readonly Dictionary<string, Voice> _thisFrame = new(StringComparer.Ordinal);
    private readonly Dictionary<object, Bed> _loops = new();
    private readonly List<Bed> _music = new();
    private readonly List<object> _silent = new();
    private readonly Limiter _limiter = new();
    private float[] _fx = new float[1024], _bed = new float[1024], _tune = new float[1024];
    private float _listener = 1, _listenerTarget = 1, _musicOn = 1, _musicOnTarget = 1;
    private float _fxEnv, _bedDuck = 1, _tuneDuck = 1;
    private int _bigLeft;
    private string? _tuneName;
    private long _frame;

    public Mixer(ClipBank bank, int seed = 0)
    {
        _bank = bank;
        _random = new Random(seed);
    }

    public ClipBank Bank => _bank;

    /// <summary>One-shot voices sounding now, not counting those fading out to make room.</summary>
    public int VoicesSounding => _voices.Count(v => v.On && v.FadeLeft < 0);

    /// <summary>The music sounds (or fades).</summary>
    public bool MusicSounding => _music.Any(m => m.Gain > 0 || m.Target > 0);

    /// <summary>A frame's requests: its one-shots, the loops that play, the music and the volumes.</summary>
    public void Take(AudioSystem audio)
    {
        BeginFrame();
        foreach (var p in audio.ThisFrame)
            if (!p.Loop && p.Source is not { Mute: true }) Play(p.Clip, p.Volume);
        foreach (var s in audio.Sources)
            if (s.Loop && s.IsPlaying && !s.Mute && !string.IsNullOrEmpty(s.Clip)) Loop(s, s.Clip!, s.Volume);
        Music(audio.Music, audio.MusicVolume);
        ListenerVolume = audio.ListenerVolume;
        if (_frame == 1) _listener = _listenerTarget;   // a game that starts muted is silent from its first sample
        EndFrame();
    }

    /// <summary>A new frame: loops not asked for again by <see cref="EndFrame"/> fade out. Clips may start again
    /// once samples were rendered: frames whose sounds would start on the same sample count as one.</summary>
    public void BeginFrame()
    {
        _frame++;
        foreach (var bed in _loops.Values) bed.Wanted = false;
    }

    public void EndFrame()
    {
        foreach (var bed in _loops.Values)
            if (!bed.Wanted) bed.Target = 0;
    }

    public float ListenerVolume
    {
        get => _listenerTarget;
        set => _listenerTarget = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Starts a one-shot, or, when the clip already started this frame, makes that one a little louder.</summary>
    public void Play(string name, float volume)
    {
        var clip = _bank[name];
        float gain = clip.Gain * Math.Clamp(volume, 0f, 4f);
        if (_thisFrame.TryGetValue(name, out var same))
        {
            same.PowerSum += gain * gain;
            same.Gain = MathF.Min(MathF.Sqrt(same.PowerSum), same.FirstGain * SameFrameMaxGain);
            return;
        }
        var v = FreeVoice();
        if (v == null) return;   // this frame's own sounds already fill every voice
        v.Clip = clip;
        v.Pos = 0;
        v.Rate = 1;
        v.FadeLeft = -1;
        v.Started = _frame;
        v.On = true;
        if (clip.Varied)
        {
            v.Rate = 1 + (_random.NextDouble() * 2 - 1) * 0.05;
            gain *= MathF.Pow(10, (float)(_random.NextDouble() * 2 - 1) * 2 / 20);
        }
        v.Gain = v.FirstGain = gain;
        v.PowerSum = gain * gain;
        _thisFrame[name] = v;
        if (clip.Ducks) _bigLeft = Math.Max(_bigLeft, Math.Min(clip.Samples.Length, Rate * 6 / 10));
    }

    /// <summary>Keeps a looping clip going under <paramref name="key"/> this frame (it fades in the first time).</summary>
    public void Loop(object key, string name, float volume)
    {
        if (!_loops.TryGetValue(key, out var bed) || bed.Clip.Name != name)
        {
            bed = new Bed { Clip = _bank[name] };
            _loops[key] = bed;
        }
        bed.Target = bed.Clip.Gain * Math.Clamp(volume, 0f, 4f);
        bed.Wanted = true;
    }

    /// <summary>The music to play (null for none) and its volume; a change of tune crossfades.</summary>
    public void Music(string? name, float volume)
    {
        _musicOnTarget = Math.Clamp(volume, 0f, 1f);
        if (name == _tuneName) return;
        _tuneName = name;
        foreach (var m in _music) m.Target = 0;
        if (name == null) return;
        var clip = _bank[name];
        _music.Add(new Bed { Clip = clip, Target = clip.Gain, Wanted = true });
    }

    /// <summary>Fades the whole mix out over 10 ms (the game stands still, so the device will soon get nothing
    /// more); the next <see cref="Take"/> brings it back.</summary>
    public void Hush()
    {
        foreach (var bed in _loops.Values) bed.Target = 0;
        _listenerTarget = 0;
    }

    /// <summary>The next samples of the mix.</summary>
    public void Render(Span<float> output)
    {
        _thisFrame.Clear();
        int n = output.Length;
        if (_fx.Length < n) { _fx = new float[n]; _bed = new float[n]; _tune = new float[n]; }
        var fx = _fx.AsSpan(0, n);
        var bed = _bed.AsSpan(0, n);
        var tune = _tune.AsSpan(0, n);
        fx.Clear(); bed.Clear(); tune.Clear();
        foreach (var v in _voices) if (v.On) RenderVoice(v, fx);
        foreach (var b in _loops.Values) RenderBed(b, bed, FadeSamples);
        foreach (var m in _music) RenderBed(m, tune, MusicFadeSamples);
        _silent.Clear();
        foreach (var (key, b) in _loops) if (b.Target == 0 && b.Gain == 0) _silent.Add(key);
        foreach (var key in _silent) _loops.Remove(key);
        _music.RemoveAll(static m => m.Target == 0 && m.Gain == 0);

        float listenerStep = 1f / FadeSamples, musicStep = 1f / (Rate / 20);
        float attack = 1 - MathF.Exp(-1f / (Rate * 0.005f)), release = 1 - MathF.Exp(-1f / (Rate * 0.25f));
        float duckAttack = 1 - MathF.Exp(-1f / (Rate * 0.01f)), duckRelease = 1 - MathF.Exp(-1f / (Rate * 0.3f));
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Abs(fx[i]);
            _fxEnv += (a - _fxEnv) * (a > _fxEnv ? attack : release);
            float bedTarget = _bigLeft > 0 ? BigDuck : 1f;
            float tuneTarget = bedTarget * (1 - (1 - EffectDuck) * MathF.Min(1, _fxEnv * 8));
            if (_bigLeft > 0) _bigLeft--;
            _bedDuck += (bedTarget - _bedDuck) * (bedTarget < _bedDuck ? duckAttack : duckRelease);
            _tuneDuck += (tuneTarget - _tuneDuck) * (tuneTarget < _tuneDuck ? duckAttack : duckRelease);
            _listener = Toward(_listener, _listenerTarget, listenerStep);
            _musicOn = Toward(_musicOn, _musicOnTarget, musicStep);
            float x = (fx[i] + bed[i] * _bedDuck + tune[i] * _tuneDuck * _musicOn) * _listener;
            output[i] = _limiter.Next(x);
        }
    }

    private static float Toward(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);

    private static void RenderVoice(Voice v, Span<float> fx)
    {
        var s = v.Clip.Samples;
        int last = s.Length - 1;
        for (int i = 0; i < fx.Length; i++)
        {
            int k = (int)v.Pos;
            if (k >= last) { v.On = false; return; }
            float frac = (float)(v.Pos - k);
            float g = v.Gain;
            if (v.FadeLeft >= 0)
            {
                if (v.FadeLeft == 0) { v.On = false; return; }
                g *= (float)v.FadeLeft / StealSamples;
                v.FadeLeft--;
            }
            fx[i] += (s[k] + (s[k + 1] - s[k]) * frac) * g;
            v.Pos += v.Rate;
        }
    }

    private static void RenderBed(Bed b, Span<float> into, int fade)
    {
        var s = b.Clip.Samples;
        float step = MathF.Max(b.Target, b.Gain) / fade;
        for (int i = 0; i < into.Length; i++)
        {
            b.Gain = Toward(b.Gain, b.Target, step);
            into[i] += s[b.Pos] * b.Gain;
            if (++b.Pos >= s.Length) b.Pos = 0;
        }
    }

    // a silent voice, else room made by fading out the oldest (never one started this frame)
    private Voice? FreeVoice()
    {
        int sounding = 0;
        Voice? oldest = null;
        foreach (var v in _voices)
        {
            if (!v.On || v.FadeLeft >= 0) continue;
            sounding++;
            if (v.Started < _frame && (oldest == null || v.Started < oldest.Started)) oldest = v;
        }
        if (sounding >= MaxVoices)
        {
            if (oldest == null) return null;
            oldest.FadeLeft = StealSamples;
        }
        foreach (var v in _voices) if (!v.On) return v;
        // every slot busy: the fading voice nearest its end gives way
        Voice cut = _voices[0];
        foreach (var v in _voices) if (v.FadeLeft >= 0 && (cut.FadeLeft < 0 || v.FadeLeft < cut.FadeLeft)) cut = v;
        cut.On = false;
        return cut;
    }
}
