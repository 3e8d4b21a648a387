using Floorfall.Engine;

using Floorfall.Game.Services;

namespace Floorfall.Game.Ui;

/// <summary>Dialogs drawn by the game: each one a <see cref="ModalDialog"/> on its own canvas above the scene.</summary>
public sealed class GameDialogs(Runtime runtime) : IDialogs
{
    public void Show(DialogSpec dialog) => ModalDialog.Open(runtime, dialog);
}
