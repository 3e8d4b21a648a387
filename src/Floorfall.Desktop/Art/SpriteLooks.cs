using System.Globalization;

namespace Floorfall.Desktop.Art;

/// <summary>
/// Paints the look of a sprite from its name. Names the game uses get their own drawing; any other
/// name is read for keywords ("brick", "police", "coin", "button", ...) so that sprites added later
/// still draw something sensible, and an unknown name becomes a block in a colour hashed from it.
/// Drawing happens once per name, at start-up or when a name is first met.
/// </summary>
public static partial class SpriteLooks
{
    public static SpriteLook Paint(string name)
    {
        if (EnemyEffect(name) is { } effect) return effect;
        var n = name.ToLowerInvariant();
        int variant = TrailingNumber(n);

        // Interface
        if (Has(n, "swipe") && Has(n, "hint")) return Picture(128, 128, c => SwipeHint(c));
        if (Has(n, "backdrop") || Has(n, "background") || Token(n, "bg")) return Backdrop(n);
        if (Has(n, "pause")) return Picture(96, 96, c => PauseIcon(c));
        if ((Has(n, "panel") || Has(n, "plaque") || Has(n, "sign")) && (Has(n, "floor") || Has(n, "number") || Has(n, "plaque")))
            return Plaque();
        if (Has(n, "panel") || Has(n, "dialog") || Has(n, "banner")) return Panel(n);
        if (Has(n, "button") || Token(n, "btn")) return ButtonLook(n);

        // The character and its effects
        if (Has(n, "effect") || Has(n, "aura"))
        {
            if (Has(n, "magnet")) return Picture(128, 128, c => MagnetAura(c));
            if (Has(n, "shock") || Has(n, "electric")) return Picture(128, 128, c => ShockAura(c));
            return Picture(128, 128, c => ShieldAura(c));
        }
        if (Has(n, "character") || Has(n, "player") || Has(n, "hero"))
        {
            if (Has(n, "dead") || Has(n, "body")) return Picture(128, 128, c => DeadBody(c, Number(n, "character", "player", "hero")));
            return Picture(128, 128, c => Character(c, Number(n, "character", "player", "hero"), PoseOf(n)));
        }

        // Enemies and hazards
        if (Has(n, "bullet")) return Picture(64, 32, c => Bullet(c, Has(n, "space") || Has(n, "laser")));
        if (Has(n, "missile")) return Picture(160, 64, c => Missile(c));
        if (Has(n, "spaceship") || Has(n, "ufo")) return Picture(192, 112, c => Spaceship(c));
        if (Has(n, "police") || Token(n, "cop")) return Picture(128, 160, c => PoliceMan(c, Has(n, "dead")));
        if (Has(n, "shooter") || Has(n, "turret") || Has(n, "gun") || Has(n, "cannon")) return Picture(128, 128, c => Shooter(c));
        if (Has(n, "dog")) return Picture(160, 112, c => Dog(c, Has(n, "dead")));
        if (Has(n, "monkey")) return Picture(128, 128, c => Monkey(c, Has(n, "ally") || Has(n, "friend")));
        if (Has(n, "mine")) return Picture(96, 96, c => Mine(c));
        if (Has(n, "spike")) return Picture(128, 48, c => Spikes(c));

        // Pickups
        if (Has(n, "rocket")) return Picture(96, 192, c => Rocket(c));
        if (Has(n, "dragon")) return Picture(192, 160, c => Dragon(c));
        if (Has(n, "coin")) return Picture(64, 64, c => Coin(c));
        if (Has(n, "safe")) return Picture(112, 112, c => Safe(c, Has(n, "broken") || Has(n, "open")));
        if (Has(n, "bulb")) return Picture(80, 112, c => Bulb(c));
        if (Has(n, "magnet")) return Picture(96, 96, c => Magnet(c));
        if (Has(n, "fish")) return Picture(128, 80, c => Fish(c, variant));

        // Water and effects
        if (Has(n, "water") || Has(n, "wave"))
            return Has(n, "surface") || Has(n, "top") || Has(n, "line") ? WaterSurface() : Water();
        if (Has(n, "debris") || Has(n, "chunk") || Has(n, "rubble") || Has(n, "shard"))
            return Picture(48, 48, c => Debris(c, variant));
        if (Has(n, "particle") || Has(n, "burst") || Has(n, "explosion") || Has(n, "blast") || Has(n, "spark"))
            return Picture(128, 128, c => Burst(c));

        // The building
        if (Has(n, "floor") && Has(n, "icon")) return Picture(96, 96, c => FloorIcon(c));
        if (Has(n, "roof")) return Picture(64, 32, c => RoofBlock(c, variant));
        if (Has(n, "brick") || Has(n, "block") || Has(n, "ground") || Has(n, "tile") || Has(n, "floor"))
            return Picture(64, 32, c => Brick(c, variant));
        if (Has(n, "wall")) return Wall();
        if (Has(n, "building") || Has(n, "house") || Has(n, "tower") || Has(n, "section"))
            return Has(n, "broken") ? BuildingBack(true) : BuildingBack(false);
        if (Has(n, "window")) return Picture(96, 128, c => WindowPane(c));

        // Props
        if (Has(n, "barrel")) return Picture(96, 112, c => Barrel(c));
        if (Has(n, "plant") || Has(n, "tree")) return Picture(96, 144, c => Plant(c));
        if (Has(n, "sofa") || Has(n, "couch")) return Picture(160, 96, c => Sofa(c));
        if (Has(n, "table") || Has(n, "desk")) return Picture(160, 96, c => Table(c));
        if (Token(n, "tv") || Has(n, "television")) return Picture(128, 112, c => Television(c));
        if (Has(n, "lamp")) return Picture(80, 160, c => Lamp(c));
        if (Has(n, "crate") || Has(n, "box") || Has(n, "prop") || Has(n, "probs")) return Picture(112, 112, c => Crate(c));

        // Icons
        if (Has(n, "home") || Has(n, "house")) return Picture(96, 96, c => HomeIcon(c));
        if (Has(n, "restart") || Has(n, "retry") || Has(n, "replay")) return Picture(96, 96, c => RestartIcon(c));
        if (Has(n, "play") || Has(n, "start")) return Picture(96, 96, c => PlayIcon(c));
        if (Has(n, "sound") || Has(n, "music") || Has(n, "speaker") || Has(n, "mute"))
            return Picture(96, 96, c => SpeakerIcon(c, Has(n, "off") || Has(n, "mute")));
        if (Has(n, "leader") || Has(n, "trophy") || Has(n, "rank")) return Picture(96, 96, c => TrophyIcon(c));
        if (Has(n, "store") || Has(n, "shop") || Has(n, "cart")) return Picture(96, 96, c => StoreIcon(c));
        if (Has(n, "close") || Has(n, "cross") || Token(n, "x") || Has(n, "quit") || Has(n, "exit")) return Picture(96, 96, c => CloseIcon(c));
        if (Has(n, "lock")) return Picture(96, 96, c => LockIcon(c));
        if (Has(n, "arrow") || Has(n, "next") || Has(n, "prev") || Has(n, "left") || Has(n, "right"))
            return Picture(96, 96, c => ArrowIcon(c, Has(n, "left") || Has(n, "prev") || Has(n, "back")));
        if (Has(n, "star")) return Picture(96, 96, c => StarIcon(c));
        if (Has(n, "heart")) return Picture(96, 96, c => HeartIcon(c));
        if (Has(n, "hand") || Has(n, "finger")) return Picture(128, 128, c => SwipeHint(c, arrows: false));
        if (Has(n, "logo") || Has(n, "title")) return Picture(256, 128, c => Logo(c));
        if (Has(n, "shadow")) return Picture(96, 32, c => c.Ellipse(48, 16, 46, 14, Palette.Ink.WithAlpha(0.45f)));
        if (Has(n, "white") || Has(n, "pixel") || Has(n, "solid") || Has(n, "square") || Has(n, "rect"))
            return Picture(16, 16, c => c.Rect(0, 0, 16, 16, Palette.White));
        if (Has(n, "circle") || Has(n, "dot") || Has(n, "ball")) return Picture(64, 64, c => c.Circle(32, 32, 31, Palette.White));
        if (Has(n, "icon") || Has(n, "ui_")) return Picture(96, 96, c => BadgeIcon(c, name));

        return Picture(96, 96, c => Fallback(c, name));
    }

