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

    // Each effect is a routine plan made with the controller: a start takes a run of it that is not under way,
    // so an effect started again while it lasts runs twice, as before, and none of it makes garbage in play.
    private readonly RoutinePlan _scaledInOut;
    private readonly RoutinePlan _brushPast;
    private readonly RoutinePlan _magnet;
    private readonly RoutinePlan _invincibility;
    private readonly RoutinePlan _missileSpawn;
    private readonly RoutinePlan _safeCoins;

    // a pickup met again while its effect lasts (two magnets, two fish in a row) runs its plan twice at once
    private const int OverlappingRuns = 2;

    private void MakeEffectPlans(out RoutinePlan scaledInOut, out RoutinePlan brushPast, out RoutinePlan magnet,
        out RoutinePlan invincibility, out RoutinePlan missileSpawn, out RoutinePlan safeCoins)
    {
        scaledInOut = new RoutinePlan().Do(ShockOn).Wait(ShockSparkSeconds).Do(SparkOff).Wait(ShockSeconds).Do(ShockOver);
        brushPast = new RoutinePlan().Do(BrushOn).WaitWhile(IsScaled).Do(BrushOff);
        magnet = new RoutinePlan(OverlappingRuns).Do(MagnetOn).Wait(PowerSeconds).Do(MagnetOff);
        invincibility = new RoutinePlan().Do(InvincibleOn).Wait(PowerSeconds).Do(InvincibleOff);
        missileSpawn = new RoutinePlan().Do(ResetWallHits).Wait(MissileDelay).Do(LaunchMissile);
        safeCoins = new RoutinePlan(OverlappingRuns).Do(ShowSafeCoins).Wait(SafeCoinsDelay).Do(AddSafeCoins);
    }

    /// <summary>The bulb shock: the character grows to afterShockScale for a while, then eases back.</summary>
    public IEnumerator<object?> ScaledinOut() => _scaledInOut.Run();

    private void ShockOn()
    {
        isScaled = true;
        Characters.ShockEffect.Of(Object).SetActive(true);
    }

    private void SparkOff() => Characters.ShockEffect.Of(Object).SetActive(false);

    private void ShockOver()
    {
        targetScale = originalScale;
        v3Scale = new System.Numerics.Vector3(originalScale, originalScale, originalScale);
        isScaled = false;
    }

    private bool IsScaled() => isScaled;

    /// <summary>
    /// The bulb that gave the shock lets the character by while the shock lasts: grown against it and running
    /// into it, the character would hang on it for good, shocked again each time it shrank.
    /// </summary>
    private IEnumerator<object?> BrushPast(Collider bulb)
    {
        // one shock at a time (a bulb shocks only a character that is not shocked), so one bulb is let by at a time
        _brushedBulb = bulb;
        return _brushPast.Run();
    }

    private Collider? _brushedBulb;
    private Collider? _brushedCapsule;
    private Collider? _brushedHead;

    private void BrushOn()
    {
        _brushedCapsule = Object.GetComponent<CapsuleCollider>();
        _brushedHead = Characters.Head.ComponentOf(Object);
        PassThrough(_brushedBulb!, _brushedCapsule, _brushedHead, true);
    }

    private void BrushOff()
    {
        PassThrough(_brushedBulb!, _brushedCapsule, _brushedHead!, false);
        _brushedBulb = _brushedCapsule = _brushedHead = null;
    }

    private void PassThrough(Collider bulb, Collider? capsule, Collider head, bool pass)
    {
        if (capsule != null) Runtime.Physics.IgnoreCollision(bulb, capsule, pass);
        Runtime.Physics.IgnoreCollision(bulb, head, pass);
    }

    /// <summary>The magnet: coins near the character come to it for a while.</summary>
    public IEnumerator<object?> MagnetCollection() => _magnet.Run();

    private void MagnetOn()
    {
        isMagnetic = true;
        Characters.MagnetEffect.Of(Object).SetActive(true);
    }

    private void MagnetOff()
    {
        isMagnetic = false;
        Characters.MagnetEffect.Of(Object).SetActive(false);
    }

    /// <summary>Starts the magnet.</summary>
    public void MagnetAttract() => StartRoutine(MagnetCollection());

    /// <summary>Invincibility: dogs, mines and missiles spare the character for a while.</summary>
    public IEnumerator<object?> Invincibility() => _invincibility.Run();

    private void InvincibleOn()
    {
        isInvincible = true;
        Characters.InvincibilityEffect.Of(Object).SetActive(true);
        Runtime.Audio.Cue(ArtNames.ClipShieldOn);
    }

    private void InvincibleOff()
    {
        isInvincible = false;
        Characters.InvincibilityEffect.Of(Object).SetActive(false);
        Runtime.Audio.Cue(ArtNames.ClipShieldOff);
    }

    /// <summary>The missile punishment after repeated wall hits: the count restarts at once, the missile leaves
    /// the launch point a moment later.</summary>
    public IEnumerator<object?> MissileSpawnDelay() => _missileSpawn.Run();

    private void ResetWallHits() => wallHittingCount = 0;

    private void LaunchMissile()
    {
        var launch = Characters.MissileLaunchPoint.Of(Object).Transform;
        if (Missile != null) Instantiate(Missile, launch.Position, launch.Rotation);
    }

    /// <summary>The safe reward: the coin effect shows, and 1.5 s later 20 coins are added.</summary>
    public IEnumerator<object?> CoinsAdderDelay() => _safeCoins.Run();

    private void ShowSafeCoins()
    {
        var tc = Shared.TC;
        if (tc.IsAlive() && tc!.CoinsAnimation != null) tc.CoinsAnimation.SetActive(true);
    }

    private void AddSafeCoins()
    {
        var gm = Shared.GM;
        if (gm.IsAlive()) gm!.AddCoins(SafeCoins);
        var tc = Shared.TC;
        if (tc.IsAlive() && tc!.CoinsAnimation != null) tc.CoinsAnimation.SetActive(false);
    }
}
