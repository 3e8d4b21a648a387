using Floorfall.Game.Services;

namespace Floorfall.Game.Ui;

/// <summary>One button of a dialog: its text and what pressing it does.</summary>
public sealed record DialogButton(string Text, Action? Action);

/// <summary>A modal dialog: title, message, buttons in order, and what closing it without a button does (if anything).</summary>
/// <param name="Focused">The button focused when the dialog opens (the exit dialog's "No").</param>
public sealed record DialogSpec(string Title, string Message, IReadOnlyList<DialogButton> Buttons, Action? Dismiss = null, int Focused = 0);

/// <summary>Modal dialogs with a title, a message and buttons.</summary>
public interface IDialogs
{
    void Show(DialogSpec dialog);
}
