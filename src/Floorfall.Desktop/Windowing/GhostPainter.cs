using System.Globalization;
using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game;
using Floorfall.Game.Core;
using Floorfall.Game.Pickups;
using Floorfall.Game.Scenes;
using Floorfall.Session.Race;
using RColor = Raylib_cs.Color;

namespace Floorfall.Desktop.Windowing;

/// <summary>
/// A race's ghost as the player sees it: of the ghost's world only its character (translucent, its name above it),
/// the carrier it rides and the debris of the floors it breaks (fainter), placed by the player's camera; once its run
/// is over, a mark across the building where it died. On the screen, the gap in floors and score (+3 / -2).
/// </summary>
public sealed class GhostPainter
{
    public const float CharacterAlpha = 0.45f, TrailAlpha = 0.22f;

    private static readonly RColor NameInk = new(200, 235, 255, 210);
    private static readonly RColor MarkInk = new(200, 235, 255, 120);
    private static readonly RColor Ahead = new(120, 230, 140, 255), Behind = new(255, 120, 110, 255), Level = new(230, 230, 230, 255);

    private readonly List<SpriteRenderer> _sprites = new(32);
    private readonly Dictionary<int, string> _signed = new();

    /// <summary>In the world, over the player's world and under the screen: the ghost, or where it died.</summary>
    public void DrawWorld(Renderer r, GhostRun? ghost)
    {
        if (ghost == null || !r.SeesWorld) return;
        if (ghost.IsOver || ghost.Runtime is not { } world)
        {
            if (ghost.IsOver && ghost.LastSeen is { } died) DrawDeathMark(r, ghost, died);
            return;
        }
        foreach (var root in world.Roots)
        {
            if (root.IsDestroyed || !root.ActiveInHierarchy) continue;
            if (root.Name == LevelTemplates.BrokenPieces.Name || root.GetComponent<PowerupHandler>() is { IsActiveAndEnabled: true })
                DrawTree(r, root, TrailAlpha);
        }
        if (SelectedCharacter.Alive(world) is not { ActiveInHierarchy: true } character) return;
        DrawTree(r, character, CharacterAlpha);
        var above = r.WorldToCanvas(character.Transform.Position + new Vector2(0, 95));
        r.DrawCaption(ghost.Name, above, 30, TextAlign.Center, NameInk);
    }

    // Where the ghost died: a faint line across the building at its feet, and its name and floors there.
    private static void DrawDeathMark(Renderer r, GhostRun ghost, Vector2 died)
    {
        var at = r.WorldToCanvas(died);
        if (at.Y < -40 || at.Y > Renderer.CanvasHeight + 40) return;
        r.DrawMark(new Vector2(Renderer.CanvasWidth / 2f, at.Y + 40), Renderer.CanvasWidth, 6, MarkInk);
        r.DrawMark(at + new Vector2(0, 5), 8, 70, MarkInk, 45);
        r.DrawMark(at + new Vector2(0, 5), 8, 70, MarkInk, -45);
        var caption = new Vector2(Math.Clamp(at.X, 110, Renderer.CanvasWidth - 110), at.Y - 55);
        r.DrawCaption(string.Create(CultureInfo.InvariantCulture, $"{ghost.Name} {ghost.Floors}"), caption, 30, TextAlign.Center, NameInk);
    }

    /// <summary>On the screen, under the run's own figures: how far the player is ahead of the ghost, or behind it.</summary>
    public void DrawGap(Renderer r, GhostRun? ghost, RunView run)
    {
        if (ghost == null || !run.InRun) return;
        int floors = run.Floors - ghost.Floors, score = run.Score - ghost.Score;
        float y = 152;
        r.DrawCaption(ghost.IsOver ? ghost.Name + " OUT" : "VS " + ghost.Name, new Vector2(Renderer.CanvasWidth / 2f, y), 20, TextAlign.Center, NameInk);
        r.DrawCaption(Signed(floors) + " FLOORS", new Vector2(Renderer.CanvasWidth / 2f - 16, y + 32), 30, TextAlign.Right, Ink(floors));
        r.DrawCaption(Signed(score) + " SCORE", new Vector2(Renderer.CanvasWidth / 2f + 16, y + 32), 30, TextAlign.Left, Ink(score));
    }

    private static RColor Ink(int gap) => gap > 0 ? Ahead : gap < 0 ? Behind : Level;

    // "+3", "-2", "0": one string per number, so a frame makes none
    private string Signed(int n)
    {
        if (!_signed.TryGetValue(n, out var s))
        {
            if (_signed.Count > 4096) _signed.Clear();
            s = n > 0 ? "+" + n.ToString(CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);
            _signed[n] = s;
        }
        return s;
    }

    private void DrawTree(Renderer r, SceneObject root, float alpha)
    {
        _sprites.Clear();
        root.GetComponentsInChildren(_sprites);
        _sprites.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
        foreach (var s in _sprites)
            if (s.IsActiveAndEnabled) r.DrawFaint(s, alpha);
    }
}
