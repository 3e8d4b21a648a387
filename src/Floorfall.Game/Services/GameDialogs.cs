using Floorfall.Engine;

namespace Floorfall.Game.Services;

/// <summary>Dialogs drawn by the game: each one a <see cref="ModalDialog"/> on its own canvas above the scene.</summary>
public sealed class GameDialogs(Runtime runtime) : IDialogs
{
    public void Show(DialogSpec dialog) => ModalDialog.Open(runtime, dialog);
}