    // ---- reading names ----

    private static bool Has(string name, string word) => name.Contains(word, StringComparison.Ordinal);

    /// <summary>The word stands alone between separators ("tv", "bg", "x").</summary>
    private static bool Token(string name, string word)
    {
        foreach (var part in name.Split('_', '-', ' ', '.', '/'))
            if (part == word || (part.StartsWith(word, StringComparison.Ordinal) && part[word.Length..].All(char.IsDigit))) return true;
        return false;
    }

    /// <summary>The number right after one of the keywords ("character3_run" → 3), else any number in the name, else 0.</summary>
    private static int Number(string name, params string[] keywords)
    {
        foreach (var k in keywords)
        {
            int at = name.IndexOf(k, StringComparison.Ordinal);
            if (at < 0) continue;
            int i = at + k.Length;
            while (i < name.Length && (name[i] == '_' || name[i] == '-')) i++;
            int j = i;
            while (j < name.Length && char.IsDigit(name[j])) j++;
            if (j > i && int.TryParse(name.AsSpan(i, Math.Min(j - i, 6)), NumberStyles.None, CultureInfo.InvariantCulture, out var v)) return v;
        }
        return Math.Max(0, TrailingNumber(name));
    }

    private static int TrailingNumber(string name)
    {
        int j = name.Length;
        while (j > 0 && char.IsDigit(name[j - 1])) j--;
        if (j == name.Length) return -1;
        return int.TryParse(name.AsSpan(j, Math.Min(name.Length - j, 6)), NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : -1;
    }

    private static Pose PoseOf(string n)
    {
        if (Has(n, "smash") || Has(n, "slam") || Has(n, "fall")) return Pose.Smash;
        if (Has(n, "longjump") || Has(n, "long_jump") || Has(n, "dash")) return Pose.LongJump;
        if (Has(n, "drop")) return Pose.Drop;
        if (Has(n, "jump")) return Pose.Jump;
        if (Has(n, "swim")) return Pose.Swim;
        if (Has(n, "float") || Has(n, "water")) return Pose.Float;
        if (Has(n, "run") || Has(n, "walk")) return Pose.Run;
        return Pose.Idle;
    }

    internal static uint Hash(string s)
    {
        uint h = 2166136261;
        foreach (var ch in s) h = (h ^ ch) * 16777619;
        return h;
    }

    private static SpriteLook Picture(int w, int h, Action<PixelCanvas> paint)
    {
        var canvas = new PixelCanvas(w, h);
        paint(canvas);
        return new SpriteLook(canvas.ToImage());
    }
}

public enum Pose { Idle, Run, Jump, Drop, Smash, LongJump, Float, Swim }
