namespace Floorfall.Desktop.Sounds;

// The two music loops, written as chords, a bass line, an arpeggio and (in play) drums. Every note that
// runs past the loop's end goes on at its start, so the loop has no seam.
public static partial class SoundSynth
{
    private static readonly int[][] MenuChords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 } };
    private static readonly int[][] PlayChords = { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 60, 64, 67 }, new[] { 55, 59, 62 } };

    // calm: soft chords, a bass on beats one and three, a bell arpeggio in eighths; 96 beats a minute, 8 bars
    private static float[] MenuMusic()
    {
        const float beat = 60f / 96;
        var s = new float[(int)MathF.Round(8 * 4 * beat * SampleRate)];
        int[] arp = { 0, 1, 2, 3, 2, 1, 2, 1 };
        for (int bar = 0; bar < 8; bar++)
        {
            var chord = MenuChords[bar % 4];
            float at = bar * 4 * beat;
            foreach (var n in chord) Pad(s, at, 4 * beat, Midi(n), 0.09f);
            Wrapped(s, at, 1.8f * beat, Midi(chord[0] - 24), 0.35f, 1.2f, 1f, 0.35f, 0.1f);
            Wrapped(s, at + 2 * beat, 1.8f * beat, Midi(chord[0] - 24), 0.3f, 1.2f, 1f, 0.35f, 0.1f);
            for (int k = 0; k < 8; k++)
            {
                if (bar % 2 == 1 && k >= 6) continue;   // a breath every other bar
                int tone = arp[k] == 3 ? chord[0] + 12 : chord[arp[k]];
                Wrapped(s, at + k * beat / 2, beat / 2, Midi(tone + 12), 0.13f, 5, 1f, 0.3f, 0.1f);
            }
        }
        return PeakAt(s, 0.8f);
    }

    // bright and driving: a kick on every beat, hats between, an eighth-note bass, a sixteenth arpeggio; 128 a minute
    private static float[] PlayMusic()
    {
        const float beat = 60f / 128;
        var s = new float[(int)MathF.Round(8 * 4 * beat * SampleRate)];
        int[] arp = { 0, 1, 2, 1, 3, 2, 1, 2 };
        var noise = new Noise(71);
        for (int bar = 0; bar < 8; bar++)
        {
            var chord = PlayChords[bar % 4];
            float at = bar * 4 * beat;
            foreach (var n in chord) Pad(s, at, 4 * beat, Midi(n), 0.05f);
            for (int k = 0; k < 4; k++)
            {
                Kick(s, at + k * beat);
                Hat(s, at + (k + 0.5f) * beat, noise);
            }
            for (int k = 0; k < 8; k++)
                Wrapped(s, at + k * beat / 2, beat / 2 * 0.8f, Midi(chord[0] - 24 + (k % 4 == 3 ? 7 : 0)), 0.28f, 4, 1f, 0.5f, 0.25f, 0.1f);
            for (int k = 0; k < 16; k++)
            {
                int step = arp[k % 8];
                int tone = step == 3 ? chord[0] + 12 : chord[step];
                Wrapped(s, at + k * beat / 4, beat / 4, Midi(tone + 12), k % 4 == 0 ? 0.11f : 0.07f, 9, 1f, 0.4f, 0.2f);
            }
        }
        return PeakAt(s, 0.8f);
    }

    private static float[] PeakAt(float[] s, float peak)
    {
        float most = s.Max(MathF.Abs);
        if (most > 0) for (int i = 0; i < s.Length; i++) s[i] *= peak / most;
        return s;
    }

    private static float Midi(int note) => 440f * MathF.Pow(2, (note - 69) / 12f);

    // a note added at its place in the loop, wrapping past the end to the start
    private static void Wrapped(float[] s, float start, float length, float freq, float amp, float decay, params float[] harmonics)
    {
        int from = (int)(start * SampleRate), held = (int)(length * SampleRate), tail = (int)(0.02f * SampleRate), rise = (int)(0.004f * SampleRate);
        for (int i = 0; i < held + tail; i++)
        {
            float t = (float)i / SampleRate;
            float env = amp * MathF.Exp(-decay * t) * (i < rise ? (float)i / rise : 1);
            if (i >= held) env *= 0.5f + 0.5f * MathF.Cos(MathF.PI * (i - held) / tail);
            float v = 0;
            for (int h = 0; h < harmonics.Length; h++) v += harmonics[h] * MathF.Sin(MathF.Tau * freq * (h + 1) * t);
            s[(from + i) % s.Length] += v * env;
        }
    }

    // a held chord tone that swells in and out
    private static void Pad(float[] s, float start, float length, float freq, float amp)
    {
        int from = (int)(start * SampleRate), n = (int)(length * SampleRate);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / n, tt = (float)i / SampleRate;
            float env = amp * MathF.Min(1, t / 0.15f) * MathF.Min(1, (1 - t) / 0.2f);
            float p = MathF.Tau * freq * tt;
            s[(from + i) % s.Length] += (MathF.Sin(p) + 0.3f * MathF.Sin(2 * p + 0.5f) + 0.1f * MathF.Sin(3 * p)) * env;
        }
    }

    private static void Kick(float[] s, float start)
    {
        int from = (int)(start * SampleRate), n = (int)(0.16f * SampleRate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / n;
            phase += (45 + 90 * MathF.Exp(-t * 12)) / SampleRate;
            s[(from + i) % s.Length] += MathF.Sin((float)(phase * Math.Tau)) * 0.45f * MathF.Pow(1 - t, 2) * MathF.Min(1, i / 40f);
        }
    }

    private static void Hat(float[] s, float start, Noise noise)
    {
        int from = (int)(start * SampleRate), n = (int)(0.04f * SampleRate);
        float last = 0;
        for (int i = 0; i < n; i++)
        {
            float x = noise.Next(), high = x - last;
            last = x;
            s[(from + i) % s.Length] += high * 0.06f * MathF.Pow(1 - (float)i / n, 3) * MathF.Min(1, i / 20f);
        }
    }
}
