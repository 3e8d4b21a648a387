namespace Floorfall.Desktop.Sounds;

/// <summary>
/// How loud a clip or a mix sounds: the loudest 100 ms, K-weighted (a 38 Hz high-pass and a +4 dB shelf from
/// about 1.7 kHz, the two filters of the broadcast loudness meter), in dB of the mean square; and how loud the
/// first and last millisecond are, in dBFS of their peak.
/// </summary>
public static class Loudness
{
    public const int Rate = SoundSynth.SampleRate;
    public const double Silent = -120;

    /// <summary>The loudest 100 ms window, 10 ms apart, K-weighted.</summary>
    public static double Loudest100Ms(ReadOnlySpan<float> samples, double gain = 1)
    {
        var weighted = KWeighted(samples, gain);
        int window = Rate / 10, hop = Rate / 100;
        double best = 0;
        // a clip shorter than a window counts as padded with silence
        double sum = 0;
        var energy = new double[weighted.Length + 1];
        for (int i = 0; i < weighted.Length; i++) energy[i + 1] = energy[i] + weighted[i] * weighted[i];
        for (int start = 0; start == 0 || start + window <= weighted.Length; start += hop)
        {
            int end = Math.Min(weighted.Length, start + window);
            sum = energy[end] - energy[start];
            best = Math.Max(best, sum / window);
        }
        return best > 0 ? -0.691 + 10 * Math.Log10(best) : Silent;
    }

    /// <summary>The peak of the first or last millisecond, in dBFS.</summary>
    public static double EdgeDbfs(ReadOnlySpan<float> samples, bool start, double gain = 1)
    {
        int n = Math.Min(samples.Length, Rate / 1000);
        var edge = start ? samples[..n] : samples[^n..];
        float peak = 0;
        foreach (var v in edge) peak = MathF.Max(peak, MathF.Abs(v));
        return Dbfs(peak * gain);
    }

    public static double Dbfs(double peak) => peak > 0 ? 20 * Math.Log10(peak) : Silent;

    private static double[] KWeighted(ReadOnlySpan<float> samples, double gain)
    {
        var shelf = Biquad.HighShelf(1681.97, 4.0, 0.7072);
        var highPass = Biquad.HighPass(38.14, 0.5003);
        var o = new double[samples.Length];
        for (int i = 0; i < samples.Length; i++) o[i] = highPass.Next(shelf.Next(samples[i] * gain));
        return o;
    }

    // the cookbook's biquads, direct form I
    private sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double _x1, _x2, _y1, _y2;

        public double Next(double x)
        {
            double y = b0 * x + b1 * _x1 + b2 * _x2 - a1 * _y1 - a2 * _y2;
            _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
            return y;
        }

        public static Biquad HighShelf(double f, double db, double q)
        {
            double a = Math.Pow(10, db / 40), w = 2 * Math.PI * f / Rate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
            double sq = 2 * Math.Sqrt(a) * alpha;
            double a0 = (a + 1) - (a - 1) * cos + sq;
            return new Biquad(a * ((a + 1) + (a - 1) * cos + sq) / a0, -2 * a * ((a - 1) + (a + 1) * cos) / a0,
                a * ((a + 1) + (a - 1) * cos - sq) / a0, 2 * ((a - 1) - (a + 1) * cos) / a0, ((a + 1) - (a - 1) * cos - sq) / a0);
        }

        public static Biquad HighPass(double f, double q)
        {
            double w = 2 * Math.PI * f / Rate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q), a0 = 1 + alpha;
            return new Biquad((1 + cos) / 2 / a0, -(1 + cos) / a0, (1 + cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
        }
    }
}
