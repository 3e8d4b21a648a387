using System.Globalization;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Player;

public partial class TheController
{
    // Timed power-up effects and delayed rewards. Each start is a new routine of its own; starting one again
    // never stops or restarts one under way; a routine ends early only with the character. The fish reward and
    // the swimmer's delayed stop are with the swimming controls.

    /// <summary>Seconds the shock's spark shows on the character.</summary>
    public const float ShockSparkSeconds = 0.9f;

    /// <summary>Seconds the shock lasts after the spark.</summary>
    public const float ShockSeconds = 10f;

    /// <summary>Seconds of the magnet and of invincibility.</summary>
    public const float PowerSeconds = 10f;

    /// <summary>Seconds from the missile routine's start to the missile.</summary>
    public const float MissileDelay = 0.1f;

    /// <summary>Seconds from a broken safe to its coins, and how many.</summary>
    public const float SafeCoinsDelay = 1.5f;
    public const int SafeCoins = 20;

    /// <summary>The bulb shock: the character grows to afterShockScale for a while, then eases back.</summary>
    public IEnumerator<object?> ScaledinOut()
    {
        isScaled = true;
        Characters.ShockEffect.Of(Object).SetActive(true);
        yield return WaitFor(ShockSparkSeconds);
        Characters.ShockEffect.Of(Object).SetActive(false);
        yield return WaitFor(ShockSeconds);
        targetScale = originalScale;
        v3Scale = new System.Numerics.Vector3(originalScale, originalScale, originalScale);
        isScaled = false;
    }

    /// <summary>
    /// The bulb that gave the shock lets the character by while the shock lasts: grown against it and running
    /// into it, the character would hang on it for good, shocked again each time it shrank.
    /// </summary>
    private IEnumerator<object?> BrushPast(Collider bulb)
    {
        var capsule = Object.GetComponent<CapsuleCollider>();
        var head = Characters.Head.ComponentOf(Object);
        PassThrough(bulb, capsule, head, true);
        while (isScaled) yield return null;
        PassThrough(bulb, capsule, head, false);
    }

    private void PassThrough(Collider bulb, Collider? capsule, Collider head, bool pass)
    {
        if (capsule != null) Runtime.Physics.IgnoreCollision(bulb, capsule, pass);
        Runtime.Physics.IgnoreCollision(bulb, head, pass);
    }

    /// <summary>The magnet: coins near the character come to it for a while.</summary>
    public IEnumerator<object?> MagnetCollection()
    {
        isMagnetic = true;
        Characters.MagnetEffect.Of(Object).SetActive(true);
        yield return WaitFor(PowerSeconds);
        isMagnetic = false;
        Characters.MagnetEffect.Of(Object).SetActive(false);
    }

    /// <summary>Starts the magnet.</summary>
    public void MagnetAttract() => StartRoutine(MagnetCollection());

    /// <summary>Invincibility: dogs, mines and missiles spare the character for a while.</summary>
    public IEnumerator<object?> Invincibility()
    {
        isInvincible = true;
        Characters.InvincibilityEffect.Of(Object).SetActive(true);
        yield return WaitFor(PowerSeconds);
        isInvincible = false;
        Characters.InvincibilityEffect.Of(Object).SetActive(false);
    }

    /// <summary>The missile punishment after repeated wall hits: the count restarts at once, the missile leaves
    /// the launch point a moment later.</summary>
    public IEnumerator<object?> MissileSpawnDelay()
    {
        wallHittingCount = 0;
        yield return WaitFor(MissileDelay);
        var launch = Characters.MissileLaunchPoint.Of(Object).Transform;
        if (Missile != null) Instantiate(Missile, launch.Position, launch.Rotation);
    }

    /// <summary>The safe reward: the coin effect shows, and 1.5 s later 20 coins are added.</summary>
    public IEnumerator<object?> CoinsAdderDelay()
    {
        var tc = Shared.TC;
        if (tc.IsAlive() && tc!.CoinsAnimation != null) tc.CoinsAnimation.SetActive(true);
        yield return WaitFor(SafeCoinsDelay);
        var gm = Shared.GM;
        if (gm.IsAlive())
        {
            gm!.TotalCollectedCoins += SafeCoins;
            gm.coinText.Text = NumberTexts.Of(Runtime).Number(gm.TotalCollectedCoins);
        }
        tc = Shared.TC;
        if (tc.IsAlive() && tc!.CoinsAnimation != null) tc.CoinsAnimation.SetActive(false);
    }
}
