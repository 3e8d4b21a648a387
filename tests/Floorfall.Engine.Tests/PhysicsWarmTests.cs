using System.Numerics;
using Floorfall.Engine;

namespace Floorfall.Engine.Tests;

public class PhysicsWarmTests
{
    // A heap of bodies falling onto a floor in a new world: the contacts they make are the most it ever had.
    // Three new worlds, the least of them taken: a world that was not made ready makes garbage in each one.
    [Fact]
    public void A_new_world_makes_its_first_busy_contacts_without_garbage()
    {
        long least = long.MaxValue;
        for (int world = 0; world < 3; world++)
        {
            var h = BusyWorld();
            h.Frames(1);   // they join the world
            Assert.Equal(0, h.Runtime.Physics.TouchingPairs);

            long before = GC.GetAllocatedBytesForCurrentThread();
            h.Frames(90);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.True(h.Runtime.Physics.TouchingPairs >= 100, $"{h.Runtime.Physics.TouchingPairs} touching");
        }
        Assert.Equal(0, least);
    }

    private static Harness BusyWorld()
    {
        var h = new Harness();
        h.Runtime.Physics.Gravity = new Vector2(0, -981);
        h.Spawn("floor", f => f.Add(new BoxCollider { Size = new Vector2(4000, 40) }));
        for (int i = 0; i < 100; i++)
        {
            int k = i;
            h.Spawn($"ball{k}", o =>
            {
                o.Transform.LocalPosition = new Vector2((k % 25) * 30 - 375, 40 + (k / 25) * 30);
                o.Add(new Body());
                o.Add(new CircleCollider { Radius = 14 });
            });
        }
        return h;
    }
}
