using System.Numerics;
using Floorfall.Engine;

namespace Floorfall.Game.Scenes;

/// <summary>Small builders for screen objects; positions are canvas pixels (720 × 1280, origin bottom-left).</summary>
internal static class Ui
{
    public static readonly Color Gold = Color.Hex(0xFFD23F);
    public static readonly Color Pale = Color.Hex(0xDDE3F0);

    public static SceneObject Canvas(string name, int sortOrder = 0)
    {
        var canvas = new SceneObject(name);
        canvas.Add(new Canvas { SortOrder = sortOrder });
        return canvas;
    }

    public static SceneObject Group(SceneObject parent, string name) => parent.AddChild(name);

    /// <summary>
    /// Switches a finished group off. Done last: a child added under an object that is already off,
    /// before either is in the scene, would still count itself as active.
    /// </summary>
    public static SceneObject Hidden(SceneObject group)
    {
        group.SetActive(false);
        return group;
    }

    public static TextLabel Label(SceneObject parent, string name, float x, float y, string text,
        float size = 40, TextAlign align = TextAlign.Center, Color? color = null, int sort = 0)
    {
        var o = parent.AddChild(name);
        o.Transform.LocalPosition = new Vector2(x, y);
        return o.Add(new TextLabel { Text = text, FontSize = size, Align = align, Color = color ?? Color.White, SortOrder = sort });
    }

    public static Image Image(SceneObject parent, string name, float x, float y, string sprite, float w, float h, int sort = 0)
    {
        var o = parent.AddChild(name);
        o.Transform.LocalPosition = new Vector2(x, y);
        return o.Add(new Image { Sprite = sprite, Size = new Vector2(w, h), SortOrder = sort });
    }

    /// <summary>A button: its picture and click area on one object, the caption on a child.</summary>
    public static Button Button(SceneObject parent, string name, float x, float y, float w, float h,
        string caption, Action onClick, bool isDefault = false, string sprite = ArtNames.UiButton, int sort = 0)
    {
        var o = parent.AddChild(name);
        o.Transform.LocalPosition = new Vector2(x, y);
        o.Add(new Image { Sprite = sprite, Size = new Vector2(w, h), SortOrder = sort });
        var button = o.Add(new Button { Size = new Vector2(w, h), OnClick = onClick, IsDefault = isDefault });
        if (caption.Length > 0) Label(o, "Caption", 0, 0, caption, 36, sort: sort + 1);
        return button;
    }
}
