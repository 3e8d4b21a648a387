using System.Diagnostics;
using System.Numerics;
using Floorfall.Engine;

namespace Floorfall.Bench;

/// <summary>
/// A game-shaped scene: 40 floors of brick blocks between walls, 300 walkers (bodies that write their
/// velocity every frame and turn at the walls), 200 coin triggers they run through, 400 spinning
/// decorations; 2,000 objects in all. Every few seconds a building section of five more floors is
/// spawned and the oldest one removed, as play does. Beside it, in the same run and frame by frame in
/// turn, a bare Aether world with the same bodies and fixtures, driven the same way. Reports the median
/// engine time per frame, the bare world's, their ratio, and the managed bytes allocated per frame.
/// A second case is the scene at the game's own scale: 12 walkers (the game's median is 11 bodies) among
/// 1,000 objects, 100 of them spinning, in the same building.
/// </summary>
internal static class EngineBenchmark
{
    public const int Floors = 40, BlocksPerFloor = 9, CoinsPerFloor = 5;
    public const int SectionFloors = 5, SectionEvery = 180, SectionsKept = 3;
    public const float FloorGap = 200, Width = 720, Gravity = -981;
    public static readonly Vector2 BlockSize = new(80, 40), WallSize = new(40, 200), WalkerSize = new(30, 60);
    public const float CoinRadius = 15, CoinHeight = 60;
    private const int Frames = 4000, Warmup = 1000, Blocks = 8;

    private sealed class Spinner : Component, IFrameTick
    {
        public float Speed;
        void IFrameTick.FrameTick() =>
            Transform.LocalRotation = Rotations.Z(Speed * (float)Runtime.Time.Now);
    }

    // Walkers turn at the walls, and away from one they run into, so none of them is ever pinned.
    private sealed class Walker : Component, IFrameTick, IContactBegin, ITriggerEnter
    {
        private Body _body = null!;
        public float Speed = 120, Direction = 1;
        public int Coins, Turns;
        protected override void BeforeFirstFrame() => _body = GetComponent<Body>()!;
        void IFrameTick.FrameTick() => _body.Velocity = new Vector2(Direction * Speed, _body.Velocity.Y);
        void IContactBegin.ContactBegin(Contact c)
        {
            if (c.OtherTag == "LeftWall") TurnTo(1);
            else if (c.OtherTag == "RightWall") TurnTo(-1);
            else if (c.OtherTag == "Enemy") TurnTo(Transform.Position.X < c.OtherTransform.Position.X ? -1 : 1);
        }
        void ITriggerEnter.TriggerEnter(Contact c)
        {
            if (c.OtherTag == "Coin") Coins++;
        }
        private void TurnTo(float direction)
        {
            if (direction == Direction) return;
            Direction = direction;
            Turns++;
        }
    }

    public static float WalkerSpeed(int i) => 100 + i % 7 * 20;
    public static float WalkerDirection(int i) => i % 2 == 0 ? 1 : -1;
    // Aether's polygons carry a skin of one unit: a walker this far above its floor touches it from the first step in both worlds.
    private const float HalfSkin = 0.5f;
    public static Vector2 WalkerStart(int i) =>
        new(-300 + (i / Floors) * 80, -(i % Floors) * FloorGap + BlockSize.Y / 2 + WalkerSize.Y / 2 + HalfSkin);

    /// <summary>Where the k-th spawned section stands (a few places in turn, below the building).</summary>
    public static Vector2 SectionAt(int k) => new(0, -Floors * FloorGap - 400 - (k % (SectionsKept + 1)) * (SectionFloors * FloorGap + 400));

    /// <summary>How many walkers, objects in all and spinning decorations a case has.</summary>
    private readonly record struct Scale(string Case, int Walkers, int Objects, int Spinners);

    private static readonly Scale Busy = new("busy", 300, 2000, 400), GameSized = new("12 bodies", 12, 1000, 100);

    /// <summary>The busy scene's line, then the game-sized scene's, then the restarts'.</summary>
    public static string Run() => Run(Busy) + Environment.NewLine + Run(GameSized) + Environment.NewLine + Restarts();

    private const int Restarted = 60, FramesPerRun = 120;

