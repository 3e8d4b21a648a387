namespace Floorfall.Desktop.Sounds;

// The interface's ticks and the run's moments: a toggle, the shield coming and going, the game over, a new best.
public static partial class SoundSynth
{
    // two quick ticks, the second lower: a switch
    private static float[] Toggle()
    {
        var s = Buffer(0.1f);
        Note(s, 0f, 0.01f, 2200, 0.5f, 120, 1f, 0.2f);
        Note(s, 0.045f, 0.012f, 1500, 0.5f, 100, 1f, 0.3f);
        return s;
    }

    // a shimmer sweeping up: the shield comes on
    private static float[] ShieldOn() => Shimmer(0.4f, 600, 1500);

    // the same shimmer falling and fading: it wears off
    private static float[] ShieldOff() => Shimmer(0.32f, 1200, 500);

    private static float[] Shimmer(float seconds, float from, float to)
    {
        var s = Buffer(seconds);
        double a = 0, b = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / s.Length;
            float f = from + (to - from) * t;
            a += f / SampleRate;
            b += f * 1.5f / SampleRate;
            float tremolo = 0.75f + 0.25f * MathF.Sin(MathF.Tau * 28 * i / SampleRate);
            float tone = MathF.Sin((float)(a * Math.Tau)) + 0.45f * MathF.Sin((float)(b * Math.Tau)) + 0.2f * MathF.Sin((float)(a * 2 * Math.Tau));
            s[i] = tone * tremolo * MathF.Sin(MathF.PI * t) * 0.35f;
        }
        return s;
    }

    // three notes down, the last one held and wavering: the run is over
    private static float[] GameOver()
    {
        var s = Buffer(1.25f);
        float[] notes = { 392f, 311.13f, 261.63f };
        for (int n = 0; n < 2; n++) Note(s, n * 0.22f, 0.22f, notes[n], 0.3f, 2.5f, 0.8f, 0.35f, 0.2f, 0.1f);
        int from = (int)(0.44f * SampleRate);
        for (int i = from; i < s.Length; i++)
        {
            float t = (float)(i - from) / (s.Length - from), tt = (float)(i - from) / SampleRate;
            float f = notes[2] * (1 + 0.01f * MathF.Sin(MathF.Tau * 5 * tt));
            float p = MathF.Tau * f * tt;
            float tone = 0.8f * MathF.Sin(p) + 0.35f * MathF.Sin(2 * p) + 0.2f * MathF.Sin(3 * p) + 0.1f * MathF.Sin(4 * p);
            s[i] += tone * 0.3f * MathF.Min(1, tt / 0.004f) * MathF.Pow(1 - t, 1.5f);
        }
        return s;
    }

    // a bright arpeggio up and a sparkle on top: the best score was beaten
    private static float[] NewBest()
    {
        var s = Buffer(1.1f);
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f, 1318.5f };
        for (int n = 0; n < notes.Length; n++)
        {
            bool last = n == notes.Length - 1;
            Note(s, n * 0.08f, last ? 0.55f : 0.08f, notes[n], 0.28f, last ? 3 : 2, 0.8f, 0.25f, 0.12f, 0.06f);
        }
        float[] sparks = { 2093f, 2637f, 3136f, 2637f, 3520f };
        for (int k = 0; k < sparks.Length; k++) Note(s, 0.42f + k * 0.09f, 0.03f, sparks[k], 0.12f, 30, 1f);
        return s;
    }
}
