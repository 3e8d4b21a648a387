using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Player;

namespace Floorfall.Game.Enemies;

/// <summary>
/// What the shooter and the spaceship fire. A simple bullet moves 3 units a frame along its own x axis and
/// passes floors; a spaceship bullet moves 10 units a frame along its own −y axis, stops at floors and lives
/// 3 s. Both end the run on hitting the character, whatever its invincibility, kill a monkey, and stop at the
/// side walls. The distances are per frame, at the host's fixed 60 frames a second; a paused game (time scale 0)
/// holds them where they are.
/// </summary>
public sealed class Bullet : Component, IFrameTick, ITriggerEnter
{
    public const float SimpleStep = 3f;
    public const float SpaceshipStep = 10f;
    public const float SpaceshipBulletLifetime = 3f;

    public bool isSimpleBullet;
    public bool isSpaceshipBullet;

    protected override void BeforeFirstFrame()
    {
        if (isSpaceshipBullet) Destroy(Object, SpaceshipBulletLifetime);
    }

    void IFrameTick.FrameTick()
    {
        // physics stands still while paused: a bullet moving on then would pass through what it should hit
        if (Runtime.Time.Scale <= 0f) return;
        if (isSimpleBullet) Transform.Position += Transform.Right * SimpleStep;
        if (isSpaceshipBullet) Transform.Position -= Transform.Up * SpaceshipStep;
    }

    // Each check on its own, in this order.
    void ITriggerEnter.TriggerEnter(Contact contact)
    {
        var other = contact.Other;
        var tag = other.Tag;
        var kind = WhoHitsWhom.OfTag(tag);
        if (WhoHitsWhom.FatalOf(Kind.Bullet, kind) is { } rule)
        {
            FatalHit.Strike(other, rule);
            Destroy(Object);
        }
        if (tag == Tags.Ground && isSpaceshipBullet) Destroy(Object);
        if (WhoHitsWhom.Kills(Kind.Bullet, kind))
        {
            Destroy(Object);
            Monkeys.Kill(this, other);
        }
        if (tag == Tags.LeftWall || tag == Tags.RightWall) Destroy(Object);
    }
}
