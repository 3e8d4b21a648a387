using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Scenes;
using Floorfall.Game.Services;

namespace Floorfall.Game.Ui;

/// <summary>
/// The small panel where the player types the name the leaderboards show: letters, digits, space and a few marks
/// (<see cref="Marks"/>), at most 24 characters. Backspace takes the last one back; Enter or SAVE keeps the name
/// (a name of nothing but spaces is not kept, the panel says so and stays); Escape or CANCEL leaves the name as
/// it was. While it is open the keys are its own: none of them reaches the game beneath it.
/// </summary>
public sealed class NameEntry : Modal
{
    public const string RootName = "NameEntry";
    public const string Marks = "-_.'!?";
    public const string NeedsName = "A NAME IS NEEDED";
    public const string Hint = "LETTERS, DIGITS, SPACE AND - _ . ' ! ?";

    private Func<string, bool> _save = null!;
    private TextLabel _field = null!, _hint = null!;
    private string _text = "";

    /// <summary>The name as typed so far.</summary>
    public string Text => _text;

    /// <summary>What the panel shows in its field: the text and the caret.</summary>
    public string FieldText => _field.Text;

    /// <summary>The line under the field: what may be typed, or why the name was not kept.</summary>
    public string HintText => _hint.Text;

    public Button SaveButton { get; private set; } = null!;
    public Button CancelButton { get; private set; } = null!;

    /// <summary>
    /// Opens the panel on <paramref name="current"/>; <paramref name="save"/> gets the name when it is kept and
    /// answers whether it was taken.
    /// </summary>
    public static NameEntry Open(Runtime runtime, string current, Func<string, bool> save)
    {
        var root = OverlayUi.Canvas(RootName, ModalLayer.Of(runtime).NextSortOrder);
        var entry = root.Add(new NameEntry());
        entry._save = save;
        entry._text = Allowed(current);
        entry.Build(root);
        runtime.Spawn(root);
        return entry;
    }

    /// <summary>True for a character the panel takes.</summary>
    public static bool Takes(char c) => char.IsAsciiLetterOrDigit(c) || c == ' ' || Marks.Contains(c, StringComparison.Ordinal);

    // the characters of a name the panel could have typed, at most the longest name
    private static string Allowed(string name)
    {
        var kept = new string(name.Where(Takes).ToArray());
        return kept.Length > PlayerNames.MaxLength ? kept[..PlayerNames.MaxLength] : kept;
    }

    private void Build(SceneObject root)
    {
        AddBackdrop(root, OverlayUi.Dim, catchesEnter: false);
        const float cx = OverlayUi.W / 2f;
        PanelCentre = new Vector2(cx, 660);
        PanelSize = new Vector2(620, 420);
        OverlayUi.Image(root, "Panel", cx, PanelCentre.Y, ArtNames.UiPanel, PanelSize.X, PanelSize.Y, sort: 1);
        OverlayUi.Label(root, "Title", cx, 810, "YOUR NAME", 40, color: OverlayUi.Gold, sort: 2);
        OverlayUi.Image(root, "Field", cx, 720, "", 560, 72, OverlayUi.Dark, sort: 2);
        _field = OverlayUi.Label(root, "Text", cx, 720, "", 30, sort: 3);
        _hint = OverlayUi.Label(root, "Hint", cx, 650, Hint, 20, color: OverlayUi.Pale, sort: 2);
        SaveButton = OverlayUi.Button(root, "SaveButton", cx - 140, 540, 250, 84, "SAVE", 36, Save, ArtNames.UiButton, sort: 3);
        SaveButton.IsDefault = true;   // Enter
        CancelButton = OverlayUi.Button(root, "CancelButton", cx + 140, 540, 250, 84, "CANCEL", 36, () => Close(), ArtNames.UiButton, sort: 3);
        Show();
    }

    private void Show() => _field.Text = _text + "_";

    private void Save()
    {
        if (!IsOpen) return;
        if (PlayerNames.Clean(_text) is not { } name || !_save(name))
        {
            _hint.Text = NeedsName;
            _hint.Color = OverlayUi.Gold;
            return;
        }
        Close();
    }

    protected override void ModalTick(float realDelta)
    {
        if (TakeKey("Escape"))
        {
            Close();
            return;
        }
        if (!IsTop) return;
        bool changed = false;
        if (TakeKey("Backspace") && _text.Length > 0)
        {
            _text = _text[..^1];
            changed = true;
        }
        foreach (var c in Runtime.Input.TypedThisFrame)
        {
            if (!Takes(c) || _text.Length >= PlayerNames.MaxLength) continue;
            _text += c;
            changed = true;
        }
        if (changed) Show();
    }
}
