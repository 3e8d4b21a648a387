namespace Floorfall.Desktop.Sounds;

// A section's content: a safe bursting open, a prop smashed.
public static partial class SoundSynth
{
    // A metal clank, then a run of bright coin notes that overlap.
    private static float[] SafeOpen()
    {
        var s = Buffer(0.72f);
        var noise = new Noise(41);
        var dull = new LowPass(1800);
        int clank = (int)(0.12f * SampleRate);
        for (int i = 0; i < clank; i++)
        {
            float tt = (float)i / SampleRate, t = (float)i / clank;
            float ring = MathF.Sin(MathF.Tau * 220 * tt) * 0.5f + MathF.Sin(MathF.Tau * 587 * tt) * 0.3f + MathF.Sin(MathF.Tau * 1243 * tt) * 0.12f;
            s[i] = Soft((ring + dull.Next(noise.Next()) * 0.6f) * MathF.Exp(-5 * t)) * 0.8f;
        }
        float[] notes = { 1046.5f, 1318.5f, 1568f, 2093f };
        float each = (s.Length - clank) / (float)SampleRate / notes.Length;
        for (int n = 0; n < notes.Length; n++)
            Note(s, 0.12f + n * each, each, notes[n], 0.4f, 4 / each, 0.85f, 0.1f, 0.05f);
        return s;
    }

    // A crunch of wood: a knock of low resonances in crumbling low noise, with a few cracks on top.
    private static float[] PropSmash()
    {
        var s = Buffer(0.4f);
        var noise = new Noise(57);
        var body = new LowPass(600);
        var crackTone = new LowPass(3500);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / s.Length, tt = (float)i / SampleRate;
            float n = noise.Next();
            float crumble = body.Next(n) * 3f;
            float knock = (MathF.Sin(MathF.Tau * 190 * tt) * 0.6f + MathF.Sin(MathF.Tau * 330 * tt) * 0.4f + MathF.Sin(MathF.Tau * 570 * tt) * 0.25f) * MathF.Exp(-tt * 22);
            float crack = (i % 2400) < 60 ? crackTone.Next(n) * 0.5f : crackTone.Next(0);
            s[i] = Soft((crumble + crack) * MathF.Exp(-6 * t) + knock * 0.8f) * 0.8f;
        }
        return s;
    }
}
