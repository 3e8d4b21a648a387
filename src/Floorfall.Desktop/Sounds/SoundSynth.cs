using System.Collections.Frozen;
using Floorfall.Game.Scenes;

namespace Floorfall.Desktop.Sounds;

/// <summary>How a clip is made, how loud it plays (<see cref="ClipLevel"/>), and whether it is made to loop: its end
/// joins its start without a click.</summary>
public sealed record ClipRecipe(Func<float[]> Make, ClipLevel Level, bool Loop = false);

/// <summary>
/// Makes the game's sound clips from nothing but arithmetic, once at start-up: mono samples in -1..1
/// at <see cref="SampleRate"/>. Every clip name in <see cref="ArtNames"/> has its own recipe in the table;
/// a name without one gets <see cref="Buzz"/>. Whether a clip loops is part of its recipe, never of its name.
/// </summary>
public static partial class SoundSynth
{
    public const int SampleRate = 44100;

    // One line per clip name: { the name's constant, new(its recipe, its level[, Loop: true]) }; the level's
    // volume is the one the game plays the clip at, so that there it sounds as loud as its kind.
    private static readonly FrozenDictionary<string, ClipRecipe> Recipes = new Dictionary<string, ClipRecipe>
    {
        { ArtNames.ClipBlast, new(Blast, new(ClipKind.Big, 1.5f)) },
        { ArtNames.ClipJump, new(Jump, new(ClipKind.Core, Varied: true)) },
        { ArtNames.ClipRunLoop, new(Footsteps, new(ClipKind.Loop, 0.5f), Loop: true) },
        { ArtNames.ClipBreak1, new(() => Break(1), new(ClipKind.Core, Varied: true)) },
        { ArtNames.ClipBreak2, new(() => Break(2), new(ClipKind.Core, 0.5f, Varied: true)) },
        { ArtNames.ClipBreak3, new(() => Break(3), new(ClipKind.Core, Varied: true)) },
        { ArtNames.ClipStomp, new(Stomp, new(ClipKind.Core)) },
        { ArtNames.ClipDeath, new(Fall, new(ClipKind.Big)) },
        { ArtNames.ClipExplosion, new(SaucerBoom, new(ClipKind.Big)) },
        { ArtNames.ClipShot, new(Shot, new(ClipKind.Core, 0.6f)) },
        { ArtNames.ClipAlly, new(Ally, new(ClipKind.Core)) },
        { ArtNames.ClipShock, new(Shock, new(ClipKind.Core, 2f)) },
        { ArtNames.ClipSafe, new(SafeOpen, new(ClipKind.Core)) },
        { ArtNames.ClipPropSmash, new(PropSmash, new(ClipKind.Core, Varied: true)) },
        { ArtNames.ClipCoin, new(CoinDing, new(ClipKind.Core)) },
        { ArtNames.ClipMissile, new(Whoosh, new(ClipKind.Core)) },
        { ArtNames.ClipMineBlast, new(MineBang, new(ClipKind.Big)) },
        { ArtNames.ClipRocket, new(RocketRoar, new(ClipKind.Big)) },
        { ArtNames.ClipDragon, new(DragonRoar, new(ClipKind.Big)) },
        { ArtNames.ClipExcellent, new(Fanfare, new(ClipKind.Cue)) },
        { ArtNames.ClipClick, new(Click, new(ClipKind.Ui)) },
        { ArtNames.ClipToggle, new(Toggle, new(ClipKind.Ui)) },
        { ArtNames.ClipSplash, new(Splash, new(ClipKind.Core)) },
        { ArtNames.ClipStroke, new(Stroke, new(ClipKind.Core, Varied: true)) },
        { ArtNames.ClipShieldOn, new(ShieldOn, new(ClipKind.Cue)) },
        { ArtNames.ClipShieldOff, new(ShieldOff, new(ClipKind.Cue)) },
        { ArtNames.ClipGameOver, new(GameOver, new(ClipKind.Cue)) },
        { ArtNames.ClipNewBest, new(NewBest, new(ClipKind.Cue)) },
    }.ToFrozenDictionary(StringComparer.Ordinal);

