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
            double dt = (600 + 1400 * t) / SampleRate;
            chirp += dt;
            float low = MathF.Sin((float)(thump * Math.Tau)) * MathF.Exp(-9 * t);
            float high = Square(chirp, dt) * 0.3f * (t > 0.25f ? MathF.Exp(-6 * (t - 0.25f)) : t / 0.25f);
            s[i] = Soft(low * 0.9f + high * 0.5f) * Attack(i, 30) * 0.8f;
        }
        return s;
    }

    // The saucer coming apart: a metallic clang falling in pitch over three booms in a long rumble,
    // heavier and brighter than the start-up blast.
    private static float[] SaucerBoom()
    {
        var s = Buffer(1.5f);
        var noise = new Noise(23);
        var rumbleTone = new LowPass(260);
        var crackleTone = new LowPass(6000);
        float[] booms = { 0f, 0.28f, 0.62f };
        double phase = 0, metal = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / s.Length, tt = (float)i / SampleRate;
            float hit = 0;
            foreach (var b in booms) if (tt >= b) hit = MathF.Max(hit, MathF.Exp(-(tt - b) * 7) * (b == 0 ? 1 : 0.7f));
            float n = noise.Next();
            float rumble = rumbleTone.Next(n) * 2.6f * (0.4f + 0.6f * hit);
            phase += (48 - 20 * t) / SampleRate;
            float sub = MathF.Sin((float)(phase * Math.Tau)) * hit;
            metal += (420 - 250 * t) / SampleRate;
            float m = (float)(metal * Math.Tau);
            float clang = (MathF.Sin(m) + 0.6f * MathF.Sin(2.76f * m) + 0.4f * MathF.Sin(5.4f * m)) * 0.4f * MathF.Exp(-3.5f * t);
            float crackle = n > 0.9f ? crackleTone.Next(n) * 0.9f * MathF.Exp(-4 * t) : crackleTone.Next(0);
            s[i] = Soft((rumble + sub * 0.8f + clang + crackle) * MathF.Exp(-1.6f * t)) * 0.9f;
        }
        return s;
    }

    // Four rising notes of a major chord, each crossing into the next.
    private static float[] Ally()
    {
        var s = Buffer(0.5f);
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
        float each = 0.12f;
        for (int n = 0; n < notes.Length; n++)
            Note(s, n * each, n == notes.Length - 1 ? 0.13f : each, notes[n], 0.35f, 6, 0.8f, 0.2f, 0.05f);
        return s;
    }
}
