using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using NVector2 = System.Numerics.Vector2;
using static Floorfall.Bench.EngineBenchmark;

namespace Floorfall.Bench;

/// <summary>
/// The engine benchmark's scene written straight on Aether, as a careful hand would: one static body for
/// the building and one per section, holding all their fixtures (a section's body kept for reuse); the walkers as dynamic bodies with the
/// capsule's three fixtures; coins as fixtures whose contacts are switched off before they push. Each frame
/// writes the walkers' velocity and steps once. After the step each walker looks at what it touches, a wall,
/// a coin or another walker counted once however many of their fixtures touch, and hears of what it did
/// not touch in the step before: it turns at a wall or away from a walker, and counts a coin, as the
/// engine's walkers do on a contact begin or a trigger enter.
/// </summary>
internal sealed class BareAetherWorld
{
    private const float M = 100f; // world units per metre
    private const string LeftWall = "LeftWall", RightWall = "RightWall", Coin = "Coin";

    private readonly World _world;
    private sealed class Walker
    {
        public Body Body = null!;
        public float Direction, Speed;
        public List<object> Touching = new(8), Touched = new(8);   // this step's and the last step's
    }

    private readonly Walker[] _walkers;
    private readonly Queue<Body> _sections = new();
    private readonly Stack<Body> _spare = new();

    public int Coins { get; private set; }
    public int Turns { get; private set; }

    public BareAetherWorld(int walkers)
    {
        _walkers = new Walker[walkers];
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        _world = new World(new AVector2(0, Gravity / M));
        _world.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        _world.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        _world.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        _world.ContactManager.PreSolve = PreSolve;

        var building = _world.CreateBody(AVector2.Zero, 0, BodyType.Static);
        for (int f = 0; f < Floors; f++) AddFloor(building, new NVector2(0, -f * FloorGap));

        for (int i = 0; i < walkers; i++)
        {
            var at = WalkerStart(i);
            var b = _world.CreateBody(new AVector2(at.X / M, at.Y / M), 0, BodyType.Dynamic);
            b.FixedRotation = true;
            b.AngularDamping = 0.05f;
            float r = WalkerSize.X / 2, straight = WalkerSize.Y - WalkerSize.X;
            // as the engine builds a capsule: its straight part a tenth narrower than the round ends
            Box(b, NVector2.Zero, new NVector2(WalkerSize.X * 0.9f, straight), 0, null);
            Circle(b, new NVector2(0, straight / 2), r, 0, null);
            Circle(b, new NVector2(0, -straight / 2), r, 0, null);
            b.Mass = 1;
            var w = new Walker { Body = b, Direction = WalkerDirection(i), Speed = WalkerSpeed(i) };
            b.Tag = w;
            _walkers[i] = w;
        }
    }

    public NVector2 WalkerPosition(int i) => new(_walkers[i].Body.Position.X * M, _walkers[i].Body.Position.Y * M);

    public void ResetCounts() { Coins = 0; Turns = 0; }

    // A section's body is made once and kept out of the world while it is not needed, as the engine's pool does.
    public void SpawnSection(NVector2 at)
    {
        if (_sections.Count == SectionsKept)
        {
            var old = _sections.Dequeue();
            _world.Remove(old);
            _spare.Push(old);
        }
        Body body;
        if (_spare.Count > 0)
        {
            body = _spare.Pop();
            body.Position = new AVector2(at.X / M, at.Y / M);
            _world.Add(body);
        }
        else
        {
            body = _world.CreateBody(new AVector2(at.X / M, at.Y / M), 0, BodyType.Static);
            for (int f = 0; f < SectionFloors; f++) AddFloor(body, new NVector2(0, -f * FloorGap));
        }
        _sections.Enqueue(body);
    }

    // In the engine's order: the step, what it touched, then the walkers set their velocity for the next one.
    public void Frame(float dt)
    {
        _world.Step(dt);
        for (int i = 0; i < _walkers.Length; i++) Look(_walkers[i]);
        for (int i = 0; i < _walkers.Length; i++)
        {
            var w = _walkers[i];
            w.Body.LinearVelocity = new AVector2(w.Direction * w.Speed / M, w.Body.LinearVelocity.Y);
        }
    }

    // What the walker touches now; what it did not touch in the step before begins.
    private void Look(Walker w)
    {
        (w.Touched, w.Touching) = (w.Touching, w.Touched);
        var now = w.Touching;
        now.Clear();
        var body = w.Body;
        for (var e = body.ContactList; e != null; e = e.Next)
        {
            var c = e.Contact;
            if (!c.IsTouching) continue;
            var other = c.FixtureA.Body == body ? c.FixtureB : c.FixtureA;
            object key = other.Body.Tag is Walker ow ? ow : other;
            if (Holds(now, key)) continue;
            now.Add(key);
            if (!Holds(w.Touched, key)) Began(w, other);
        }
    }

    private static bool Holds(List<object> list, object key)
    {
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], key)) return true;
        return false;
    }

    private void Began(Walker w, Fixture other)
    {
        if (other.Body.Tag is Walker) TurnTo(w, w.Body.Position.X < other.Body.Position.X ? -1 : 1);
        else if (ReferenceEquals(other.Tag, LeftWall)) TurnTo(w, 1);
        else if (ReferenceEquals(other.Tag, RightWall)) TurnTo(w, -1);
        else if (ReferenceEquals(other.Tag, Coin)) Coins++;
    }

    private void TurnTo(Walker w, float direction)
    {
        if (w.Direction == direction) return;
        w.Direction = direction;
        Turns++;
    }

    private static void PreSolve(AetherContact contact, ref nkast.Aether.Physics2D.Collision.Manifold oldManifold)
    {
        if (ReferenceEquals(contact.FixtureA.Tag, Coin) || ReferenceEquals(contact.FixtureB.Tag, Coin)) contact.Enabled = false;
    }

    private void AddFloor(Body body, NVector2 at)
    {
        for (int i = 0; i < BlocksPerFloor; i++)
            Box(body, at + new NVector2(-Width / 2 + BlockSize.X / 2 + i * BlockSize.X, 0), BlockSize, 0.4f, "Ground");
        Box(body, at + new NVector2(-(Width / 2 + WallSize.X / 2), WallSize.Y / 2), WallSize, 0, LeftWall);
        Box(body, at + new NVector2(Width / 2 + WallSize.X / 2, WallSize.Y / 2), WallSize, 0, RightWall);
        for (int c = 0; c < CoinsPerFloor; c++) Circle(body, at + CoinAt(c), CoinRadius, 0.4f, Coin);
    }

    private static Fixture Box(Body body, NVector2 centre, NVector2 size, float friction, string? tag)
    {
        var h = size / 2 / M;
        var c = centre / M;
        var verts = new Vertices(4)
        {
            new(c.X - h.X, c.Y - h.Y), new(c.X + h.X, c.Y - h.Y), new(c.X + h.X, c.Y + h.Y), new(c.X - h.X, c.Y + h.Y),
        };
        var f = body.CreateFixture(new PolygonShape(verts, 1f));
        f.Friction = friction;
        f.Tag = tag;
        return f;
    }

    private static Fixture Circle(Body body, NVector2 centre, float radius, float friction, string? tag)
    {
        var f = body.CreateFixture(new CircleShape(radius / M, 1f) { Position = new AVector2(centre.X / M, centre.Y / M) });
        f.Friction = friction;
        f.Tag = tag;
        return f;
    }
}
