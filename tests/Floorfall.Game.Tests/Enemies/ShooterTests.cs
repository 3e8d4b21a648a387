/*
 * Measures the bullets of wall shooters and spaceships in an EnemyArena, by game time and by
 * distance per frame. Bullets are either fired by a placed shooter or instantiated straight from
 * their template, and positions are compared from one frame to the next. Stopped bullets go back
 * to a pool, so a bullet's lifetime has to start afresh when it is used again.
 */
using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Enemies;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests.Enemies;

public class ShooterTests
{
    /// <summary>
    /// Side −1 is the left wall and 1 the right one. A bullet flies toward −side, so from the right
    /// wall it moves by −3 units a frame.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void A_shooter_fires_every_6_s_from_its_muzzle_into_the_room_and_its_bullets_stop_at_the_far_wall(int side)
    {
        var a = new EnemyArena();
        // on the floor below the roof, at one of its walls
        var floor = LevelLayout.FloorTop(1);
        // Half the body's width in from the wall puts the shooter flush against it, and half its
        // height above the floor stands it there.
        var gun = a.Place(EnemyTemplates.Shooter("Gun", side),
            new Vector2(side * (LevelLayout.InnerHalfWidth - EnemyTemplates.ShooterBody.X / 2), floor + EnemyTemplates.ShooterBody.Y / 2));
        var placedAt = a.Runtime.Time.Now;
        var muzzle = EnemyTemplates.ShooterMuzzle.Of(gun).Transform;

        SceneObject? bullet = null;
        // The condition also stores the bullet it finds, so the wait ends in the first frame that
        // has one. The tolerance of 0.05 s below is three frames.
        a.RunUntil(() => (bullet = a.Runtime.Find(EnemyTemplates.SimpleBullet.Name)) != null, 400, "the first bullet");
        Assert.Equal(6.0, a.Runtime.Time.Now - placedAt, 0.05);
        var start = bullet!.Transform.Position;
        Assert.Equal(muzzle.Position.Y, start.Y, 1);

        // 3 units a frame, away from its wall
        a.Frame();
        Assert.Equal(-side * 3f, bullet.Transform.Position.X - start.X, 2);
        a.RunUntil(() => bullet.IsDestroyed, 400, "the bullet at the far wall");
        Assert.Equal(-side * LevelLayout.InnerHalfWidth, bullet.Transform.Position.X, 10f);

        // Counts arrivals, not distinct objects: the second bullet may be the first one back from
        // the pool, and Spawned counts it again.
        a.RunUntil(() => a.Spawned(EnemyTemplates.SimpleBullet.Name) == 2, 400, "the second bullet");
        Assert.Equal(12.0, a.Runtime.Time.Now - placedAt, 0.05);
    }

    [Fact]
    public void A_bullet_holds_still_while_the_game_is_paused()
    {
        var a = new EnemyArena();
        var bullet = a.Runtime.Instantiate(EnemyTemplates.SimpleBullet, new Vector2(0, 3000), Quaternion.Identity);
        a.Frames(2);
        a.GM.PauseGame();
        var at = bullet.Transform.Position;
        // Frames still advance during the pause, so an unchanged position shows that the bullet
        // itself holds still.
        a.Frames(30);
        Assert.Equal(at, bullet.Transform.Position);
        a.GM.ResumeGame();
        a.Frames(2);
        Assert.NotEqual(at, bullet.Transform.Position);
    }

    [Fact]
    public void A_spaceship_bullet_falls_10_units_a_frame_stops_at_a_floor_and_lives_3_s()
    {
        var a = new EnemyArena();
        // Starts 200 units above the floor, about 20 frames of falling at 10 units a frame, well
        // within the 60 allowed below.
        var falling = a.Runtime.Instantiate(EnemyTemplates.SpaceshipBullet, new Vector2(0, LevelLayout.FloorTop(1) + 200), Quaternion.Identity);
        // In 3 s, or 180 frames, this one falls some 1800 units from 6000, so its age ends it and
        // not a floor.
        var free = a.Runtime.Instantiate(EnemyTemplates.SpaceshipBullet, new Vector2(6000, 6000), Quaternion.Identity);
        var firedAt = a.Runtime.Time.Now;
        a.Frames(2);
        var y = falling.Transform.Position.Y;
        a.Frame();
        Assert.Equal(-10f, falling.Transform.Position.Y - y, 2);
        a.RunUntil(() => falling.IsDestroyed, 60, "the bullet at the floor");
        Assert.InRange(falling.Transform.Position.Y, LevelLayout.FloorTop(1) - 20, LevelLayout.FloorTop(1) + 20);

        a.RunUntil(() => free.IsDestroyed, 240, "the end of its life");
        Assert.Equal(3.0, a.Runtime.Time.Now - firedAt, 0.05);
    }

    [Fact]
    public void A_spaceship_bullet_fired_again_after_one_stopped_early_lives_its_own_3_s_and_falls_again()
    {
        var a = new EnemyArena();
        var first = a.Runtime.Instantiate(EnemyTemplates.SpaceshipBullet, new Vector2(0, LevelLayout.FloorTop(1) + 200), Quaternion.Identity);
        a.RunUntil(() => first.IsDestroyed, 60, "the first bullet at the floor");
        // The first bullet stopped after about 20 frames, so with these 60 some 1.3 s of its 3 s
        // have passed. A timer left over from that life would end the second bullet after about
        // 1.7 s.
        a.Frames(60);   // well inside the 3 s the first one was given

        var again = a.Runtime.Instantiate(EnemyTemplates.SpaceshipBullet, new Vector2(6000, 6000), Quaternion.Identity);
        Assert.Same(first, again);   // the same bullet, back from its pool
        var firedAt = a.Runtime.Time.Now;
        a.Frames(2);
        var y = again.Transform.Position.Y;
        a.Frame();
        Assert.Equal(-10f, again.Transform.Position.Y - y, 2);
        a.RunUntil(() => again.IsDestroyed, 240, "the end of its life");
        Assert.Equal(3.0, a.Runtime.Time.Now - firedAt, 0.05);
    }
}
