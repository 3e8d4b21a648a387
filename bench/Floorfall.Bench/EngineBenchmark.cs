using System.Diagnostics;
using System.Numerics;
using Floorfall.Engine;

namespace Floorfall.Bench;

/// <summary>
/// A game-shaped scene: 40 floors of brick blocks between walls, 300 walkers (bodies that write their
/// velocity every frame and turn at the walls, so none of them sleeps), 200 coin triggers they run
/// through, 400 spinning decorations; 2,000 objects in all. Reports the median engine time per frame
/// and the managed bytes allocated per frame after a warm-up.
/// </summary>
internal static class EngineBenchmark
{
    private const int Objects = 2000, Walkers = 300, Floors = 40, Frames = 4000, Warmup = 1000;
    private const float FloorGap = 200, Width = 720;

    private sealed class Spinner : Component
    {
        public float Speed;
        protected override void FrameTick() =>
            Transform.LocalRotation = Rotations.Z(Speed * (float)Runtime.Time.Now);
    }

    private sealed class Walker : Component
    {
        private Body _body = null!;
        public float Speed = 120, Direction = 1;
        public int Coins;
        protected override void BeforeFirstFrame() => _body = GetComponent<Body>()!;
        protected override void FrameTick() => _body.Velocity = new Vector2(Direction * Speed, _body.Velocity.Y);
        protected override void ContactBegin(Contact c)
        {
            if (c.OtherTag == "LeftWall") Direction = 1;
            else if (c.OtherTag == "RightWall") Direction = -1;
        }
        protected override void TriggerEnter(Contact c)
        {
            if (c.OtherTag == "Coin") Coins++;
        }
    }

    public static string Run()
    {
        var rt = new Runtime(seed: 1);
        rt.Physics.Gravity = new Vector2(0, -981);
        rt.Scenes.Add(0, "bench", Build);
        rt.LoadSceneNow(0);

        var times = new double[Frames];
        long allocStart = 0;
        var sw = new Stopwatch();
        for (int f = 0; f < Warmup + Frames; f++)
        {
            if (f == Warmup) allocStart = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            rt.Frame(1f / 60f);
            sw.Stop();
            if (f >= Warmup) times[f - Warmup] = sw.Elapsed.TotalMilliseconds;
        }
        var alloc = (GC.GetAllocatedBytesForCurrentThread() - allocStart) / (double)Frames;
        Array.Sort(times);
        var median = times[Frames / 2];
        var p99 = times[(int)(Frames * 0.99)];
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"engine: {Frames} frames, {rt.Physics.TouchingPairs} touching pairs, p99 {p99:0.000} ms, {rt.Exceptions} exceptions"));
        return string.Create(inv,
            $"{{\"benchmark\":\"engine\",\"objects\":{rt.ObjectCount},\"bodies\":{rt.Physics.BodyCount},\"frameMsMedian\":{median:0.000},\"allocBytesPerFrame\":{alloc:0.0}}}");
    }

    private static IEnumerable<SceneObject> Build(Runtime rt)
    {
        var roots = new List<SceneObject>();
        int made = 0;
        SceneObject Make(string name, SceneObject? parent, Vector2 at, string tag = "Untagged")
        {
            var o = new SceneObject(name, tag);
            o.Transform.LocalPosition = at;
            if (parent == null) roots.Add(o); else parent.AddChild(o);
            made++;
            return o;
        }

        var building = Make("building", null, Vector2.Zero);
        for (int f = 0; f < Floors; f++)
        {
            var y = -f * FloorGap;
            var floor = Make($"Floor{f % 5 + 1}", building, new Vector2(0, y));
            for (int i = 0; i < 9; i++)
            {
                var block = Make($"block{i}", floor, new Vector2(-Width / 2 + 40 + i * 80, 0), "Ground");
                block.Add(new BoxCollider { Size = new Vector2(80, 40) });
                block.Add(new SpriteRenderer { Sprite = "brick", Size = new Vector2(80, 40) });
            }
            foreach (var side in new[] { -1f, 1f })
            {
                var wall = Make(side < 0 ? "LeftWall" : "RightWall", floor, new Vector2(side * (Width / 2 + 20), 100), side < 0 ? "LeftWall" : "RightWall");
                wall.Add(new BoxCollider { Size = new Vector2(40, 200) });
            }
            for (int c = 0; c < 5; c++)
            {
                var coin = Make("coin", floor, new Vector2(-280 + c * 140, 60), "Coin");
                coin.Add(new CircleCollider { Radius = 15, IsTrigger = true });
                coin.Add(new SpriteRenderer { Sprite = "coin", Size = new Vector2(30, 30) });
            }
        }
        for (int i = 0; i < Walkers; i++)
        {
            var f = i % Floors;
            var w = Make($"walker{i}", null, new Vector2(-300 + (i / Floors) * 80, -f * FloorGap + 60), "Enemy");
            w.Add(new Body { Mass = 1, Constraints = BodyConstraints.FreezeRotation, GravityScale = 100 });
            w.Add(new CapsuleCollider { Size = new Vector2(30, 60) });
            w.Add(new SpriteRenderer { Sprite = "police", Size = new Vector2(40, 70) });
            w.Add(new Walker { Direction = i % 2 == 0 ? 1 : -1, Speed = 100 + i % 7 * 20 });
        }
        var decor = Make("decor", null, Vector2.Zero);
        int spinners = 0;
        while (made < Objects)
        {
            var d = Make($"decor{made}", decor, new Vector2(made % 700 - 350, -(made % 8000)));
            d.Add(new SpriteRenderer { Sprite = "debris" });
            if (spinners++ < 400) d.Add(new Spinner { Speed = 30 + made % 90 });
        }
        return roots;
    }
}
