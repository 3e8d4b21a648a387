using System.Runtime;
using Floorfall.Desktop.Windowing;

namespace Floorfall.Desktop.Tests;

/// <summary>The region is the whole process's: these tests run alone, after the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeProcessGc
{
    public const string Name = "whole-process GC";
}

[Collection(WholeProcessGc.Name)]
public class StartWithoutCollectionsTests
{
    // The first frame ends the region, and so does the end of the start that never got there: ending it twice, or
    // after the start outgrew the room and the collector ended it itself, must neither throw nor leave it on.
    [Theory]
    [InlineData(false, 1)]
    [InlineData(false, 2)]
    [InlineData(true, 2)]
    public void Ending_the_start_s_region_leaves_collections_as_usual(bool outgrowRoom, int ends)
    {
        var region = StartWithoutCollections.Begin();
        try
        {
            Assert.True(region.IsOn, "an idle test process had no room for the start");
            Assert.Equal(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
            int before = GC.CollectionCount(0);
            if (outgrowRoom)
            {
                var kept = new List<byte[]>();
                for (long made = 0; made <= 2 * StartWithoutCollections.Room; made += 1 << 20) kept.Add(new byte[1 << 20]);
                GC.KeepAlive(kept);
                Assert.True(GC.CollectionCount(0) > before, "more than the room was allocated without a collection");
            }
            else Assert.Equal(before, GC.CollectionCount(0));
        }
        finally
        {
            for (int i = 0; i < ends; i++) region.End();
        }
        Assert.False(region.IsOn);
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        int count = GC.CollectionCount(0);
        GC.Collect();
        Assert.True(GC.CollectionCount(0) > count);
    }
}
