using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Enemies;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests.Enemies;

public class SpaceshipTests
{
    // A saucer far from the building, and a stand-in for the character that is put into its range and taken out.
    private sealed class Chase
    {
        public readonly EnemyArena Arena = new();
        public readonly PoliceMenAI Ship;
        public readonly SceneObject Probe;

        public Chase()
        {
            Ship = Arena.Place(EnemyTemplates.Spaceship("Spaceship"), new Vector2(5000, 5000)).GetComponent<PoliceMenAI>()!;
            Probe = Arena.Probe(Tags.Player, Away, new Vector2(30, 30));
            Arena.Frames(5);
        }

        private static readonly Vector2 Away = new(9000, 9000);

        public void Enter()
        {
            var range = EnemyTemplates.SpaceshipRange.Of(Ship.Object).Transform.Position;
            Probe.Transform.Position = range;
            Step();
            Step();
        }

        public void Leave()
        {
            Probe.Transform.Position = Away;
            Step();
            Step();
        }

        // The stand-in bears the character's tag, and a bullet that reaches it ends the run: shots are taken
        // away as soon as they have been counted.
        private void Step()
        {
            Arena.Frame();
            foreach (var bullet in Arena.Runtime.FindAll<Bullet>()) Arena.Runtime.Destroy(bullet.Object);
        }

        public int Bullets => Arena.Spawned(EnemyTemplates.SpaceshipBullet.Name);

        public double Now => Arena.Runtime.Time.Now;

        public void RunFor(double seconds)
        {
            var until = Now + seconds;
            while (Now + 1e-6 < until)
            {
                Step();
                // the stand-in stays in range while it is meant to be, also when the ship falls
                if (Ship.GetPlayer && Probe.Transform.Position != Away)
                    Probe.Transform.Position = EnemyTemplates.SpaceshipRange.Of(Ship.Object).Transform.Position;
            }
        }
    }

    [Fact]
    public void The_spaceship_goes_from_patrol_to_in_range_released_holding_and_gone()
    {
        var c = new Chase();
        var ship = c.Ship;

        // patrol: walks, fires nothing, scene constraints
        c.RunFor(3);
        Assert.Equal(EnemyTemplates.SpaceshipSpeed, MathF.Abs(ship.Rb.Velocity.X), 1);
        Assert.Equal(0, c.Bullets);
        Assert.Equal(BodyConstraints.FreezeY | BodyConstraints.FreezeRotation, ship.Rb.Constraints);
        Assert.Equal(SpaceshipState.Patrol, ship.ShipState);

        // in range: a bullet every 2 s while it keeps walking
        c.Enter();
        Assert.True(ship.GetPlayer);
        Assert.Equal(SpaceshipState.InRange, ship.ShipState);
        Assert.Equal(1, c.Arena.Log.Count("In Range of Spaceship"));
        Assert.Equal(1, c.Arena.Log.Count("collided with Player"));
        c.RunFor(4.5);
        Assert.Equal(2, c.Bullets);
        Assert.Equal(EnemyTemplates.SpaceshipSpeed, MathF.Abs(ship.Rb.Velocity.X), 1);

        // released: the wait already running still fires once; then it falls, only its rotation frozen
        c.Leave();
        Assert.True(ship.SpaceshipActivated);
        Assert.Equal(SpaceshipState.Released, ship.ShipState);
        Assert.Equal(1, c.Arena.Log.Count("not collided with Player"));
        c.RunFor(4);
        Assert.Equal(3, c.Bullets);
        Assert.Equal(BodyConstraints.FreezeRotation, ship.Rb.Constraints);
        Assert.True(ship.Rb.Velocity.Y < -100, "a released ship falls");
        Assert.True(c.Arena.Log.Count("Now Follow") > 200);

        // holding: at a fixed height, firing again; 10 s after this entry it is gone behind its explosion
        c.Enter();
        var enteredAt = c.Now;
        c.RunFor(0.5);
        Assert.Equal(BodyConstraints.FreezeY, ship.Rb.Constraints);
        Assert.Equal(SpaceshipState.Holding, ship.ShipState);
        Assert.True(c.Arena.Log.Contains("Now Stop"));
        Assert.Equal(0f, ship.Rb.Velocity.Y, 1);
        c.RunFor(9.4);
        Assert.True(ship.Object.ActiveSelf);
        Assert.Equal(0, c.Arena.Spawned(EnemyTemplates.SpaceshipBoom.Name));
        c.Arena.RunUntil(() => !ship.Object.ActiveSelf, 20, "the ship gone");
        Assert.Equal(1, c.Arena.Spawned(EnemyTemplates.SpaceshipBoom.Name));
        Assert.Equal(SpaceshipState.Gone, ship.ShipState);
        Assert.Equal(10.0, c.Now - enteredAt, 0.02);
        Assert.Equal(0, c.Arena.Runtime.Exceptions);
    }

    [Fact]
    public void A_quick_return_into_range_doubles_the_fire()
    {
        var c = new Chase();
        c.Enter();
        c.RunFor(3);                // one bullet at 2 s; the next wait ends at 4 s
        Assert.Equal(1, c.Bullets);
        c.Leave();
        c.RunFor(0.3);
        c.Enter();                  // back before that wait has ended: a second chain runs beside the first
        c.RunFor(0.8);              // 4 s: the old chain fires and goes on
        Assert.Equal(2, c.Bullets);
        c.RunFor(4);                // two chains, two bullets every 2 s
        Assert.Equal(6, c.Bullets);
    }

    [Fact]
    public void The_first_entry_never_starts_the_self_destruction()
    {
        var c = new Chase();
        c.Enter();
        c.RunFor(12);
        c.Leave();
        c.RunFor(1);
        Assert.True(c.Ship.Object.ActiveSelf);
        Assert.Equal(0, c.Arena.Spawned(EnemyTemplates.SpaceshipBoom.Name));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Water_sinks_a_falling_spaceship_but_not_a_police_man(bool ship)
    {
        var a = new EnemyArena();
        var at = new Vector2(5000, 5000);
        var enemy = a.Place(ship ? EnemyTemplates.Spaceship("Spaceship") : EnemyTemplates.PoliceMan("Police", 1), at);
        // a released ship falls; so does a police man
        if (ship) enemy.GetComponent<PoliceMenAI>()!.SpaceshipActivated = true;
        var water = new SceneObject("Water", Tags.Water);
        water.Transform.LocalPosition = at - new Vector2(0, 400);
        water.Add(new BoxCollider { Size = new Vector2(600, 300), IsTrigger = true });
        a.Runtime.Spawn(water);
        a.Frames(90);

        Assert.Equal(ship, enemy.IsDestroyed);
        Assert.Equal(ship ? 1 : 0, a.Spawned(EnemyTemplates.SpaceshipBoom.Name));
    }
}
