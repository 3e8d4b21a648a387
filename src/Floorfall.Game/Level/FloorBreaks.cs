using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Level;

/// <summary>
/// The shared ways of breaking a floor. A floor's children are its blocks in two rows of equal length
/// T = children / 2: the first row holds 0 … T−1, the second T … 2T−1, and block i lies next to i+T.
/// A pattern is laid around the met block i, in i's own row and the row below it; a neighbour that falls
/// outside its row (the met block stands near an end of a row) is left out, and the rest of the break goes on.
/// Indices are those of the moment of the contact: removals take effect at the end of the frame or later.
/// </summary>
public static class FloorBreaks
{
    /// <summary>One block of a pattern: its place beside the met block, whether it is in the row below, and
    /// the delay before it goes (0: removed at the end of this frame).</summary>
    public readonly record struct Step(int Offset, bool RowBelow, float Delay);

    /// <summary>Five blocks of the met row and the five beside them in the row below.</summary>
    public static readonly Step[] FiveWidePattern =
    {
        new(0, false, 0f), new(1, false, 0.04f), new(2, false, 0.05f), new(-1, false, 0.07f), new(-2, false, 0.04f),
        new(0, true, 0.02f), new(-1, true, 0.04f), new(-2, true, 0.05f), new(1, true, 0.05f), new(2, true, 0.07f),
    };

    /// <summary>A 2 × 2 patch.</summary>
    public static readonly Step[] TwoWidePattern =
    {
        new(0, false, 0f), new(1, false, 0.04f), new(0, true, 0.02f), new(1, true, 0.05f),
    };

    /// <summary>How a pattern takes its blocks out.</summary>
    public enum Removal
    {
        /// <summary>Loosened blocks turn into triggers at once (nothing rests on them) and go after their delay.</summary>
        Loosen,

        /// <summary>Blocks go after their delay and stay solid until then.</summary>
        DestroyOnly,
    }

    /// <summary>T of the block's floor: half its children, the fraction dropped.</summary>
    public static int RowLength(SceneObject block) => FloorOf(block).Transform.ChildCount / 2;

    /// <summary>The floor a block belongs to (its parent).</summary>
    public static SceneObject FloorOf(SceneObject block) =>
        block.Transform.Parent?.Object ?? throw new InvalidOperationException($"block '{block.Name}' is not on a floor");

    /// <summary>The five-wide break around the met block; returns T.</summary>
    public static int FiveWide(SceneObject block, Removal removal = Removal.Loosen) => Apply(block, FiveWidePattern, removal);

    /// <summary>The two-wide break at the met block; returns T.</summary>
    public static int TwoWide(SceneObject block, Removal removal = Removal.Loosen) => Apply(block, TwoWidePattern, removal);

    /// <summary>Lays a pattern around the met block; returns T.</summary>
    public static int Apply(SceneObject block, IReadOnlyList<Step> pattern, Removal removal)
    {
        var floor = FloorOf(block).Transform;
        var runtime = block.Runtime!;
        int count = floor.ChildCount;
        int t = count / 2;
        int i = block.Transform.SiblingIndex;
        if (t == 0)
        {
            // a floor of one block has no rows: that block is all there is to break
            runtime.Destroy(block);
            return t;
        }
        int rowStart = i / t * t;
        for (int s = 0; s < pattern.Count; s++)
        {
            var step = pattern[s];
            int start = step.RowBelow ? rowStart + t : rowStart;
            int index = i + step.Offset + (step.RowBelow ? t : 0);
            if (index < start || index >= start + t || index >= count) continue;
            var target = floor.GetChild(index).Object;
            if (step.Delay <= 0f)
            {
                runtime.Destroy(target);
                continue;
            }
            if (removal == Removal.Loosen && target.GetComponent<BoxCollider>() is { } box) box.IsTrigger = true;
            runtime.Destroy(target, step.Delay);
        }
        return t;
    }

    /// <summary>
    /// The floor count step: a floor named "Floor1" … "Floor5" that is not a top floor puts its label on the
    /// floor display and counts once.
    /// </summary>
    public static void CountFloor(GameManager gm, SceneObject floor)
    {
        var names = ObjectNames.CountedFloors;
        for (int k = 0; k < names.Length; k++)
        {
            if (floor.Name != names[k]) continue;
            var detection = floor.GetComponent<FloorNumberDetection>()!;
            if (detection.isTopFloor) continue;
            gm.ShowFloors(detection.Number, detection.TM!.Text);
            gm.FloorCount += 1;
        }
    }
}
