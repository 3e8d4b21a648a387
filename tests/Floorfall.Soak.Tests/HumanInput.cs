using System.Globalization;
using System.Text;
using CsCheck;
using Floorfall.Engine;
using Floorfall.Game;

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

/// <summary>A press and a release in one place (a touch shorter than a swipe); both in the same frame when
/// <see cref="Frames"/> is 0.</summary>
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

/// <summary>A generated run: the game's seed, the scene it starts in and what the player does, as an input file for --replay.</summary>
public sealed record Play(int Seed, string Scene, Gesture[] Gestures)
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
        return string.Create(CultureInfo.InvariantCulture, $"# generated human-like input\n# seed {Seed}\n# scene {Scene}\n# frames {frames}\n") + events;
    }
}

/// <summary>How people touch the game: swipes of every length and angle, taps, pauses, buttons, bursts, from every scene.</summary>
public static class HumanInput
{
    public const int Width = 720, Height = 1280;

    /// <summary>The scenes a run may start in, by their command-line names.</summary>
    public static readonly string[] Scenes = { "splash", "menu", "gameplay" };

    // Where buttons stand on the canvas: by scene, the centre of every button it holds as it loads, shown or
    // hidden (the splash has none); in all, those and the centres of the dialogs made in play.
    private static readonly (int X, int Y)[][] SceneButtons = Scenes.Select(ButtonCentres).ToArray();

    private static readonly (int X, int Y)[] Buttons =
        SceneButtons.SelectMany(b => b).Concat(new[] { (670, 1220), (360, 580), (360, 460), (360, 440), (360, 340), (360, 600) })
            .Distinct().Order().ToArray();

    private static (int X, int Y)[] ButtonCentres(string scene)
    {
        var runtime = new Runtime(1);
        GameScenes.Register(runtime);
        runtime.LoadSceneNow(runtime.Scenes.IndexOf(scene) ?? throw new InvalidOperationException($"no scene {scene}"));
        var centres = new SortedSet<(int X, int Y)>();
        foreach (var o in runtime.Objects)
            foreach (var c in o.Components)
                if (c is Button b && b.IsOnCanvas)
                    centres.Add(((int)MathF.Round(b.Transform.Position.X), (int)MathF.Round(b.Transform.Position.Y)));
        return centres.ToArray();
    }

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

    // A press and its release in the same frame: a fast click, a touch the device reports late.
    private static Gen<Swipe> SameFrameSwipeOf(Gen<int> gap) =>
        from g in gap
        from x in Gen.Int[0, Width]
        from y in Gen.Int[0, Height]
        from angle in Gen.Int[0, 359]
        from length in Gen.Int[0, 300]
        select new Swipe(g, x, y, angle, length, 0, 0);

    private static Gen<Tap> TapOf(Gen<int> gap) =>
        from g in gap
        from x in Gen.Int[0, Width]
        from y in Gen.Int[0, Height]
        from frames in Gen.Frequency((1, Gen.Const(0)), (3, Gen.Int[1, 8]))
        select new Tap(g, x, y, frames);

    private static Gen<Tap> ButtonOf(Gen<int> gap, (int X, int Y)[]? among = null)
    {
        var buttons = among is { Length: > 0 } ? among : Buttons;
        return from g in gap
               from i in Gen.Int[0, buttons.Length - 1]
               from frames in Gen.Frequency((1, Gen.Const(0)), (2, Gen.Int[1, 6]))
               select new Tap(g, buttons[i].X, buttons[i].Y, frames);
    }

    // Buttons hammered: taps on button centres every 0 to 3 frames, often pressed and released in one frame.
    private static Gen<Gesture> HammerOf(Gen<int> gap, (int X, int Y)[]? among = null) =>
        from g in gap
        from taps in ButtonOf(Gen.Int[0, 3], among).Select(t => t with { Frames = Math.Min(t.Frames, 2) }).Array[3, 16]
        select (Gesture)new Burst(g, taps);

    // Now and then a run opens with the start scene's own buttons hammered from its very first frame.
    private static Gen<Gesture[]> OpeningOf(int scene) => Gen.Frequency(
        (3, Gen.Const(Array.Empty<Gesture>())),
        (1, HammerOf(Gen.Const(0), SceneButtons[scene]).Select(h => new[] { h })));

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
        (1, SameFrameSwipeOf(gap).Select(s => (Gesture)s)),
        (3, TapOf(gap).Select(t => (Gesture)t)),
        (2, ButtonOf(gap).Select(t => (Gesture)t)),
        (1, HammerOf(gap)),
        (1, PauseAndResume(gap)),
        (1, KeyOf(gap).Select(k => (Gesture)k)));

    private static readonly Gen<Gesture> BurstGen =
        from g in Gap
        from parts in Single(Gen.Int[0, 3]).Array[2, 6]
        select (Gesture)new Burst(g, parts);

    public static readonly Gen<Gesture> AnyGesture = Gen.Frequency((8, Single(Gap)), (1, BurstGen));

    /// <summary>About two minutes of play from one of the scenes: up to a few hundred gestures, with the game's own seed.</summary>
    public static readonly Gen<Play> Play =
        from seed in Gen.Int[0, 100_000]
        from scene in Gen.Frequency((1, Gen.Const(0)), (2, Gen.Const(1)), (3, Gen.Const(2)))
        from opening in OpeningOf(scene)
        from gestures in AnyGesture.Array[0, 220]
        select new Play(seed, Scenes[scene], opening.Concat(gestures).ToArray());
}
