using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Floorfall.Engine.Tests;

/// <summary>
/// The world's broad phase leaves out the pairs no contact can come of (no dynamic body in them); what it
/// reports must make the very contacts, in the very order, that Aether's own broad phase makes.
/// </summary>
public class BroadPhaseTests
{
    // Walls and blocks standing in static groups, kinematic movers, dynamic balls falling through them; a
    // group that joins late, one that leaves, and a static body turned dynamic and back on the way.
    private sealed class Scene
    {
        public readonly World World;
        public readonly List<AetherBody> Bodies = new();
        public int PairsReported;
        private readonly Random _random;
        private int _fixtures;

        public Scene(IBroadPhase broadPhase, int seed)
        {
            World = new World(broadPhase) { Gravity = new Vector2(0, -10) };
            World.ContactManager.OnBroadphaseCollision += (_, _) => PairsReported++;
            _random = new Random(seed);
            for (int g = 0; g < 3; g++) Bodies.Add(Group(new Vector2(0, -g * 4f)));
            for (int k = 0; k < 2; k++)
            {
                var mover = Box(World.CreateBody(new Vector2(-2 + 4 * k, -5), 0, BodyType.Kinematic), 0.5f, 0.2f, Vector2.Zero);
                mover.LinearVelocity = new Vector2(k == 0 ? 0.5f : -0.5f, 0);
                Bodies.Add(mover);
            }
            for (int i = 0; i < 30; i++)
            {
                var ball = World.CreateBody(new Vector2(Next(-3, 3), Next(0, 3)), 0, BodyType.Dynamic);
                var f = ball.CreateCircle(Next(0.1f, 0.3f), 1f);
                f.Tag = _fixtures++;
                Bodies.Add(ball);
            }
        }

        private float Next(float lo, float hi) => lo + (float)_random.NextDouble() * (hi - lo);

        private AetherBody Group(Vector2 at)
        {
            var body = World.CreateBody(at, 0, BodyType.Static);
            Box(body, 0.1f, 2f, new Vector2(-3.5f, -2));
            Box(body, 0.1f, 2f, new Vector2(3.5f, -2));
            for (int floor = 0; floor < 3; floor++)
                for (int block = 0; block < 7; block++)
                    Box(body, 0.5f, 0.1f, new Vector2(-3 + block, -1 - floor * 1.2f));
            return body;
        }

        private AetherBody Box(AetherBody body, float hw, float hh, Vector2 centre)
        {
            var f = body.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(hw, hh, centre, 0), 1f));
            f.Tag = _fixtures++;
            return body;
        }

        public void Step(int step)
        {
            if (step == 20) Bodies.Add(Group(new Vector2(0, -12)));
            if (step == 40) World.Remove(Bodies[0]);
            if (step == 60) Bodies[1].BodyType = BodyType.Dynamic;
            if (step == 90) Bodies[1].BodyType = BodyType.Static;
            World.Step(1f / 60f);
        }

        // Every contact in the world's order, with its state, then every body's pose, bit for bit.
        public string Snapshot()
        {
            var s = new System.Text.StringBuilder();
            for (var c = World.ContactList.Next; c != World.ContactList; c = c.Next)
                s.Append($"{c.FixtureA.Tag}-{c.FixtureB.Tag}{(c.IsTouching ? "t" : "")} ");
            s.Append('|');
            foreach (var b in Bodies)
                s.Append($"{BitConverter.SingleToInt32Bits(b.Position.X)},{BitConverter.SingleToInt32Bits(b.Position.Y)},{BitConverter.SingleToInt32Bits(b.Rotation)} ");
            return s.ToString();
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void The_world_makes_the_same_contacts_in_the_same_order_as_with_Aethers_broad_phase(int seed)
    {
        var ours = new Scene(new DynamicPairsBroadPhase(), seed);
        var theirs = new Scene(new DynamicTreeBroadPhase(), seed);
        int touched = 0, oursAtJoins = 0, theirsAtJoins = 0;
        for (int step = 0; step < 150; step++)
        {
            int o = ours.PairsReported, t = theirs.PairsReported;
            ours.Step(step);
            theirs.Step(step);
            if (step is 0 or 20)
            {
                oursAtJoins += ours.PairsReported - o;
                theirsAtJoins += theirs.PairsReported - t;
            }
            var expected = theirs.Snapshot();
            Assert.Equal(expected, ours.Snapshot());
            if (expected.Contains('t')) touched++;
        }
        Assert.True(touched > 100, $"contacts touched in only {touched} steps");
        // in the steps where static groups join, their own pairs never reach the world
        Assert.True(oursAtJoins * 2 < theirsAtJoins, $"{oursAtJoins} pairs reported as groups joined, Aether's {theirsAtJoins}");
    }
}
