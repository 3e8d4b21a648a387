namespace Floorfall.Desktop.Sounds;

/// <summary>
/// Makes the game's sound clips from nothing but arithmetic, once at start-up: mono samples in -1..1
/// at <see cref="SampleRate"/>. The clip's name picks the recipe by keyword ("jump", "blast", "coin",
/// "shock", "break", "run", ...); a name nobody described gets a short blip of a pitch of its own.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    public static float[] Make(string name)
    {
        var n = name.ToLowerInvariant();
        int variant = Math.Max(0, TrailingNumber(n));
        if (n.Contains("run") || n.Contains("step") || n.Contains("walk")) return Footsteps();
        if (n.Contains("jump") || n.Contains("hop")) return Jump();
        if (n.Contains("blast") || n.Contains("explo") || n.Contains("boom") || n.Contains("mine") || n.Contains("missile")) return Blast();
        if (n.Contains("coin") || n.Contains("pickup") || n.Contains("collect")) return CoinDing();
        if (n.Contains("shock") || n.Contains("electric") || n.Contains("zap") || n.Contains("bulb")) return Shock();
        if (n.Contains("break") || n.Contains("smash") || n.Contains("crash") || n.Contains("crack")) return Break(variant);
        if (n.Contains("splash") || n.Contains("water") || n.Contains("swim")) return Splash();
        if (n.Contains("shoot") || n.Contains("gun") || n.Contains("bullet") || n.Contains("laser")) return Shot();
        if (n.Contains("over") || n.Contains("die") || n.Contains("dead") || n.Contains("lose") || n.Contains("hit")) return Fall();
        if (n.Contains("click") || n.Contains("button") || n.Contains("ui") || n.Contains("tap")) return Click();
        if (n.Contains("rocket") || n.Contains("dragon") || n.Contains("power") || n.Contains("magnet")) return Whoosh();
        return Blip(name);
    }

    /// <summary>Whether a clip is meant to be looped seamlessly.</summary>
    public static bool IsLoop(string name) => name.Contains("loop", StringComparison.OrdinalIgnoreCase) || name.Contains("run", StringComparison.OrdinalIgnoreCase);

    // ---- recipes ----

    private static float[] Jump()
    {
        var s = Buffer(0.22f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / s.Length;
            double f = 280 + 620 * t;
            phase += f / SampleRate;
            float square = (phase % 1) < 0.5 ? 1 : -1;
            float sine = MathF.Sin((float)(phase * Math.Tau));
            s[i] = (0.35f * square + 0.65f * sine) * Envelope(t, 0.02f) * 0.55f;
        }
        return s;
    }

    private static float[] Blast()
    {
        var s = Buffer(1.1f);
        var noise = new Noise(7);
        float low = 0;
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / s.Length;
            float cutoff = 0.25f * MathF.Exp(-4 * t) + 0.01f;
            low += (noise.Next() - low) * cutoff;
            phase += (70 - 40 * t) / SampleRate;
            float thump = MathF.Sin((float)(phase * Math.Tau)) * MathF.Exp(-6 * t);
            s[i] = Soft((low * 2.2f + thump * 0.9f) * MathF.Exp(-3.2f * t)) * Attack(i, 40);
        }
        return s;
    }

    private static float[] CoinDing()
    {
        var s = Buffer(0.34f);
        int split = (int)(0.075f * SampleRate);
        for (int i = 0; i < s.Length; i++)
        {
            bool second = i >= split;
            float f = second ? 1318.5f : 987.8f;
            float local = second ? (float)(i - split) / (s.Length - split) : (float)i / split;
            float tt = (float)i / SampleRate;
            float tone = MathF.Sin(MathF.Tau * f * tt) * 0.7f + (MathF.Sin(MathF.Tau * f * 2 * tt) > 0 ? 0.15f : -0.15f);
            s[i] = tone * (second ? MathF.Exp(-5 * local) : 0.8f) * Attack(second ? i - split : i, 30) * 0.5f;
        }
        return s;
    }

    private static float[] Shock()
    {
        var s = Buffer(0.6f);
        var noise = new Noise(3);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / s.Length;
            phase += (110 + 30 * MathF.Sin(t * 60)) / SampleRate;
            float saw = (float)(phase % 1) * 2 - 1;
            float crackle = noise.Next() * (noise.Next() > 0.7f ? 1 : 0.1f);
            float gate = (int)(t * 24) % 2 == 0 ? 1 : 0.45f;
            s[i] = Soft((saw * 0.6f + crackle * 0.5f) * gate * 1.3f) * Envelope(t, 0.01f) * 0.5f;
        }
        return s;
    }

    private static float[] Break(int variant)
    {
        int v = variant % 3;
        var s = Buffer(0.32f + 0.06f * v);
        var noise = new Noise((uint)(11 + v));
        float band = 0, low = 0;
        float cut = 0.35f - 0.1f * v;
        var hits = new[] { 0f, 0.05f + 0.02f * v, 0.12f + 0.03f * v, 0.2f };
        for (int i = 0; i < s.Length; i++)
        {
            float tt = (float)i / SampleRate;
            float amp = 0;
            foreach (var h in hits)
                if (tt >= h) amp = MathF.Max(amp, MathF.Exp(-(tt - h) * (28 - 6 * v)));
            float x = noise.Next();
            low += (x - low) * cut;
            band += (low - band) * 0.08f;
            s[i] = Soft((low - band) * amp * 2.4f) * 0.7f;
        }
        return s;
    }

    private static float[] Footsteps()
    {
        // two soft steps in half a second; the clip loops without a click
        var s = Buffer(0.5f);
        var noise = new Noise(5);
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float tt = (float)i / SampleRate;
            float local = tt % 0.25f;
            float amp = MathF.Exp(-local * 45) * (local < 0.002f ? local / 0.002f : 1);
            low += (noise.Next() - low) * 0.12f;
            float thud = MathF.Sin(MathF.Tau * 90 * local) * MathF.Exp(-local * 60);
            s[i] = (low * 1.6f + thud * 0.5f) * amp * 0.45f;
        }
        return s;
    }

    private static float[] Splash()
    {
        var s = Buffer(0.45f);
        var noise = new Noise(13);
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / s.Length;
            low += (noise.Next() - low) * (0.3f - 0.25f * t);
            float bubble = MathF.Sin(MathF.Tau * (500 + 900 * t) * i / SampleRate) * (((int)(t * 14)) % 3 == 0 ? 0.25f : 0);
            s[i] = (low * 1.5f + bubble) * Envelope(t, 0.03f) * 0.5f;
        }
        return s;
    }

    private static float[] Shot()
    {
        var s = Buffer(0.16f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / s.Length;
            phase += (1400 - 1100 * t) / SampleRate;
            s[i] = ((phase % 1) < 0.5 ? 0.5f : -0.5f) * Envelope(t, 0.01f) * 0.5f;
        }
        return s;
    }

    private static float[] Fall()
    {
        var s = Buffer(0.7f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / s.Length;
            float step = MathF.Floor(t * 4) / 4;
            phase += (520 * MathF.Pow(0.75f, step * 4)) / SampleRate;
            s[i] = MathF.Sin((float)(phase * Math.Tau)) * Envelope(t, 0.02f) * 0.45f;
        }
        return s;
    }

    private static float[] Click()
    {
        var s = Buffer(0.06f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / s.Length;
            s[i] = MathF.Sin(MathF.Tau * 1800 * i / SampleRate) * MathF.Exp(-t * 8) * 0.4f;
        }
        return s;
    }

    private static float[] Whoosh()
    {
        var s = Buffer(0.6f);
        var noise = new Noise(17);
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / s.Length;
            low += (noise.Next() - low) * (0.02f + 0.2f * t);
            s[i] = low * 2.5f * MathF.Sin(MathF.PI * t) * 0.6f;
        }
        return s;
    }

    private static float[] Blip(string name)
    {
        uint h = 2166136261;
        foreach (var ch in name) h = (h ^ ch) * 16777619;
        float f = 400 + h % 800;
        var s = Buffer(0.15f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / s.Length;
            s[i] = MathF.Sin(MathF.Tau * f * i / SampleRate) * Envelope(t, 0.05f) * 0.4f;
        }
        return s;
    }

    // ---- helpers ----

    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>A quick rise over the first <paramref name="attack"/> of the clip, then a fall to silence at its end.</summary>
    private static float Envelope(float t, float attack) => t < attack ? t / attack : MathF.Pow(1 - (t - attack) / (1 - attack), 2);

    private static float Attack(int sample, int length) => sample >= length ? 1 : (float)sample / length;

    private static float Soft(float x) => MathF.Tanh(x);

    private static int TrailingNumber(string name)
    {
        int j = name.Length;
        while (j > 0 && char.IsDigit(name[j - 1])) j--;
        return j < name.Length && name.Length - j < 6 ? int.Parse(name.AsSpan(j), provider: System.Globalization.CultureInfo.InvariantCulture) : -1;
    }

    private sealed class Noise(uint seed)
    {
        private uint _state = seed * 2654435761u + 1;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state & 0xFFFFFF) / 8388608f - 1f;
        }
    }
}
