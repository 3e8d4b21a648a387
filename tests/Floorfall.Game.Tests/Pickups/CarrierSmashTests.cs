using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Level;
using Floorfall.Game.Pickups;
using Floorfall.Game.Scenes;
using Floorfall.Game.Tests.Level;

namespace Floorfall.Game.Tests.Pickups;

/// <summary>
/// A carrier held still on a floor of the real layout (T = 17) far from the building: every block it touches
/// is one smash, with its hole, debris, score and floor count.
/// </summary>
public class CarrierSmashTests
{
    private const string Label = "13";

    private sealed class FloorFixture
    {
        public FloorFixture(string name, bool topFloor)
        {
            H = new PickupHarness();
            H.Placed();
            H.Intangible();
            var root = new SceneObject("LoneFloor");
            var label = root.AddChild("Label", l => l.Add(new TextLabel { Text = Label }));
            Floor = root.AddChild(SectionParts.Floor(name, 0f, ArtNames.Brick, ArtNames.BrickLower));
            Floor.Add(new FloorNumberDetection { TM = label.GetComponent<TextLabel>(), isTopFloor = topFloor });
            H.Put(root, PickupHarness.Away);
            H.Frame();
            Blocks = Floor.Transform.Children.Select(c => c.Object).ToArray();
        }

        public PickupHarness H { get; }
        public SceneObject Floor { get; }
        public SceneObject[] Blocks { get; }

        /// <summary>World x of the seam between block <paramref name="left"/> and the next one in its row.</summary>
        public float SeamAfter(int left) => PickupHarness.Away.X - LevelLayout.InnerHalfWidth + LevelLayout.BlockSize.X * (left % LevelLayout.BlocksPerRow + 1);

        public int[] Gone() => Enumerable.Range(0, Blocks.Length).Where(i => Blocks[i].IsDestroyed).ToArray();
    }

    // A carrier centred on the seam after block `left`, its bottom `depth` into the floor: it touches the blocks
    // either side of the seam in the first row, and in the second row too when the first row's are gone.
    private static PowerupHandler Hold(FloorFixture f, Template carrier, int left, float depth)
    {
        var at = new Vector2(f.SeamAfter(left), PickupHarness.Away.Y + PickupTemplates.CarrierBody.Y / 2 - depth);
        return f.H.Carrier(carrier, at, c =>
        {
            c.DownwardSpeed = 0f;
            c.movementSpeed = 0f;
            c.PowerUpTime = 100f;
        });
    }

    public static TheoryData<string, bool, bool, int, int[], int[], int> Smashes() => new()
    {
        // floor, top floor, rocket, seam after, removed first, gone after the smash, floors counted
        { ObjectNames.Floor3, false, true, 8, [], [6, 7, 8, 9, 10, 11, 23, 24, 25, 26, 27, 28], 2 },
        { ObjectNames.Floor3, false, false, 8, [], [6, 7, 8, 9, 10, 11, 23, 24, 25, 26, 27, 28], 2 },
        // a top floor breaks and scores but is not counted
        { ObjectNames.Floor2, true, true, 8, [], [6, 7, 8, 9, 10, 11, 23, 24, 25, 26, 27, 28], 0 },
        // a floor of another name neither
        { "Floor6", false, false, 8, [], [6, 7, 8, 9, 10, 11, 23, 24, 25, 26, 27, 28], 0 },
        // near either end of a row the blocks that exist go, and the smash scores and counts as anywhere
        { ObjectNames.Floor1, false, true, 0, [], [0, 1, 2, 3, 17, 18, 19, 20], 2 },
        { ObjectNames.Floor5, false, false, 15, [], [13, 14, 15, 16, 30, 31, 32, 33], 2 },
        // met in the second row (the first row's blocks there already gone), the hole stays in that row
        { ObjectNames.Floor4, false, true, 5, [5, 6], [5, 6, 20, 21, 22, 23, 24, 25], 2 },
    };

    [Theory]
    [MemberData(nameof(Smashes))]
    public void Every_block_a_carrier_touches_is_a_smash_with_its_score_and_its_floor_count(
        string name, bool topFloor, bool rocket, int left, int[] removedFirst, int[] gone, int counted)
    {
        var f = new FloorFixture(name, topFloor);
        foreach (var i in removedFirst) f.H.Runtime.Destroy(f.Blocks[i]);
        f.H.Frame();
        int score = f.H.GM.ScoreCount;
        var shown = f.H.GM.floorsText.Text;

        // into the first row only, or through a gap down to the second row
        var carrier = Hold(f, rocket ? PickupTemplates.Rocket : PickupTemplates.Dragon, left, removedFirst.Length > 0 ? 30f : 15f);
        f.H.Frames(10);

        Assert.Equal(gone, f.Gone());
        Assert.Equal(score + 2 * 15, f.H.GM.ScoreCount);
        Assert.Equal(counted, f.H.GM.FloorCount);
        Assert.Equal(counted > 0 ? Label : shown, f.H.GM.floorsText.Text);
        Assert.Equal(2, f.H.Count("BrokenPieces"));
        // T is taken from the floor as it stands: blocks already gone no longer count
        Assert.Equal((2 * LevelLayout.BlocksPerRow - removedFirst.Length) / 2, carrier.Totalblocks);
        Assert.Equal(0, f.H.Runtime.Exceptions);
    }
}
