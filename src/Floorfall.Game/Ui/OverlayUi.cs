using System.Numerics;
using System.Text;
using Floorfall.Engine;

using Floorfall.Game.Services;

namespace Floorfall.Game.Ui;

/// <summary>Builders for the game-drawn overlays, in canvas pixels (720 × 1280, origin bottom-left).</summary>
public static class OverlayUi
{
    public const int W = 720, H = 1280;

    public static readonly Color Gold = Color.Hex(0xFFD23F);
    public static readonly Color Pale = Color.Hex(0xDDE3F0);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    public static readonly Color Dark = new(0.03f, 0.035f, 0.07f, 0.92f);
    public static readonly Color Focus = Color.Hex(0xFFD23F);

    /// <summary>Average width of a letter of the built-in font, as a share of the font size.</summary>
    private const float LetterWidth = 0.6f;

    /// <summary>A root object with its own canvas drawn at <paramref name="sortOrder"/>.</summary>
    public static SceneObject Canvas(string name, int sortOrder)
    {
        var root = new SceneObject(name);
        root.Add(new Canvas { SortOrder = sortOrder });
        return root;
    }

    /// <summary>A picture; an empty sprite name draws a flat rectangle of the colour.</summary>
    public static Image Image(SceneObject parent, string name, float x, float y, string sprite, float w, float h,
        Color? color = null, int sort = 0)
    {
        var o = parent.AddChild(name);
        o.Transform.LocalPosition = new Vector2(x, y);
        return o.Add(new Image { Sprite = sprite, Size = new Vector2(w, h), Color = color ?? Color.White, SortOrder = sort });
    }

    public static TextLabel Label(SceneObject parent, string name, float x, float y, string text, float size,
        TextAlign align = TextAlign.Center, Color? color = null, int sort = 0)
    {
        var o = parent.AddChild(name);
        o.Transform.LocalPosition = new Vector2(x, y);
        return o.Add(new TextLabel { Text = text, FontSize = size, Align = align, Color = color ?? Color.White, SortOrder = sort });
    }

    /// <summary>A button: its picture and click area on one object, the caption on a child named "Caption".</summary>
    public static Button Button(SceneObject parent, string name, float x, float y, float w, float h, string caption,
        float captionSize, Action onClick, string sprite, int sort = 0)
    {
        var o = parent.AddChild(name);
        o.Transform.LocalPosition = new Vector2(x, y);
        o.Add(new Image { Sprite = sprite, Size = new Vector2(w, h), SortOrder = sort });
        var button = o.Add(new Button { Size = new Vector2(w, h), OnClick = onClick });
        Label(o, "Caption", 0, 0, caption, captionSize, sort: sort + 1);
        return button;
    }

    /// <summary>The text broken into lines of at most <paramref name="width"/> pixels at the font size, at spaces.</summary>
    public static string Wrap(string text, float fontSize, float width)
    {
        int perLine = Math.Max(1, (int)(width / (fontSize * LetterWidth)));
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                if (line.Length > 0 && line.Length + 1 + word.Length > perLine)
                {
                    lines.Add(line.ToString());
                    line.Clear();
                }
                if (line.Length > 0) line.Append(' ');
                line.Append(word);
            }
            lines.Add(line.ToString());
        }
        return string.Join('\n', lines);
    }

    /// <summary>Lines of a wrapped text.</summary>
    public static int LineCount(string wrapped) => wrapped.Count(c => c == '\n') + 1;
}
