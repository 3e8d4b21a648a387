using Floorfall.Engine;
using Floorfall.Game.Services;
using Floorfall.Game.Ui;

namespace Floorfall.Game.Core;

/// <summary>Escape or P pauses the run, and resumes it while the pause dialog is shown.</summary>
public sealed class PauseKeys : GameComponent, IFrameTick
{
    public const string EscapeKey = "Escape";
    public const string PauseKey = "P";

    public GameManager? Manager;

    void IFrameTick.FrameTick()
    {
        var input = Runtime.Input;
        if (!input.KeyPressed(EscapeKey) && !input.KeyPressed(PauseKey)) return;
        if (ModalLayer.HoldsKeys(Runtime)) return; // the keys are an ad's or a dialog's
        var gm = Manager.IsAlive() ? Manager : Shared.GM;
        if (!gm.IsAlive()) return;
        if (gm!.IsPaused) gm.ResumeGame();
        else if (!gm.GameoverDialogue.ActiveSelf) gm.PauseGame();
    }
}
