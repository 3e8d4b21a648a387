using System.Numerics;
using Floorfall.Game.Enemies;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests.Enemies;

public class EnemySightTests
{
    [Theory]
    [InlineData(200f, false, true)]     // ahead: seen
    [InlineData(-200f, false, false)]   // behind: not
    [InlineData(200f, true, false)]     // already stomped: no threat
    public void A_built_in_player_sees_the_unarmed_walker_ahead_on_its_floor(float ahead, bool armed, bool seen)
    {
        var a = new EnemyArena();
        var police = a.StillPoliceMan(ahead);
        police.headDetect = armed;
        // one more right in front, but a floor lower: never a threat here
        a.Place(EnemyTemplates.PoliceMan("Below", -1), new Vector2(a.Character.Transform.Position.X + 50, LevelLayout.FloorTop(1) + 48));
        a.Frame();

        var sight = EnemySight.WalkerAhead(a.Runtime);
        Assert.Equal(seen, sight.HasValue);
        if (seen) Assert.Equal(police.Transform.Position.X - a.Character.Transform.Position.X, sight!.Value.Distance, 0.01f);
    }
}
