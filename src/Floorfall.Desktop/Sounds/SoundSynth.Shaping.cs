namespace Floorfall.Desktop.Sounds;

// Band-limited oscillators, notes that overlap, and the fades every clip ends with.
public static partial class SoundSynth
{
    /// <summary>Every one-shot starts and ends with a millisecond of silence, reached through a short fade.</summary>
    public const float EdgeSilenceSeconds = 0.0015f, EdgeFadeSeconds = 0.004f;

    // the clip between a little silence at each end, faded in and out over a few milliseconds
    private static float[] Finished(float[] clip)
    {
        int pad = (int)(EdgeSilenceSeconds * SampleRate), fade = (int)(EdgeFadeSeconds * SampleRate);
        var s = new float[clip.Length + 2 * pad];
        clip.CopyTo(s, pad);
        for (int i = 0; i < fade && i < clip.Length; i++)
        {
            float g = 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fade);
            s[pad + i] *= g;
            s[pad + clip.Length - 1 - i] *= g;
        }
        return s;
    }

    /// <summary>A naive waveform's step smoothed over one sample each side (polyBLEP): far less aliasing.</summary>
    private static float Blep(double t, double dt)
    {
        if (t < dt) { t /= dt; return (float)(t + t - t * t - 1); }
        if (t > 1 - dt) { t = (t - 1) / dt; return (float)(t * t + t + t + 1); }
        return 0;
    }

    /// <summary>A band-limited saw in -1..1 at <paramref name="phase"/> (0..1) moving <paramref name="dt"/> a sample.</summary>
    private static float Saw(double phase, double dt)
    {
        phase -= Math.Floor(phase);
        return (float)(2 * phase - 1) - Blep(phase, dt);
    }

    /// <summary>A band-limited square in -1..1.</summary>
    private static float Square(double phase, double dt)
    {
        phase -= Math.Floor(phase);
        float naive = phase < 0.5 ? 1 : -1;
        double half = phase + 0.5;
        half -= Math.Floor(half);
        return naive + Blep(phase, dt) - Blep(half, dt);
    }

    /// <summary>
    /// Adds a note that starts at <paramref name="start"/> seconds: a sine with a few harmonics (amplitudes
    /// <paramref name="harmonics"/>, the fundamental first), a 3 ms rise, an exponential fall of
    /// <paramref name="decay"/> per second, and a 12 ms fade after <paramref name="length"/> that overlaps the next
    /// note, so notes cross over instead of cutting.
    /// </summary>
    private static void Note(float[] s, float start, float length, float freq, float amp, float decay, params float[] harmonics)
    {
        int from = (int)(start * SampleRate), held = (int)(length * SampleRate), tail = (int)(0.012f * SampleRate);
        int rise = (int)(0.003f * SampleRate);
        for (int i = 0; i < held + tail && from + i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float env = amp * MathF.Exp(-decay * t) * (i < rise ? (float)i / rise : 1);
            if (i >= held) env *= 0.5f + 0.5f * MathF.Cos(MathF.PI * (i - held) / tail);
            float v = 0;
            for (int h = 0; h < harmonics.Length; h++)
                if (freq * (h + 1) < SampleRate / 2.2f) v += harmonics[h] * MathF.Sin(MathF.Tau * freq * (h + 1) * t);
            s[from + i] += v * env;
        }
    }

    /// <summary>A one-pole low-pass with a cut-off in hertz.</summary>
    private sealed class LowPass(float hz)
    {
        private readonly float _k = 1 - MathF.Exp(-MathF.Tau * hz / SampleRate);
        private float _y;

        public float Next(float x) => _y += (x - _y) * _k;
    }
}
