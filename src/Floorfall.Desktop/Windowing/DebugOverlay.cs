/*
 * Draws a debugging layer in two passes behind one visibility switch: collider outlines in canvas
 * coordinates, and a text panel in window pixels. Outlines take each collider's local shape
 * through its world matrix, then through the renderer's world-to-canvas mapping, so they follow
 * the same view as the scene. The panel reads its counts at the moment it is drawn, except the
 * engine time, which is a running average fed by the caller and kept up even while the overlay is
 * hidden.
 */
using System.Globalization;
using System.Numerics;
using Floorfall.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Floorfall.Desktop.Windowing;

/// <summary>F3: frames per second, engine time per frame, objects, bodies, and the colliders' outlines.</summary>
public sealed class DebugOverlay
{
    private static readonly RColor Solid = new(80, 255, 120, 230);
    private static readonly RColor Trigger = new(255, 220, 60, 230);
    private static readonly RColor Panel = new(10, 12, 24, 200);

    private double _engineMsSmoothed;

    public bool Visible { get; set; }

    public void Toggle() => Visible = !Visible;

    /// <summary>
    /// An exponential average: each new sample weighs 5%, so 4 ms followed by 8 ms shows 4.2. Zero
    /// stands for no sample yet, and the next one is then taken whole instead of climbing slowly
    /// from nothing.
    /// </summary>
    public void NoteEngineMs(double ms) => _engineMsSmoothed = _engineMsSmoothed == 0 ? ms : _engineMsSmoothed * 0.95 + ms * 0.05;

    /// <summary>Collider outlines, drawn into the canvas after the scene.</summary>
    public void DrawColliders(Renderer renderer, Runtime runtime)
    {
        if (!Visible || runtime.MainCamera == null) return;
        foreach (var col in runtime.Physics.Colliders)
        {
            if (!col.IsActiveAndEnabled) continue;
            var color = col.IsTrigger ? Trigger : Solid;
            var m = col.Transform.WorldMatrix;
            // A collider of another type matches no case and gets no outline.
            switch (col)
            {
                case BoxCollider box:
                    Box(renderer, m, box.Offset, box.Size, color);
                    break;
                case CircleCollider circle:
                {
                    // The rows of the matrix are the images of the unit x and y axes, so their
                    // lengths are the two scales. The larger one is used to keep the outline
                    // round: scales of 2 and 3 give 3.
                    float scale = MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
                    Circle(renderer, Vector2.Transform(circle.Offset, m), circle.Radius * scale, color);
                    break;
                }
                case CapsuleCollider capsule:
                {
                    var s = capsule.Size;
                    float scale = MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
                    if (!capsule.Horizontal)
                    {
                        // The part between the round ends. A 2 × 5 capsule has a straight part of
                        // 3 and caps of radius 1 centred 1.5 above and below, 5 in all; one no
                        // taller than wide gets 0, and both caps fall on the centre.
                        float straight = MathF.Max(0, s.Y - s.X);
                        Box(renderer, m, capsule.Offset, new Vector2(s.X, straight), color);
                        Circle(renderer, Vector2.Transform(capsule.Offset + new Vector2(0, straight / 2), m), s.X / 2 * scale, color);
                        Circle(renderer, Vector2.Transform(capsule.Offset - new Vector2(0, straight / 2), m), s.X / 2 * scale, color);
                    }
                    else
                    {
                        float straight = MathF.Max(0, s.X - s.Y);
                        Box(renderer, m, capsule.Offset, new Vector2(straight, s.Y), color);
                        Circle(renderer, Vector2.Transform(capsule.Offset + new Vector2(straight / 2, 0), m), s.Y / 2 * scale, color);
                        Circle(renderer, Vector2.Transform(capsule.Offset - new Vector2(straight / 2, 0), m), s.Y / 2 * scale, color);
                    }
                    break;
                }
            }
        }
    }

    private static void Box(Renderer r, Matrix3x2 m, Vector2 offset, Vector2 size, RColor color)
    {
        var h = size / 2;
        Span<Vector2> c = stackalloc Vector2[4];
        // Corners are transformed one by one, so rotation shows, and go in order round the box
        // because the loop below joins neighbours and closes the last to the first.
        c[0] = r.WorldToCanvas(Vector2.Transform(offset + new Vector2(-h.X, -h.Y), m));
        c[1] = r.WorldToCanvas(Vector2.Transform(offset + new Vector2(h.X, -h.Y), m));
        c[2] = r.WorldToCanvas(Vector2.Transform(offset + new Vector2(h.X, h.Y), m));
        c[3] = r.WorldToCanvas(Vector2.Transform(offset + new Vector2(-h.X, h.Y), m));
        for (int i = 0; i < 4; i++) DrawLineEx(c[i], c[(i + 1) % 4], 2, color);
    }

    private static void Circle(Renderer r, Vector2 centre, float radius, RColor color)
    {
        var c = r.WorldToCanvas(centre);
        // A second point on the rim, mapped the same way, turns the radius into pixels.
        var edge = r.WorldToCanvas(centre + new Vector2(radius, 0));
        float rr = MathF.Abs(edge.X - c.X);
        DrawRing(c, MathF.Max(0, rr - 1), rr + 1, 0, 360, 24, color);
    }

    /// <summary>The figures, in window pixels at the top-left corner of the canvas.</summary>
    public void DrawPanel(Letterbox box, Runtime runtime, Renderer.FrameStats stats)
    {
        if (!Visible) return;
        // Keeps the decimal point the same in every locale.
        var inv = CultureInfo.InvariantCulture;
        string text = string.Join('\n',
            $"FPS {GetFPS()}",
            string.Create(inv, $"engine {_engineMsSmoothed:0.00} ms/frame"),
            $"objects {runtime.ObjectCount}",
            $"bodies {runtime.Physics.BodyCount}  colliders {runtime.Physics.ColliderCount}",
            $"sprites {stats.Sprites}  texts {stats.Texts}  culled {stats.Culled}",
            $"frame {runtime.Time.Frame}  scene {runtime.Scenes.NameOf(runtime.SceneIndex)}",
            string.Create(inv, $"time scale {runtime.Time.Scale:0.##}"));
        int size = 10;
        var font = GetFontDefault();
        var measure = MeasureTextEx(font, text, size, 1);
        float x = box.X + 6, y = box.Y + 6;
        DrawRectangleRec(new Rectangle(x - 4, y - 4, measure.X + 8, measure.Y + 8), Panel);
        DrawTextEx(font, text, new Vector2(x, y), size, 1, RColor.RayWhite);
    }
}
