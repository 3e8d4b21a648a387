/*
 * Checks that ShieldSignals turns a change of the character's shield into a notice and, when a hit
 * ends the run, into a popping bubble. Each step runs a frame first and then updates the signals
 * from a fresh RunView, so they see the state that frame left.
 */
using System.Numerics;
using Floorfall.Desktop.Windowing;
using Floorfall.Engine;
using Floorfall.Game;
using Floorfall.Game.Core;

namespace Floorfall.Desktop.Tests;

public class ShieldSignalsTests
{
    private const float Dt = 1f / 60f;

    [Theory]
    [InlineData(true, true)]     // a hit through the shield: it pops
    [InlineData(false, false)]   // no shield: nothing to pop
    public void The_shield_s_notice_comes_with_it_and_its_bubble_pops_when_a_hit_gets_through(bool shielded, bool pops)
    {
        var runtime = new Runtime(3);
        GameScenes.Register(runtime);
        runtime.LoadSceneNow(GameScenes.Gameplay);
        for (int n = 0; n < 400; n++) runtime.Frame(Dt);
        var tc = GameState.Of(runtime).TC!;
        tc.isInvincible = false;     // whatever the start picked up
        runtime.Frame(Dt);
        var signals = new ShieldSignals();
        signals.Update(RunView.Of(runtime), Dt);
        Assert.Equal(0f, signals.NoticeAlpha);

        tc.isInvincible = shielded;
        runtime.Frame(Dt);
        signals.Update(RunView.Of(runtime), Dt);
        Assert.Equal(shielded, signals.NoticeAlpha > 0.99f);
        // No runtime frame runs here, so only the signals' own time moves on: the notice must
        // still show after one more second.
        for (int n = 0; n < 60; n++) signals.Update(RunView.Of(runtime), Dt);
        Assert.Equal(shielded, signals.NoticeAlpha > 0);

        // a bullet at the character: invincibility does not spare it
        runtime.Instantiate(Floorfall.Game.Scenes.EnemyTemplates.SimpleBullet, tc.Transform.Position + new System.Numerics.Vector2(-20, 0), System.Numerics.Quaternion.Identity);
        bool popped = false;
        for (int n = 0; n < 200 && !GameState.Of(runtime).GM!.isGameover; n++)
        {
            runtime.Frame(Dt);
            signals.Update(RunView.Of(runtime), Dt);
            // PoppedNow is gathered on every update, because a later update may no longer report
            // the pop.
            popped |= signals.PoppedNow;
        }
        Assert.True(GameState.Of(runtime).GM!.isGameover, "the bullet never hit");
        Assert.Equal(pops, popped);
        // Forty updates are two thirds of a second, by which time the pop must be over.
        for (int n = 0; n < 40; n++) signals.Update(RunView.Of(runtime), Dt);
        Assert.Null(signals.Pop);
    }
}