    // One line per music loop, as above.
    private static readonly FrozenDictionary<string, ClipRecipe> TuneRecipes = new Dictionary<string, ClipRecipe>
    {
        { ArtNames.TuneMenu, new(MenuMusic, new(ClipKind.Music), Loop: true) },
        { ArtNames.TunePlay, new(PlayMusic, new(ClipKind.Music), Loop: true) },
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>Every clip name the table makes.</summary>
    public static IEnumerable<string> Names => Recipes.Keys;

    /// <summary>Every music loop's name the music table makes.</summary>
    public static IEnumerable<string> TuneNames => TuneRecipes.Keys;

    public static bool Knows(string name) => Recipes.ContainsKey(name) || TuneRecipes.ContainsKey(name);

    private static ClipRecipe? RecipeOf(string name) =>
        Recipes.TryGetValue(name, out var recipe) || TuneRecipes.TryGetValue(name, out recipe) ? recipe : null;

    /// <summary>The clip's samples, or the buzz for a name the table does not know. A one-shot starts and ends
    /// in silence through a few milliseconds of fade.</summary>
    public static float[] Make(string name) =>
        RecipeOf(name) is { } recipe ? (recipe.Loop ? recipe.Make() : Finished(recipe.Make())) : Buzz();

    /// <summary>The clip's kind and play volume; a core sound at volume 1 for unknown names.</summary>
    public static ClipLevel LevelOf(string name) => RecipeOf(name)?.Level ?? new ClipLevel(ClipKind.Core);

    /// <summary>Whether the clip's recipe is made to loop; false for unknown names.</summary>
    public static bool IsLoop(string name) => RecipeOf(name)?.Loop == true;

    /// <summary>A harsh low buzz, plainly not part of the game: what a clip name without a recipe plays.</summary>
    public static float[] Buzz()
    {
        var s = Buffer(0.3f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / s.Length;
            bool high = (i * 110 / SampleRate) % 2 == 0;
            bool on = (int)(t * 6) % 2 == 0;
            s[i] = (high ? 0.45f : -0.45f) * (on ? 1 : 0.15f) * Attack(i, 60) * Attack(s.Length - 1 - i, 60);
        }
        return s;
    }

    // ---- recipes ----

    // a springy rise: a band-limited square under a sine, sweeping up
    private static float[] Jump()
    {
        var s = Buffer(0.22f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / s.Length;
            double dt = (280 + 620 * t) / SampleRate;
            phase += dt;
            float sine = MathF.Sin((float)(phase * Math.Tau));
            s[i] = (0.3f * Square(phase, dt) + 0.7f * sine) * Envelope(t, 0.03f) * 0.55f;
        }
        return s;
    }

    // the start-up blast: a short punch of low thump and a noise burst that opens and closes
    private static float[] Blast()
    {
        var s = Buffer(0.9f);
        var noise = new Noise(7);
        var body = new LowPass(900);
        var air = new LowPass(3000);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / s.Length;
            float n = noise.Next();
            float low = body.Next(n) * 2.4f * MathF.Exp(-4.5f * t);
            float burst = air.Next(n) * 0.6f * MathF.Exp(-14 * t);
            phase += (62 - 30 * t) / SampleRate;
            float thump = MathF.Sin((float)(phase * Math.Tau)) * MathF.Exp(-5 * t);
            s[i] = Soft(low + burst + thump * 0.9f) * 0.9f;
        }
        return s;
    }

    // two bright notes, the second ringing
    private static float[] CoinDing()
    {
        var s = Buffer(0.36f);
        Note(s, 0f, 0.075f, 987.8f, 0.45f, 3, 0.8f, 0.12f, 0.06f);
        Note(s, 0.075f, 0.27f, 1318.5f, 0.45f, 11, 0.8f, 0.12f, 0.06f);
        return s;
    }

