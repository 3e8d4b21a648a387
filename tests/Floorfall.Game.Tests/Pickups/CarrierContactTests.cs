/*
 * Checks what happens when a rocket or dragon carrier touches an enemy, and when the still solid
 * character meets its own carrier. Objects are placed far from the building, a few frames are run,
 * and the tests then look at what was destroyed, which effects appeared and what was logged.
 */
using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests.Pickups;

public class CarrierContactTests
{
    public static TheoryData<string, bool, string?> Enemies() => new()
    {
        // enemy, killed by a carrier, its death effect
        { "police", true, "PoliceDead" },
        { "dog", true, "DogDead" },
        { "spaceship", false, null },
        { "monkey", false, null },
    };

    /// <summary>
    /// Any other name falls through to the monkey, so a misspelt kind would quietly test a monkey.
    /// </summary>
    private static SceneObject Enemy(string kind) => kind switch
    {
        "police" => EnemyTemplates.PoliceMan("Police", 1),
        "dog" => EnemyTemplates.Dog("Dog", 1),
        "spaceship" => EnemyTemplates.Spaceship("Spaceship"),
        _ => EnemyTemplates.Monkey("Monkey"),
    };

    [Theory]
    [MemberData(nameof(Enemies))]
    public void A_carrier_meets_enemies_in_a_solid_contact_that_kills_police_men_and_dogs(string kind, bool killed, string? effect)
    {
        foreach (var template in new[] { PickupTemplates.Rocket, PickupTemplates.Dragon })
        {
            // A new scene for each carrier, so the one death effect counted below cannot be left
            // over from the other carrier.
            var h = new PickupHarness();
            h.Placed();
            // the carrier keeps the character on itself: as on a ride, the character does not touch anything
            h.Intangible();
            var enemy = h.Put(Enemy(kind), PickupHarness.Away + new Vector2(20f, 0f));
            enemy.GetComponent<Body>()!.GravityScale = 0f;
            h.Carrier(template, PickupHarness.Away, c =>
            {
                // With both speeds at 0 the contact comes from the placement alone: the enemy
                // starts 20 units beside the carrier's centre.
                c.DownwardSpeed = 0f;
                c.movementSpeed = 0f;
            });
            h.Frames(5);

            Assert.Equal(killed, enemy.IsDestroyed);
            if (effect != null) Assert.Equal(1, h.Count(effect));
            Assert.False(h.GM.isGameover);
            Assert.Equal(0, h.Runtime.Exceptions);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_character_never_takes_its_own_carrier_for_a_pickup_even_when_solid_beside_it(bool rocket)
    {
        var h = new PickupHarness();
        h.Placed();
        // the character solid while its carrier still stands, as when a water zone ends the ride
        var carrier = h.Runtime.Instantiate(rocket ? PickupTemplates.Rocket : PickupTemplates.Dragon, PickupHarness.Away, Quaternion.Identity);
        // The carrier comes straight from Instantiate because h.Carrier would switch off the
        // character's colliders, leaving no contact to ignore.
        h.Frames(10);
        Assert.Single(h.Runtime.FindAll<Floorfall.Game.Pickups.PowerupHandler>());
        Assert.False(PickupTemplates.CarrierBumper.Of(carrier).IsDestroyed);
        Assert.False(h.Logged(rocket ? "Hitting to Rocket" : "Hitting to Dragon"));
    }
}
