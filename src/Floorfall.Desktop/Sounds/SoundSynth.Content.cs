namespace Floorfall.Desktop.Sounds;

// A section's content: a safe bursting open, a prop smashed.
public static partial class SoundSynth
{
    // A metal clank, then a run of bright coin notes.
    private static float[] SafeOpen()
    {
        var s = Buffer(0.7f);
        var noise = new Noise(41);
        int clank = (int)(0.12f * SampleRate);
        float[] notes = { 1046.5f, 1318.5f, 1568f, 2093f };
        for (int i = 0; i < s.Length; i++)
        {
            float tt = (float)i / SampleRate;
            float v;
            if (i < clank)
            {
                float t = (float)i / clank;
                v = (MathF.Sin(MathF.Tau * 220 * tt) * 0.5f + MathF.Sin(MathF.Tau * 587 * tt) * 0.3f + noise.Next() * 0.3f) * MathF.Exp(-5 * t);
            }
            else
            {
                int each = (s.Length - clank) / notes.Length;
                int n = Math.Min((i - clank) / each, notes.Length - 1);
                float local = (float)(i - clank - n * each) / each;
                v = MathF.Sin(MathF.Tau * notes[n] * tt) * 0.5f * MathF.Exp(-4 * local) * Attack(i - clank - n * each, 30);
            }
            s[i] = Soft(v) * 0.8f;
        }
        return s;
    }

    // A dry crunch of wood: filtered noise with a few cracks in it.
    private static float[] PropSmash()
    {
        var s = Buffer(0.4f);
        var noise = new Noise(57);
        float band = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / s.Length;
            float n = noise.Next();
            band += (n - band) * 0.35f;
            float crack = (i % 2400) < 60 ? n * 0.8f : 0f;
            s[i] = Soft((band * 1.6f + crack) * MathF.Exp(-6 * t)) * Attack(i, 20) * 0.85f;
        }
        return s;
    }
}
