using System.Globalization;
using System.Text;
using CsCheck;

namespace Floorfall.Soak.Tests;

/// <summary>One thing a player does, after a pause of <see cref="Gap"/> frames.</summary>
public abstract record Gesture(int Gap)
{
    /// <summary>Appends this gesture's events from <paramref name="frame"/> on; returns the frame after its last one.</summary>
    public abstract long Write(long frame, Events into);
}

/// <summary>Press, a few moves along the way, release: <see cref="Length"/> canvas pixels at <see cref="AngleDegrees"/>.</summary>
public sealed record Swipe(int Gap, int X, int Y, int AngleDegrees, int Length, int Moves, int Frames) : Gesture(Gap)
{
    public override long Write(long frame, Events into)
    {
        var a = AngleDegrees * Math.PI / 180;
        double dx = Math.Cos(a) * Length, dy = Math.Sin(a) * Length;
        into.Add(frame, "press", X, Y);
        int moves = Math.Min(Moves, Frames - 1);
        for (int m = 1; m <= moves; m++)
        {
            double t = (double)m / (moves + 1);
            into.Add(frame + m * Frames / (moves + 1), "move", X + dx * t, Y + dy * t);
        }
        into.Add(frame + Frames, "release", X + dx, Y + dy);
        return frame + Frames + 1;
    }
}

/// <summary>A press and a release in one place (a touch shorter than a swipe).</summary>
public sealed record Tap(int Gap, int X, int Y, int Frames) : Gesture(Gap)
{
    public override long Write(long frame, Events into)
    {
        into.Add(frame, "press", X, Y);
        into.Add(frame + Frames, "release", X, Y);
        return frame + Frames + 1;
    }
}

/// <summary>A key: pause and resume (Escape, P), Enter for the focused button, or one the game ignores.</summary>
public sealed record KeyPress(int Gap, string Name) : Gesture(Gap)
{
    public override long Write(long frame, Events into)
    {
        into.Key(frame, Name);
        return frame + 1;
    }
}

/// <summary>Several gestures in quick succession.</summary>
public sealed record Burst(int Gap, Gesture[] Parts) : Gesture(Gap)
{
    public override long Write(long frame, Events into)
    {
        foreach (var part in Parts) frame = part.Write(frame + part.Gap, into);
        return frame;
    }
}

/// <summary>Input lines by frame, cut at the end of the run.</summary>
public sealed class Events(long frames)
{
    private readonly StringBuilder _text = new();

    public void Add(long frame, string kind, double x, double y)
    {
        if (frame >= frames) return;
        _text.Append(string.Create(CultureInfo.InvariantCulture, $"{frame} {kind} {Math.Round(x)} {Math.Round(y)}\n"));
    }

    public void Key(long frame, string name)
    {
        if (frame < frames) _text.Append(string.Create(CultureInfo.InvariantCulture, $"{frame} key {name}\n"));
    }

    public override string ToString() => _text.ToString();
}

/// <summary>A generated run: the game's seed and what the player does, as an input file for --replay.</summary>
public sealed record Play(int Seed, Gesture[] Gestures)
{
    public string ToFile(long frames)
    {
        var events = new Events(frames);
        long frame = 0;
        foreach (var g in Gestures)
        {
            frame += g.Gap;
            if (frame >= frames) break;
            frame = g.Write(frame, events);
        }
        return string.Create(CultureInfo.InvariantCulture, $"# generated human-like input\n# seed {Seed}\n# scene gameplay\n# frames {frames}\n") + events;
    }
}

/// <summary>How people touch the game: swipes of every length and angle, taps, pauses, buttons, bursts.</summary>
public static class HumanInput
{
    public const int Width = 720, Height = 1280;

    // Where the game's buttons stand on the canvas: pause, resume, restart, home, and the menu's play.
    private static readonly (int X, int Y)[] Buttons = { (670, 1220), (360, 580), (360, 460), (360, 440), (360, 340), (360, 600) };

    private static readonly Gen<int> Gap = Gen.Frequency((6, Gen.Int[4, 90]), (2, Gen.Int[90, 300]), (1, Gen.Int[0, 3]));

    private static Gen<Swipe> SwipeOf(Gen<int> gap) =>
        from g in gap
        from x in Gen.Int[0, Width]
        from y in Gen.Int[0, Height]
        from angle in Gen.Int[0, 359]
        from length in Gen.Frequency((1, Gen.Int[0, 20]), (5, Gen.Int[20, 600]))
        from frames in Gen.Int[1, 30]
        from moves in Gen.Int[0, 6]
        select new Swipe(g, x, y, angle, length, moves, frames);

    private static Gen<Tap> TapOf(Gen<int> gap) =>
        from g in gap
        from x in Gen.Int[0, Width]
        from y in Gen.Int[0, Height]
        from frames in Gen.Int[1, 8]
        select new Tap(g, x, y, frames);

    private static Gen<Tap> ButtonOf(Gen<int> gap) =>
        from g in gap
        from i in Gen.Int[0, Buttons.Length - 1]
        from frames in Gen.Int[1, 6]
        select new Tap(g, Buttons[i].X, Buttons[i].Y, frames);

    private static Gen<Gesture> PauseAndResume(Gen<int> gap) =>
        from g in gap
        from first in Gen.OneOf("Escape", "P")
        from wait in Gen.Int[1, 240]
        from second in Gen.OneOf("Escape", "P")
        select (Gesture)new Burst(g, new Gesture[] { new KeyPress(0, first), new KeyPress(wait, second) });

    private static Gen<KeyPress> KeyOf(Gen<int> gap) =>
        from g in gap
        from name in Gen.OneOf("Enter", "Escape", "P", "Space", "Up", "Down", "Left", "Right")
        select new KeyPress(g, name);

    private static Gen<Gesture> Single(Gen<int> gap) => Gen.Frequency(
        (10, SwipeOf(gap).Select(s => (Gesture)s)),
        (3, TapOf(gap).Select(t => (Gesture)t)),
        (2, ButtonOf(gap).Select(t => (Gesture)t)),
        (1, PauseAndResume(gap)),
        (1, KeyOf(gap).Select(k => (Gesture)k)));

    private static readonly Gen<Gesture> BurstGen =
        from g in Gap
        from parts in Single(Gen.Int[0, 3]).Array[2, 6]
        select (Gesture)new Burst(g, parts);

    public static readonly Gen<Gesture> AnyGesture = Gen.Frequency((8, Single(Gap)), (1, BurstGen));

    /// <summary>About two minutes of play: up to a few hundred gestures, with the game's own seed.</summary>
    public static readonly Gen<Play> Play =
        from seed in Gen.Int[0, 100_000]
        from gestures in AnyGesture.Array[0, 220]
        select new Play(seed, gestures);
}