    /// <summary>
    /// Runs one after another, as restarts after a game over: each loads the game-sized scene, starts a run (its
    /// physics world), builds its sections ahead and plays a few seconds. Reports, per run, the load's garbage on
    /// the game thread, the whole process's garbage over the run (a world made on another thread counts there),
    /// and the load's median time.
    /// </summary>
    private static string Restarts()
    {
        var rt = new Runtime(seed: 1);
        rt.Physics.Gravity = new Vector2(0, Gravity);
        var section = new Template("Section", BuildSection) { Reused = true };
        rt.Scenes.Add(0, "menu", _ => Array.Empty<SceneObject>());
        rt.Scenes.Add(1, "run", r =>
        {
            r.StartRun();
            r.Prewarm(section, SectionsKept + 1);
            return Build(r, GameSized);
        });
        rt.LoadSceneNow(0);
        var loadMs = new double[Restarted];
        long loadBytes = 0, processBytes = 0;
        int counted = 0;
        for (int run = 0; run < Restarted + 5; run++)
        {
            long p0 = GC.GetTotalAllocatedBytes(precise: true);
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            rt.LoadSceneNow(1);
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            var sections = new Queue<SceneObject>();
            for (int f = 0; f < FramesPerRun; f++)
            {
                if (f % 40 == 0)
                {
                    if (sections.Count == SectionsKept) rt.Destroy(sections.Dequeue());
                    sections.Enqueue(rt.Instantiate(section, SectionAt(f / 40), Quaternion.Identity));
                }
                rt.Frame(1f / 60f);
            }
            Thread.Sleep(20);   // a world being made elsewhere is done by now, and counted
            long p1 = GC.GetTotalAllocatedBytes(precise: true);
            if (run < 5) continue;   // the first runs make what later ones reuse
            loadMs[counted++] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            loadBytes += a1 - a0;
            processBytes += p1 - p0;
        }
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        return string.Create(inv,
            $"{{\"benchmark\":\"engine\",\"case\":\"restarts\",\"runs\":{Restarted},\"loadMsMedian\":{Median(loadMs):0.000},\"loadBytesPerRun\":{loadBytes / Restarted},\"processBytesPerRun\":{processBytes / Restarted},\"exceptions\":{rt.Exceptions}}}");
    }

