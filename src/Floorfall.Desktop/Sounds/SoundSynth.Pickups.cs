namespace Floorfall.Desktop.Sounds;

// The mine's bang, the rides' starts and the streak's fanfare.
public static partial class SoundSynth
{
    // A sharp crack of bright noise over a short low rumble.
    private static float[] MineBang()
    {
        var s = Buffer(0.7f);
        var noise = new Noise(29);
        float low = 0;
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / s.Length;
            float crack = noise.Next() * MathF.Exp(-40 * t);
            // The smoothing factor falls from 0.2 to about 0.03, so the rumble grows duller as it
            // fades.
            low += (noise.Next() - low) * (0.18f * MathF.Exp(-3 * t) + 0.02f);
            // Summing cycles per sample keeps the wave unbroken while its pitch slides from 80 to
            // 40 Hz.
            phase += (80 - 40 * t) / SampleRate;
            float thump = MathF.Sin((float)(phase * Math.Tau)) * MathF.Exp(-7 * t);
            s[i] = Soft(crack * 1.2f + low * 2.2f * MathF.Exp(-4 * t) + thump * 0.8f) * Attack(i, 20) * 0.8f;
        }
        return s;
    }

    // An engine roar that swells and thins out: a rising band-limited buzz inside filtered noise.
    private static float[] RocketRoar()
    {
        var s = Buffer(1.2f);
        var noise = new Noise(31);
        float low = 0;
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / s.Length;
            low += (noise.Next() - low) * 0.09f;
            double dt = (70 + 120 * t) / SampleRate;
            phase += dt;
            s[i] = Soft(low * 2.4f + Saw(phase, dt) * 0.35f) * Envelope(t, 0.15f) * 0.6f;
        }
        return s;
    }

    // A low growl that wavers, then two soft wing beats.
    private static float[] DragonRoar()
    {
        var s = Buffer(1.0f);
        var noise = new Noise(37);
        double phase = 0;
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / s.Length;
            double dt = (95 + 25 * MathF.Sin(t * 38) - 40 * t) / SampleRate;
            phase += dt;
            float growl = Saw(phase, dt) * (t < 0.6f ? Envelope(t / 0.6f, 0.1f) : 0f);
            low += (noise.Next() - low) * 0.05f;
            float beat = 0;
            if (t >= 0.62f) beat += MathF.Exp(-(t - 0.62f) * 30) * low * 3f;
            if (t >= 0.8f) beat += MathF.Exp(-(t - 0.8f) * 30) * low * 3f;
            s[i] = Soft(growl * 0.7f + beat) * Attack(i, 40) * 0.6f;
        }
        return s;
    }

    // Three quick notes up and a held fourth, bright and brassy, each crossing into the next.
    private static float[] Fanfare()
    {
        var s = Buffer(0.72f);
        float[] notes = { 659.25f, 783.99f, 987.77f, 1318.5f };
        for (int n = 0; n < notes.Length; n++)
        {
            bool last = n == notes.Length - 1;
            Note(s, n * 0.09f, last ? 0.42f : 0.09f, notes[n], 0.3f, last ? 4 : 2, 0.7f, 0.3f, 0.18f, 0.1f, 0.05f);
        }
        return s;
    }
}
