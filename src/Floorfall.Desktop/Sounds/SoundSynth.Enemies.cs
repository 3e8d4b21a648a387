namespace Floorfall.Desktop.Sounds;

// The enemies' sounds: a stomp, the saucer's explosion, a monkey turning ally.
public static partial class SoundSynth
{
    // A soft low thump under a quick rising chirp: springy, not hurtful.
    private static float[] Stomp()
    {
        var s = Buffer(0.26f);
        double thump = 0, chirp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / s.Length;
            thump += (160 - 90 * t) / SampleRate;
            chirp += (600 + 1400 * t) / SampleRate;
            float low = MathF.Sin((float)(thump * Math.Tau)) * MathF.Exp(-9 * t);
            float high = ((chirp % 1) < 0.5 ? 0.3f : -0.3f) * (t > 0.25f ? MathF.Exp(-6 * (t - 0.25f)) : t / 0.25f);
            s[i] = Soft(low * 0.9f + high * 0.5f) * Attack(i, 30) * 0.8f;
        }
        return s;
    }

    // A long rumble with a crackle on top, heavier than the start-up blast.
    private static float[] SaucerBoom()
    {
        var s = Buffer(1.4f);
        var noise = new Noise(23);
        float low = 0;
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / s.Length;
            low += (noise.Next() - low) * (0.12f * MathF.Exp(-2 * t) + 0.01f);
            phase += (55 - 25 * t) / SampleRate;
            float crackle = noise.Next() > 0.93f ? 0.5f * MathF.Exp(-5 * t) : 0f;
            float rumble = MathF.Sin((float)(phase * Math.Tau)) * MathF.Exp(-3 * t);
            s[i] = Soft((low * 2.6f + rumble + crackle) * MathF.Exp(-2.2f * t)) * Attack(i, 60) * 0.9f;
        }
        return s;
    }

    // Four rising notes of a major chord.
    private static float[] Ally()
    {
        var s = Buffer(0.48f);
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
        int each = s.Length / notes.Length;
        for (int i = 0; i < s.Length; i++)
        {
            int n = Math.Min(i / each, notes.Length - 1);
            float local = (float)(i - n * each) / each;
            float tt = (float)i / SampleRate;
            float tone = MathF.Sin(MathF.Tau * notes[n] * tt) * 0.6f + MathF.Sin(MathF.Tau * notes[n] * 2 * tt) * 0.15f;
            s[i] = tone * MathF.Exp(-3 * local) * Attack(i - n * each, 40) * 0.55f;
        }
        return s;
    }
}