    private static string Run(Scale scale)
    {
        var rt = new Runtime(seed: 1);
        rt.Physics.Gravity = new Vector2(0, Gravity);
        rt.Scenes.Add(0, "bench", r => Build(r, scale));
        rt.LoadSceneNow(0);
        var section = new Template("Section", BuildSection) { Reused = true };   // as the game's sections are
        rt.Prewarm(section, SectionsKept + 1);
        var sections = new Queue<SceneObject>();
        var bare = new BareAetherWorld(scale.Walkers);

        var ours = new double[Frames];
        var theirs = new double[Frames];
        long allocOurs = 0;
        int spawned = 0, parted = -1;
        Vector2 start = default;
        var walkers = rt.FindAll<Walker>();
        for (int f = 0; f < Warmup + Frames; f++)
        {
            if (f == Warmup)
            {
                start = SumOfWalkerPositions(walkers);
                foreach (var w in walkers) { w.Coins = 0; w.Turns = 0; }
                bare.ResetCounts();
            }
            bool spawn = f % SectionEvery == 0;

            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            if (spawn)
            {
                if (sections.Count == SectionsKept) rt.Destroy(sections.Dequeue());
                sections.Enqueue(rt.Instantiate(section, SectionAt(spawned), Quaternion.Identity));
            }
            rt.Frame(1f / 60f);
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();

            long t2 = Stopwatch.GetTimestamp();
            if (spawn) bare.SpawnSection(SectionAt(spawned));
            bare.Frame(1f / 60f);
            long t3 = Stopwatch.GetTimestamp();
            if (spawn) spawned++;
            if (parted < 0 && Parted(walkers, bare)) parted = f;

            if (f >= Warmup)
            {
                ours[f - Warmup] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
                theirs[f - Warmup] = (t3 - t2) * 1000.0 / Stopwatch.Frequency;
                allocOurs += a1 - a0;
            }
        }
        var alloc = allocOurs / (double)Frames;

        // the ratio block by block as well, for its spread within the run
        var blockRatios = new double[Blocks];
        int per = Frames / Blocks;
        for (int b = 0; b < Blocks; b++)
            blockRatios[b] = Median(ours.AsSpan(b * per, per)) / Median(theirs.AsSpan(b * per, per));
        Array.Sort(blockRatios);

        double median = Median(ours), bareMedian = Median(theirs);
        double p99 = Quantile(ours, 0.99), bareP99 = Quantile(theirs, 0.99);
        var moved = (SumOfWalkerPositions(walkers) - start).Length() / walkers.Count;
        int coins = walkers.Sum(w => w.Coins), turns = walkers.Sum(w => w.Turns);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv,
            $"engine ({scale.Case}): {Frames} frames, {rt.Physics.TouchingPairs} touching pairs, {spawned} sections spawned, walkers: {coins} coins, {turns} turns (bare: {bare.Coins} coins, {bare.Turns} turns, walking alike until frame {parted}), p99 {p99:0.000} ms (bare {bareP99:0.000}), block ratios {blockRatios[0]:0.000}–{blockRatios[^1]:0.000}, {rt.Exceptions} exceptions"));
        return string.Create(inv,
            $"{{\"benchmark\":\"engine\",\"case\":\"{scale.Case}\",\"objects\":{rt.ObjectCount},\"bodies\":{rt.Physics.BodyCount},\"frameMsMedian\":{median:0.000},\"bareAetherMsMedian\":{bareMedian:0.000},\"ratioToBareAether\":{median / bareMedian:0.000},\"ratioMin\":{blockRatios[0]:0.000},\"ratioMax\":{blockRatios[^1]:0.000},\"walkerCoins\":{coins},\"walkerTurns\":{turns},\"allocBytesPerFrame\":{alloc:0.0}}}");
    }

    // The two worlds walk alike until a rounding difference sends a walker another way in a collision;
    // from then on they do the same kind of work, not the same steps.
    private static bool Parted(List<Walker> walkers, BareAetherWorld bare)
    {
        for (int i = 0; i < walkers.Count; i++)
            if (Vector2.DistanceSquared(walkers[i].Transform.Position, bare.WalkerPosition(i)) > 1) return true;
        return false;
    }

    private static Vector2 SumOfWalkerPositions(List<Walker> walkers)
    {
        // distance walked shows in the turn and coin counts; the sum only checks nobody fell out
        var s = Vector2.Zero;
        foreach (var w in walkers) s += w.Transform.Position;
        return s;
    }

    public static double Median(Span<double> values) => Quantile(values, 0.5);

    public static double Quantile(Span<double> values, double q)
    {
        var copy = values.ToArray();
        Array.Sort(copy);
        return copy[Math.Min(copy.Length - 1, (int)(copy.Length * q))];
    }

    // One floor of blocks with its two walls and coins, under a parent.
    private static void Floor(SceneObject parent, Vector2 at, int f, Func<string, SceneObject?, Vector2, string, SceneObject> make)
    {
        var floor = make($"Floor{f % 5 + 1}", parent, at, "Untagged");
        for (int i = 0; i < BlocksPerFloor; i++)
        {
            var block = make($"block{i}", floor, new Vector2(-Width / 2 + BlockSize.X / 2 + i * BlockSize.X, 0), "Ground");
            block.Add(new BoxCollider { Size = BlockSize });
            block.Add(new SpriteRenderer { Sprite = "brick", Size = BlockSize });
        }
        foreach (var side in new[] { -1f, 1f })
        {
            var tag = side < 0 ? "LeftWall" : "RightWall";
            var wall = make(tag, floor, new Vector2(side * (Width / 2 + WallSize.X / 2), WallSize.Y / 2), tag);
            wall.Add(new BoxCollider { Size = WallSize, Friction = 0 });
        }
        for (int c = 0; c < CoinsPerFloor; c++)
        {
            var coin = make("coin", floor, CoinAt(c), "Coin");
            coin.Add(new CircleCollider { Radius = CoinRadius, IsTrigger = true });
            coin.Add(new SpriteRenderer { Sprite = "coin", Size = new Vector2(2 * CoinRadius, 2 * CoinRadius) });
        }
    }

    public static Vector2 CoinAt(int c) => new(-280 + c * 140, CoinHeight);

    private static SceneObject BuildSection()
    {
        var root = new SceneObject("Section");
        SceneObject Make(string name, SceneObject? parent, Vector2 at, string tag)
        {
            var o = new SceneObject(name, tag);
            o.Transform.LocalPosition = at;
            (parent ?? root).AddChild(o);
            return o;
        }
        for (int f = 0; f < SectionFloors; f++) Floor(root, new Vector2(0, -f * FloorGap), f, Make);
        return root;
    }

    private static IEnumerable<SceneObject> Build(Runtime rt, Scale scale)
    {
        var roots = new List<SceneObject>();
        int made = 0;
        SceneObject Make(string name, SceneObject? parent, Vector2 at, string tag)
        {
            var o = new SceneObject(name, tag);
            o.Transform.LocalPosition = at;
            if (parent == null) roots.Add(o); else parent.AddChild(o);
            made++;
            return o;
        }

        var building = Make("building", null, Vector2.Zero, "Untagged");
        for (int f = 0; f < Floors; f++) Floor(building, new Vector2(0, -f * FloorGap), f, Make);
        for (int i = 0; i < scale.Walkers; i++)
        {
            var w = Make($"walker{i}", null, WalkerStart(i), "Enemy");
            w.Add(new Body { Mass = 1, Constraints = BodyConstraints.FreezeRotation });
            w.Add(new CapsuleCollider { Size = WalkerSize, Friction = 0 });
            w.Add(new SpriteRenderer { Sprite = "police", Size = new Vector2(40, 70) });
            w.Add(new Walker { Direction = WalkerDirection(i), Speed = WalkerSpeed(i) });
        }
        var decor = Make("decor", null, Vector2.Zero, "Untagged");
        int spinners = 0;
        while (made < scale.Objects)
        {
            var d = Make($"decor{made}", decor, new Vector2(made % 700 - 350, -(made % 8000)), "Untagged");
            d.Add(new SpriteRenderer { Sprite = "debris" });
            if (spinners++ < scale.Spinners) d.Add(new Spinner { Speed = 30 + made % 90 });
        }
        return roots;
    }
}