    // an electric buzz: a wobbling band-limited saw with crackle, gated
    private static float[] Shock()
    {
        var s = Buffer(0.6f);
        var noise = new Noise(3);
        var crackleTone = new LowPass(5000);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / s.Length;
            double dt = (110 + 30 * MathF.Sin(t * 60)) / SampleRate;
            phase += dt;
            float crackle = crackleTone.Next(noise.Next() * (noise.Next() > 0.7f ? 1 : 0.1f));
            float gate = 0.72f + 0.28f * MathF.Cos(MathF.Tau * 12 * t);
            s[i] = Soft((Saw(phase, dt) * 0.6f + crackle * 0.6f) * gate * 1.3f) * Envelope(t, 0.02f) * 0.5f;
        }
        return s;
    }

    // a floor giving way: a low thud, a crumble of low rubble and a few cracks on top
    private static float[] Break(int variant)
    {
        int v = variant % 3;
        var s = Buffer(0.34f + 0.06f * v);
        var noise = new Noise((uint)(11 + v));
        var rubble = new LowPass(420 + 90 * v);
        var grit = new LowPass(2400 - 300 * v);
        var hits = new[] { 0f, 0.05f + 0.02f * v, 0.12f + 0.03f * v, 0.2f };
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float tt = (float)i / SampleRate;
            float amp = 0;
            foreach (var h in hits)
                if (tt >= h) amp = MathF.Max(amp, MathF.Exp(-(tt - h) * (24 - 5 * v)));
            float x = noise.Next();
            float low = rubble.Next(x) * 3.2f;
            float high = (grit.Next(x) - low / 3.2f) * 0.8f;
            phase += (95 - 40 * v - 60 * tt) / SampleRate;
            float thud = MathF.Sin((float)(phase * Math.Tau)) * MathF.Exp(-tt * 16);
            s[i] = Soft((low + high) * amp * 1.6f + thud * 0.8f) * 0.7f;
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
            float amp = MathF.Exp(-local * 45) * (local < 0.004f ? local / 0.004f : 1);
            low += (noise.Next() - low) * 0.12f;
            float thud = MathF.Sin(MathF.Tau * 90 * local) * MathF.Exp(-local * 60);
            s[i] = (low * 1.6f + thud * 0.5f) * amp * 0.45f;
        }
        return s;
    }

    // falling into water: a rush of noise with rising bubbles
    private static float[] Splash()
    {
        var s = Buffer(0.45f);
        var noise = new Noise(13);
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / s.Length;
            low += (noise.Next() - low) * (0.3f - 0.25f * t);
            float bubble = MathF.Sin(MathF.Tau * (500 + 900 * t) * i / SampleRate) * 0.25f * MathF.Pow(MathF.Sin(MathF.PI * t * 14 / 3), 2);
            s[i] = (low * 1.5f + bubble) * Envelope(t, 0.03f) * 0.5f;
        }
        return s;
    }

    // a quick falling zap, band-limited
    private static float[] Shot()
    {
        var s = Buffer(0.16f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / s.Length;
            double dt = (1400 - 1100 * t) / SampleRate;
            phase += dt;
            s[i] = (Square(phase, dt) * 0.35f + MathF.Sin((float)(phase * Math.Tau)) * 0.3f) * Envelope(t, 0.02f) * 0.6f;
        }
        return s;
    }

    // the death: a wail falling in four steps, with harmonics so that small speakers carry it
    private static float[] Fall()
    {
        var s = Buffer(0.75f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / s.Length;
            float step = MathF.Floor(t * 4) / 4;
            float wobble = 1 + 0.015f * MathF.Sin(MathF.Tau * 6 * i / SampleRate);
            phase += 520 * MathF.Pow(0.75f, step * 4) * wobble / SampleRate;
            float p = (float)(phase * Math.Tau);
            float tone = MathF.Sin(p) + 0.7f * MathF.Sin(2 * p) + 0.5f * MathF.Sin(3 * p) + 0.3f * MathF.Sin(4 * p) + 0.2f * MathF.Sin(5 * p) + 0.1f * MathF.Sin(6 * p);
            s[i] = tone * Envelope(t, 0.02f) * 0.25f;
        }
        return s;
    }

    // a button: a short wooden tick
    private static float[] Click()
    {
        var s = Buffer(0.05f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            s[i] = (MathF.Sin(MathF.Tau * 1800 * t) * 0.6f + MathF.Sin(MathF.Tau * 900 * t) * 0.4f) * MathF.Exp(-t * 90) * 0.5f;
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

    // ---- helpers ----

    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>A quick rise over the first <paramref name="attack"/> of the clip, then a fall to silence at its end.</summary>
    private static float Envelope(float t, float attack) => t < attack ? t / attack : MathF.Pow(1 - (t - attack) / (1 - attack), 2);

    private static float Attack(int sample, int length) => sample >= length ? 1 : (float)sample / length;

    private static float Soft(float x) => MathF.Tanh(x);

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
