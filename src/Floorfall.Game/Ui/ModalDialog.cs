using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Scenes;

using Floorfall.Game.Services;

namespace Floorfall.Game.Ui;

/// <summary>
/// A modal dialog drawn by the game: title, message, and its buttons stacked in their order, the one its
/// <see cref="DialogSpec"/> names (the first by default) focused. The arrows move the focus, Enter presses the focused button, a click presses any; Escape or a tap
/// outside the panel runs the dismiss action when the dialog has one (otherwise only a button closes it).
/// Pressing a button closes the dialog first, then runs the button's action.
/// </summary>
public sealed class ModalDialog : Modal
{
    public const string RootName = "Dialog";
    public const float PanelWidth = 620, ButtonWidth = 520, ButtonHeight = 84, ButtonGap = 20;
    public const float TitleSize = 44, MessageSize = 30, CaptionSize = 40;

    private readonly List<Button> _buttons = new();
    private Image _focusFrame = null!;
    private int _focus;

    public DialogSpec Spec { get; private set; } = null!;

    public string Title => Spec.Title;
    public string Message => Spec.Message;
    public IReadOnlyList<string> ButtonTexts => Spec.Buttons.Select(b => b.Text).ToList();
    public IReadOnlyList<Button> Buttons => _buttons;

    /// <summary>Index of the focused button.</summary>
    public int Focus => _focus;

    /// <summary>Builds the dialog and puts it on the screen.</summary>
    public static ModalDialog Open(Runtime runtime, DialogSpec spec)
    {
        ArgumentNullException.ThrowIfNull(spec);
        var root = OverlayUi.Canvas(RootName, ModalLayer.Of(runtime).NextSortOrder);
        var dialog = root.Add(new ModalDialog { Spec = spec });
        dialog.Build(root);
        runtime.Spawn(root);
        return dialog;
    }

    private void Build(SceneObject root)
    {
        AddBackdrop(root, OverlayUi.Dim, catchesEnter: false);
        var message = OverlayUi.Wrap(Spec.Message, MessageSize, PanelWidth - 80);
        float messageHeight = OverlayUi.LineCount(message) * MessageSize * 1.25f;
        int n = Spec.Buttons.Count;
        float buttonsHeight = n * ButtonHeight + Math.Max(0, n - 1) * ButtonGap;
        float height = 40 + TitleSize + 36 + messageHeight + 44 + buttonsHeight + 40;
        PanelSize = new Vector2(PanelWidth, height);
        float cx = OverlayUi.W / 2f, top = PanelCentre.Y + height / 2;

        OverlayUi.Image(root, "Panel", cx, PanelCentre.Y, ArtNames.UiPanel, PanelWidth, height, sort: 1);
        OverlayUi.Label(root, "Title", cx, top - 40 - TitleSize / 2, Spec.Title, TitleSize, color: OverlayUi.Gold, sort: 2);
        float messageTop = top - 40 - TitleSize - 36;
        OverlayUi.Label(root, "Message", cx, messageTop - messageHeight / 2, message, MessageSize, color: OverlayUi.Pale, sort: 2);

        _focusFrame = OverlayUi.Image(root, "Focus", cx, 0, "", ButtonWidth + 14, ButtonHeight + 14, OverlayUi.Focus, sort: 2);
        float y = messageTop - messageHeight - 44 - ButtonHeight / 2;
        for (int i = 0; i < n; i++)
        {
            int index = i;
            var button = OverlayUi.Button(root, "Button" + i, cx, y, ButtonWidth, ButtonHeight, Spec.Buttons[i].Text,
                CaptionSize, () => Press(index), ArtNames.UiButton, sort: 3);
            _buttons.Add(button);
            y -= ButtonHeight + ButtonGap;
        }
        SetFocus(Spec.Focused);
    }

    /// <summary>Presses button <paramref name="index"/>: the dialog closes, then the button's action runs.</summary>
    public void Press(int index)
    {
        if (!IsOpen || index < 0 || index >= Spec.Buttons.Count) return;
        Close();
        Spec.Buttons[index].Action?.Invoke();
    }

    /// <summary>Closes the dialog without a button; runs the dismiss action. A dialog without one stays open.</summary>
    public void Dismiss()
    {
        if (!IsOpen || Spec.Dismiss == null) return;
        Close();
        Spec.Dismiss();
    }

    protected override void TapOutside() => Dismiss();

    protected override void ModalTick(float realDelta)
    {
        if (TakeKey("Escape")) { Dismiss(); return; }
        if (TakeKey("Up") || TakeKey("Left")) SetFocus(_focus - 1);
        else if (TakeKey("Down") || TakeKey("Right")) SetFocus(_focus + 1);
    }

    private void SetFocus(int index)
    {
        if (_buttons.Count == 0)
        {
            _focusFrame.Object.SetActive(false);
            return;
        }
        _focus = Math.Clamp(index, 0, _buttons.Count - 1);
        for (int i = 0; i < _buttons.Count; i++) _buttons[i].IsDefault = i == _focus;
        _focusFrame.Transform.LocalPosition = _buttons[_focus].Transform.LocalPosition;
    }
}
