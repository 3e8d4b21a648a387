using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Player;

namespace Floorfall.Game.Level;

/// <summary>
/// A prop standing on a floor (tag "Probs"). A destroyable one is smashed by the dropping character. A sturdy
/// one counts the dropping character's hits and, after the first, its floor impacts, and breaks on an impact
/// once it has counted three; and each landing of an armed drop on it makes it crash through its floor.
/// </summary>
public sealed class ProbsHandler : GameComponent, IContactBegin, IContactStay
{
    /// <summary>Impacts after which a hit sturdy prop breaks on the next floor impact.</summary>
    public const int BreakAfterImpacts = 3;

    /// <summary>Points for the crash through a floor: before the break, and after it.</summary>
    public const int CrashScoreBefore = 15;
    public const int CrashScoreAfter = 30;

    /// <summary>The dropping character's hits and the floor impacts after the first hit.</summary>
    public int hitCounter;

    /// <summary>Spawned where the prop is destroyed.</summary>
    public Template? destroyParticles;

    /// <summary>T of the floor last broken under the prop.</summary>
    public int Totalblocks;

    /// <summary>The dropping character has hit this sturdy prop.</summary>
    public bool PlayerHit;

    /// <summary>True: a destroyable prop; false: a sturdy one.</summary>
    public bool Destroyableprob;

    /// <summary>An armed drop has landed on it: it crashes through the floor it rests on.</summary>
    public bool isPlayerDetected;

    // Set once the prop is on its way out: two blocks met in the same step break it once, with one pop-up.
    private bool _gone;

    void IContactBegin.ContactBegin(Contact contact)
    {
        if (_gone) return;
        var tc = Shared.TC;
        var gm = Shared.GM;
        var tag = contact.OtherTag;
        bool dropping = tc.IsAlive() && tc!.downSwipe;

        if (tag == Tags.Player && dropping && !Destroyableprob)
        {
            PlayerHit = true;
            hitCounter += 1;
        }
        else if (tag == Tags.Player && dropping && Destroyableprob)
        {
            tc!.EndDrop(Pose.ThroughProp);
            Spawn(destroyParticles);
            if (gm.IsAlive())
            {
                Spawn(gm!.oneX);
                Spawn(gm.destructionParticle);
            }
            Gone();
        }

        if (tag == Tags.Ground && PlayerHit && !Destroyableprob)
        {
            if (hitCounter >= BreakAfterImpacts)
            {
                Spawn(destroyParticles);
                if (tc.IsAlive()) tc!.PropBrokeOnLanding();
                if (gm.IsAlive())
                {
                    Spawn(gm!.twoX);
                    Spawn(gm.destructionParticle);
                }
                Gone();
            }
            else hitCounter += 1;
        }
    }

    // The crash through the floor: every step the prop rests on a block while the landing is pending.
    void IContactStay.ContactStay(Contact contact)
    {
        if (_gone || contact.OtherTag != Tags.Ground || !isPlayerDetected || Destroyableprob) return;
        var tc = Shared.TC;
        var gm = Shared.GM;
        if (!tc.IsAlive() || !gm.IsAlive()) return;
        var block = contact.Other;
        var at = block.Transform;
        Totalblocks = FloorBreaks.RowLength(block);
        gm!.ScoreCount += CrashScoreBefore;
        FloorBreaks.FiveWide(block, FloorBreaks.Removal.DestroyOnly);
        if (tc!.BrokenPieces != null) Instantiate(tc.BrokenPieces, at.Position, at.Rotation);
        gm.ScoreCount += CrashScoreAfter;
        FloorBreaks.CountFloor(gm, FloorBreaks.FloorOf(block));
        isPlayerDetected = false;
        tc.FloorBroke(endsDrop: false);
    }

    private void Gone()
    {
        _gone = true;
        Destroy(Object);
    }

    private void Spawn(Template? effect)
    {
        if (effect != null) Instantiate(effect, Transform.Position, Transform.Rotation);
    }
}
