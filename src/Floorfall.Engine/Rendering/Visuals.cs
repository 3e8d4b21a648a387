using System.Numerics;

namespace Floorfall.Engine;

/// <summary>A sprite drawn at its object's transform, in world units (Size at scale 1).</summary>
public sealed class SpriteRenderer : Component
{
    public string Sprite { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public int SortOrder { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);
    public Vector2 Offset { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
}

/// <summary>Marks the root of the screen interface: everything below it is laid out in canvas pixels
/// (720 × 1280, origin bottom-left, y up) instead of the world.</summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }
}

public enum TextAlign { Left, Center, Right }

/// <summary>Text on screen (under a canvas) or in the world.</summary>
public sealed class TextLabel : Component
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 40;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public int SortOrder { get; set; }
    public bool Outline { get; set; } = true;
}

/// <summary>A picture on screen (or in the world), Size in canvas pixels.</summary>
public sealed class Image : Component
{
    public string Sprite { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public Vector2 Size { get; set; } = new(100, 100);
    public int SortOrder { get; set; }
}

/// <summary>A clickable area bound to an action.</summary>
public sealed class Button : Component
{
    public Vector2 Size { get; set; } = new(200, 80);
    public Action? OnClick { get; set; }
    public bool Interactable { get; set; } = true;

    /// <summary>The clip a press plays; null plays the runtime's <see cref="AudioSystem.ButtonClip"/>.</summary>
    public string? ClickClip { get; set; }

    /// <summary>Enter presses the most recently shown default button.</summary>
    public bool IsDefault { get; set; }

    public bool Hovered { get; internal set; }

    /// <summary>The keyboard focus of its <see cref="FocusGroup"/> is on this button.</summary>
    public bool Focused { get; internal set; }
    public bool Pressed { get; internal set; }

    /// <summary>Presses the button as a click would.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        Object.Runtime?.Audio.Cue(ClickClip ?? Object.Runtime.Audio.ButtonClip);
        try { OnClick?.Invoke(); }
        catch (Exception e) { Object.Runtime?.ReportException(e, this, "button"); }
    }

    /// <summary>The button hangs under a canvas, so its place is in canvas pixels and a pointer can hit it.</summary>
    public bool IsOnCanvas => Object.GetComponentInParent<Canvas>() != null;

    /// <summary>The point lies within the button's rectangle (both in canvas pixels).</summary>
    public bool Contains(Vector2 canvasPoint)
    {
        var c = Transform.Position;
        var s = Transform.LossyScale;
        var half = new Vector2(Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Y)) / 2;
        return MathF.Abs(canvasPoint.X - c.X) <= half.X && MathF.Abs(canvasPoint.Y - c.Y) <= half.Y;
    }
}

/// <summary>A camera looking at the world; the main camera is what the host draws.</summary>
public sealed class Camera : Component
{
    public bool IsMain { get; set; } = true;

    /// <summary>World units visible from bottom to top.</summary>
    public float ViewHeight { get; set; } = 1280;

    /// <summary>Width / height.</summary>
    public float Aspect { get; set; } = 9f / 16f;

    public Color Background { get; set; } = Color.Hex(0x1B1F3B);

    public float ViewWidth => ViewHeight * Aspect;

    /// <summary>World point of a canvas point (720 × 1280, origin bottom-left).</summary>
    public Vector2 CanvasToWorld(Vector2 canvas, Vector2 canvasSize)
    {
        var c = Transform.Position;
        return new Vector2(c.X + (canvas.X / canvasSize.X - 0.5f) * ViewWidth, c.Y + (canvas.Y / canvasSize.Y - 0.5f) * ViewHeight);
    }

    public Vector2 WorldToCanvas(Vector2 world, Vector2 canvasSize)
    {
        var c = Transform.Position;
        return new Vector2(((world.X - c.X) / ViewWidth + 0.5f) * canvasSize.X, ((world.Y - c.Y) / ViewHeight + 0.5f) * canvasSize.Y);
    }
}
