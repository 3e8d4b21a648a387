namespace Floorfall.Desktop.Sounds;

// Swimming: a stroke through the water.
public static partial class SoundSynth
{
    // a soft swish of low noise with a bubble rising out of it
    private static float[] Stroke()
    {
        var s = Buffer(0.28f);
        var noise = new Noise(61);
        var water = new LowPass(900);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / s.Length, tt = (float)i / SampleRate;
            float swish = water.Next(noise.Next()) * 2.2f * MathF.Pow(MathF.Sin(MathF.PI * t), 2);
            float bubbleT = tt - 0.12f;
            float bubble = 0;
            if (bubbleT > 0)
            {
                phase += (300 + 2500 * bubbleT) / SampleRate;
                bubble = MathF.Sin((float)(phase * Math.Tau)) * MathF.Exp(-bubbleT * 40) * 0.35f;
            }
            s[i] = Soft(swish + bubble) * 0.8f;
        }
        return s;
    }
}
