/*
 * Plays a fixed physics scene for 600 frames and folds where every object ended into one number.
 * RunAndHash builds a new Harness from the seed, so runs share no state and can be compared with
 * each other or with the pinned GoldenHash.
 */
using System.Numerics;
using Floorfall.Engine;

namespace Floorfall.Engine.Tests;

public class DeterminismTests
{
    /// <summary>The hash of the fixed run with seed 5. A change to the engine that moves anything in it
    /// changes this; the test prints the new value to pin when the change is meant.</summary>
    private const long GoldenHash = 3571335494174177281;

    private sealed class Jumper : Component, IPhysicsTick
    {
        void IPhysicsTick.PhysicsTick()
        {
            // The jumpers draw from one shared random source, and a jump draws two more numbers. A
            // change in the order of the ticks therefore shifts the draws of all jumpers after it.
            if (Runtime.Random.Range(0, 40) == 0)
                GetComponent<Body>()!.AddImpulse(new Vector2(Runtime.Random.Range(-150, 150), Runtime.Random.Range(100, 500)));
        }
    }

    private static long RunAndHash(int seed)
    {
        var h = new Harness(seed);
        h.Runtime.Physics.Gravity = new Vector2(0, -981);
        var floor = h.Spawn("floor", o => o.Add(new BoxCollider { Size = new Vector2(800, 40) }));
        foreach (var x in new[] { -420f, 420f })
            h.Spawn("wall", o => { o.Transform.LocalPosition = new Vector2(x, 300); o.Add(new BoxCollider { Size = new Vector2(40, 700) }); });
        for (int i = 0; i < 40; i++)
        {
            h.Spawn($"b{i}", o =>
            {
                // Four rows of ten: for i = 23 the column is 3 and the row 2, giving x = -120 and
                // y = 200.
                o.Transform.LocalPosition = new Vector2(-300 + i % 10 * 60, 60 + i / 10 * 70);
                o.Add(new Body());
                if (i % 2 == 0) o.Add(new CircleCollider { Radius = 20 }); else o.Add(new CapsuleCollider { Size = new Vector2(30, 60) });
                o.Add(new Jumper());
            });
        }
        h.Frames(600);
        long hash = 17;
        foreach (var o in h.Runtime.Objects)
        {
            var p = o.Transform.Position;
            var r = o.Transform.Rotation;
            // The raw bits are hashed, so even a difference in the last bit counts. Multiplying by
            // 31 makes the order of objects and values matter too.
            foreach (var f in new[] { p.X, p.Y, r.Z, r.W })
                hash = hash * 31 + BitConverter.SingleToInt32Bits(f);
        }
        return hash;
    }

    [Fact]
    public void The_same_seed_and_input_give_the_same_run_to_the_last_bit()
    {
        Assert.Equal(RunAndHash(5), RunAndHash(5));
        // Guards against a hash that would come out equal whatever happened in the run.
        Assert.NotEqual(RunAndHash(5), RunAndHash(6));
    }

    [Fact]
    public void The_fixed_run_ends_exactly_where_it_always_has()
    {
        var hash = RunAndHash(5);
        Assert.True(hash == GoldenHash,
            $"The fixed run's hash is now {hash}, pinned is {GoldenHash}. If the change in the run is meant, pin {hash} in {nameof(GoldenHash)}.");
    }
}
