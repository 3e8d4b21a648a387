using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Enemies;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests.Enemies;

public class MonkeyTests
{
    private static MonkeyAI PlaceMonkey(EnemyArena a, float x) =>
        a.Place(EnemyTemplates.Monkey("Monkey"), EnemyArena.OnRoof(x, EnemyTemplates.MonkeyBody.Y)).GetComponent<MonkeyAI>()!;

    [Fact]
    public void A_touched_monkey_turns_ally_runs_at_270_through_the_character_and_kills_enemies()
    {
        var a = new EnemyArena();
        // idle against the roof's right wall: the wall already sets its way back, while it stands still (half a
        // unit off: a whole unit is the contact skin's own width, where rounding decides whether they touch)
        var monkey = PlaceMonkey(a, LevelLayout.InnerHalfWidth - EnemyTemplates.MonkeyBody.X / 2 - 0.5f);
        a.Frames(30);
        Assert.Equal(0f, monkey.movementSpeed);
        Assert.Equal((-1, false), (monkey.Direction, monkey.runForwards));
        Assert.Equal(0f, monkey.Rb.Velocity.X, 1);

        a.RunUntil(() => monkey.AllyEnable, what: "the touch");
        Assert.Equal(270f, monkey.movementSpeed);
        Assert.True(monkey.MonkeyAnim!.GetBool(AnimFlags.IsAlly));
        Assert.Equal(BodyConstraints.FreezeRotation, monkey.Rb.Constraints);
        Assert.True(a.Runtime.Physics.IsIgnored(a.Character.GetComponent<CapsuleCollider>()!, monkey.GetComponent<CapsuleCollider>()!));
        Assert.Equal(1, a.Log.Count("Collided with Player"));
        Assert.Equal(1, a.Spawned(EnemyTemplates.MonkeyHearts.Name));

        // it runs toward −x, passing through the character, and kills a dog in its way
        a.Frames(5);
        Assert.Equal(-270f, monkey.Rb.Velocity.X, 1);
        var dog = a.StillDog(ahead: 0);
        dog.Transform.Position = EnemyArena.OnRoof(-250, EnemyTemplates.DogBody.Y);
        a.RunUntil(() => dog.IsDestroyed, 240, "the dog killed");
        Assert.Equal(1, a.Spawned(EnemyTemplates.MonkeyPoof.Name));
        Assert.Equal(1, a.Log.Count("Destroy Enemy"));
        Assert.False(a.RunOver);
        Assert.Equal(1, a.Log.Count("Collided with Player"));   // the capsules no longer meet
    }

    [Fact]
    public void An_idle_monkey_lets_an_enemy_be()
    {
        var a = new EnemyArena();
        var monkey = PlaceMonkey(a, -200);
        var police = a.Place(EnemyTemplates.PoliceMan("Police", -1), EnemyArena.OnRoof(-100, EnemyTemplates.PoliceBody.Y)).GetComponent<PoliceMenAI>()!;
        police.Direction = -1;
        a.Frames(90);
        Assert.False(police.IsDestroyed);
        Assert.False(monkey.AllyEnable);
        Assert.Equal(0, a.Log.Count("Destroy Enemy"));
    }
}
