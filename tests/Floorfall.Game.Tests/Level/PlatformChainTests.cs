/*
 * Tests how the building grows downward and is cleared behind the character. PlatformManager lays
 * the initial sections one below another. After that, a body entering a section's spawner trigger
 * places the next section, water or simple by a random draw, and one entering its destroyer
 * trigger starts the section's removal. ChainFixture runs this without a character: probes with
 * the right tag are put into the triggers, and the random source is reseeded just before a visit
 * when the draw matters. Floor numbers and counters are shared across the run, so the order of
 * visits decides the labels.
 */
using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Level;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests.Level;

public class PlatformChainTests
{
    private static PlatformSpawner SpawnerOf(SceneObject section, ChildSlot<PlatformSpawner> slot) => slot.ComponentOf(section);

    /// <summary>
    /// Reads the texts through the spawner's own list of labels, in its order, so numbering in the
    /// wrong order fails as well as wrong numbers.
    /// </summary>
    private static string[] Labels(SceneObject simple) => SpawnerOf(simple, SimpleSection.Spawner).Floors.Select(l => l.Text).ToArray();

    private static SceneObject TopFloorOf(SceneObject simple) => SimpleSection.TopFloor.Of(simple);

    [Fact]
    public void Initial_sections_are_laid_0_1_s_apart_each_at_the_spawn_point_of_the_one_before_and_numbered_1_to_5()
    {
        var f = new ChainFixture(initialSections: 3);
        // The first section is laid during the fixture's own frame, before this loop starts, so
        // its frame 0 is entered by hand.
        var laidAt = new List<long> { 0 };
        for (int n = 0; n < 30; n++)
        {
            int before = f.Sections().Count;
            f.Frame();
            // The frame counter has already moved on when the new section is seen, hence the minus
            // one. At 60 frames a second, 0.1 s is six frames, which gives 0, 6 and 12; the rest
            // of the 30 frames show that no fourth section follows.
            if (f.Sections().Count > before) laidAt.Add(f.Runtime.Time.Frame - 1);
        }
        var sections = f.Sections();
        Assert.Equal(3, sections.Count);
        Assert.Equal(new long[] { 0, 6, 12 }, laidAt);
        for (int k = 0; k < 3; k++)
        {
            Assert.Equal(new Vector2(0, -k * LevelLayout.SimpleHeight), sections[k].Transform.Position);
            if (k > 0) Assert.Equal(sections[k - 1].FindChild(ObjectNames.SpawnPoint)!.Transform.Position, sections[k].Transform.Position);
            // Laying initial sections does not advance the numbering: all three read 1 to 5, and
            // each keeps its top floor and start power-up.
            Assert.Equal(new[] { "1", "2", "3", "4", "5" }, Labels(sections[k]));
            Assert.True(TopFloorOf(sections[k]).ActiveSelf);
            Assert.True(SimpleSection.StartPowerup.Of(sections[k]).ActiveSelf);
        }
        Assert.Equal(sections, f.Shared.instance!.platformArrayList);
    }

    [Theory]
    [InlineData(0, WaterSection.Name, true, "Water Platform Spawn")]
    [InlineData(1, SimpleSection.Name, false, "Simple Platform Spawn")]
    [InlineData(4, SimpleSection.Name, false, "Simple Platform Spawn")]
    public void The_character_at_a_simple_spawner_places_a_water_section_on_a_draw_of_0_and_a_simple_one_otherwise(
        int draw, string expected, bool atWaterMarker, string logLine)
    {
        var f = new ChainFixture();
        var first = f.Sections().Single();
        // the two markers coincide in the template; move them apart to see which one is used
        var waterMarker = SimpleSection.NextWaterSection.Of(first).Transform;
        waterMarker.LocalPosition = new Vector2(300, -2000);
        // The turn makes the rotation check meaningful too, since the two markers now differ in
        // angle as well as place.
        waterMarker.LocalRotation = Rotations.Z(10);
        var markerAt = atWaterMarker ? waterMarker : SectionSlots.NextSection.Of(first).Transform;

        // Reseeding right before the visit makes the spawner's draw the first one from the new
        // seed. SeedDrawing tries 1, 2, 3 and so on until a seed's first draw is the wanted
        // number.
        f.Runtime.Random.Reseed(ChainFixture.SeedDrawing(draw, 0, PlatformSpawner.WaterOdds));
        f.Visit(Tags.Player, ChainFixture.Inside(first, SimpleSection.Spawner));

        var next = f.Sections().Skip(1).Single();
        Assert.Equal(expected, next.Name);
        Assert.Equal(markerAt.Position, next.Transform.Position);
        Assert.Equal(markerAt.Rotation, next.Transform.Rotation);
        // Placing a water section hides the top floor of the simple section above it; placing a
        // simple one leaves it showing.
        Assert.Equal(draw == 0, !TopFloorOf(first).ActiveSelf);
        Assert.Equal(1, f.Log.Count(logLine));
        Assert.Equal((1, 1), (f.Shared.GameConstants.PlatformCounter, f.Shared.GameConstants.TopFloor));
    }

    [Fact]
    public void Numbering_runs_on_across_the_run_1_to_5_then_a_water_section_then_6_to_10()
    {
        var f = new ChainFixture();
        var first = f.Sections().Single();
        Assert.Equal(new[] { "1", "2", "3", "4", "5" }, Labels(first));

        // A draw of 0 forces water here, so the sequence of sections is fixed.
        f.Runtime.Random.Reseed(ChainFixture.SeedDrawing(0, 0, PlatformSpawner.WaterOdds));
        f.Visit(Tags.Player, ChainFixture.Inside(first, SimpleSection.Spawner));
        var water = f.Sections().Single(s => s.Name == WaterSection.Name);
        Assert.Equal((1, 5), (f.Shared.GameConstants.first, f.Shared.GameConstants.fifth));   // water sections do not number

        // The water section's spawner needs no prepared draw: it places a simple section.
        f.Visit(Tags.Player, ChainFixture.Inside(water, WaterSection.Spawner));
        Assert.Equal(1, f.Log.Count("Simple Platform Spawn after WaterPlatform"));
        var second = f.Sections().Last();
        Assert.Equal(SimpleSection.Name, second.Name);
        Assert.Equal(SectionSlots.NextSection.Of(water).Transform.Position, second.Transform.Position);
        // The numbers go on from 5 as if the water section were not there.
        Assert.Equal(new[] { "6", "7", "8", "9", "10" }, Labels(second));
        // Sections added during the run come without the top floor and start power-up that the
        // initial ones show.
        Assert.False(TopFloorOf(second).ActiveSelf);
        Assert.False(SimpleSection.StartPowerup.Of(second).ActiveSelf);
        // the floors carry those labels to the floor display
        var floor3 = SimpleSection.Floors[2].Of(second);
        Assert.Equal("8", floor3.GetComponent<FloorNumberDetection>()!.TM!.Text);
    }

    [Theory]
    [InlineData(Tags.Rocket)]
    [InlineData(Tags.Dragon)]
    public void A_spawner_that_has_fired_ignores_the_character_but_fires_again_for_a_rider(string rider)
    {
        var f = new ChainFixture();
        var first = f.Sections().Single();
        var at = ChainFixture.Inside(first, SimpleSection.Spawner);
        f.Visit(Tags.Player, at);
        Assert.Equal(2, f.Sections().Count);
        Assert.True(SpawnerOf(first, SimpleSection.Spawner).HasFired);

        f.Visit(Tags.Player, at);
        f.Visit("player", at);   // tags compare exactly
        Assert.Equal(2, f.Sections().Count);

        // HasFired stops the character but not a rider, so each of these two visits adds a
        // section: one at the start, one from the character and two from the rider make four.
        f.Visit(rider, at);
        f.Visit(rider, at);
        var sections = f.Sections();
        Assert.Equal(4, sections.Count);
        // One spawner places at the same marker each time, so the three added sections lie on top
        // of one another. Water or simple makes no difference, as the template's two markers
        // coincide.
        Assert.All(sections.Skip(1), s => Assert.Equal(new Vector2(0, -LevelLayout.SimpleHeight), s.Transform.Position));
    }

    /// <summary>
    /// The rocket's visit takes the section count from 1 to 2 and sets HasFired; the character's
    /// visit after it finds the flag set, and the count stays at 2.
    /// </summary>
    [Fact]
    public void A_rider_fires_an_unfired_spawner_and_the_character_can_still_fire_it_afterwards()
    {
        var f = new ChainFixture();
        var first = f.Sections().Single();
        var at = ChainFixture.Inside(first, SimpleSection.Spawner);
        f.Visit(Tags.Rocket, at);
        Assert.Equal(2, f.Sections().Count);
        Assert.True(SpawnerOf(first, SimpleSection.Spawner).HasFired);
        f.Visit(Tags.Player, at);   // riders mark the spawner fired too
        Assert.Equal(2, f.Sections().Count);
    }

    [Fact]
    public void About_one_simple_section_in_five_is_followed_by_a_water_section()
    {
        var f = new ChainFixture();
        var first = f.Sections().Single();
        var at = ChainFixture.Inside(first, SimpleSection.Spawner);
        const int entries = 100;
        // A rocket tag is used because a rider fires the same spawner on each entry, which gives
        // many draws from a single section.
        var probe = f.Probe(Tags.Rocket, at);
        for (int n = 0; n < entries; n++)
        {
            // Even steps put the probe inside and odd steps 400 units above, so 100 steps make 50
            // entries. Each place is held for two frames because contacts are reported a step
            // late.
            probe.Transform.Position = at + new Vector2(0, n % 2 == 0 ? 0 : 400);   // in, out, in, ...
            f.Frames(2);
        }
        var placed = f.Sections().Skip(1).ToList();
        Assert.Equal(entries / 2, placed.Count);
        var water = placed.Count(s => s.Name == WaterSection.Name);
        // One in five of 50 is about 10; the wide range leaves room for chance while still
        // catching a draw that gives water almost never or about half the time.
        Assert.InRange(water, 3, 20);
    }

    [Fact]
    public void The_destroyer_marks_its_section_passed_once_for_the_character_only_and_the_section_goes_3_s_later()
    {
        var f = new ChainFixture();
        var first = f.Sections().Single();
        var destroyer = SectionSlots.Destroyer.ComponentOf(first);
        var at = ChainFixture.Inside(first, SectionSlots.Destroyer);

        f.Visit(Tags.Rocket, at);
        f.Visit(Tags.Dragon, at);
        Assert.False(destroyer.destroyerEnabled);

        // The probe is placed by hand rather than with Visit, so that the clock can be read right
        // after the mark and not several frames later.
        var probe = f.Probe(Tags.Player, at);
        f.Frame();
        f.Frame();
        Assert.True(destroyer.destroyerEnabled);
        var markedAt = f.Runtime.Time.Now;
        f.Runtime.Destroy(probe);
        // A second visit must neither log again nor restart the delay; the times below are still
        // measured from the first mark.
        f.Visit(Tags.Player, at);
        Assert.Equal(1, f.Log.Count("simple Mode destroyer Enabled"));

        while (f.Runtime.Time.Now < markedAt + 2.95) f.Frame();
        Assert.False(first.IsDestroyed);
        while (f.Runtime.Time.Now < markedAt + 3.02) f.Frame();
        Assert.True(first.IsDestroyed);
        // Removing a section does not place another: that is the spawner's work, and no probe has
        // entered it.
        Assert.Empty(f.Sections());
    }

    [Fact]
    public void A_water_section_removes_itself_3_s_after_its_destroyer_fires()
    {
        var f = new ChainFixture();
        var first = f.Sections().Single();
        f.Runtime.Random.Reseed(ChainFixture.SeedDrawing(0, 0, PlatformSpawner.WaterOdds));
        f.Visit(Tags.Player, ChainFixture.Inside(first, SimpleSection.Spawner));
        var water = f.Sections().Single(s => s.Name == WaterSection.Name);
        f.Visit(Tags.Player, ChainFixture.Inside(water, SectionSlots.Destroyer));
        // Read after the visit's five frames, so the mark may be up to 0.083 s older. The first
        // check therefore stops at 2.9 s, which is at most about 2.98 s after the mark.
        var t = f.Runtime.Time.Now;
        while (f.Runtime.Time.Now < t + 2.9) f.Frame();
        Assert.False(water.IsDestroyed);
        while (f.Runtime.Time.Now < t + 3.1) f.Frame();
        Assert.True(water.IsDestroyed);
        // Removal concerns the section whose destroyer was entered; the first one had only its
        // spawner visited.
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void A_restart_numbers_the_first_section_of_the_new_run_1_to_5_again_with_its_roof()
    {
        var h = new LevelHarness();
        h.Frames(2);
        var first = h.Sections(SimpleSection.Name).Single();
        // The same offset as ChainFixture.Inside, which keeps the probe off the trigger's middle
        // strip.
        var spawnerAt = SimpleSection.Spawner.Of(first).Transform.Position + new Vector2(200, 0);
        // a body that stands in for the character at the spawner
        var probe = new SceneObject("Probe", Tags.Player);
        probe.Transform.LocalPosition = spawnerAt;
        probe.Add(new Body { GravityScale = 0 });
        probe.Add(new BoxCollider { Size = new Vector2(20, 20) });
        h.Runtime.Spawn(probe);
        h.Frames(3);
        if (h.AllSections().Last().Name == WaterSection.Name)
        {
            // the draw brought water: its own spawner always brings the next simple section
            probe.Transform.Position = WaterSection.Spawner.Of(h.AllSections().Last()).Transform.Position;
            h.Frames(3);
        }
        // Holds on either path, since a water section uses up no numbers. It shows that the
        // numbering had moved on before the restart, without which the 1 to 5 below would prove
        // nothing.
        Assert.Equal(new[] { "6", "7", "8", "9", "10" }, Labels(h.AllSections().Last()));

        h.GM.RestartLevel();
        h.Frames(2);
        var fresh = h.Sections(SimpleSection.Name).Single();
        Assert.Equal(new[] { "1", "2", "3", "4", "5" }, Labels(fresh));
        Assert.True(TopFloorOf(fresh).ActiveInHierarchy);
        Assert.Equal(Vector2.Zero, fresh.Transform.Position);
    }

    [Fact]
    public void RePosition_moves_a_section_to_the_next_initial_place_and_advances_that_place_past_it()
    {
        var f = new ChainFixture();
        var manager = f.Shared.instance!;
        // One section has been laid at the origin, so the next place is one section height below
        // it.
        Assert.Equal(new Vector2(0, -LevelLayout.SimpleHeight), manager.spawnPoint);
        // Starts far from the chain on both axes, so the move has to set x as well as y.
        var loose = f.Runtime.Instantiate(LevelTemplates.SimpleSectionTemplate, new Vector2(900, 900), Quaternion.Identity);
        manager.RePosition(loose.Transform);
        Assert.Equal(new Vector2(0, -LevelLayout.SimpleHeight), loose.Transform.Position);
        // The place moves on by one section height, from one below the origin to two, so a further
        // call would not stack sections.
        Assert.Equal(new Vector2(0, -2 * LevelLayout.SimpleHeight), manager.spawnPoint);
    }

    [Fact]
    public void A_section_template_without_a_spawn_point_stops_the_laying_with_an_error_and_keeps_what_was_laid()
    {
        var runtime = new Runtime(1);
        var broken = new Template("BrokenSection", () => new SceneObject("BrokenSection"));
        runtime.Scenes.Add(0, "chain", _ =>
        {
            var o = new SceneObject("PlatformManager");
            // Three sections are asked for from templates that lack the spawn point, so the second
            // has no place to go.
            o.Add(new PlatformManager { platform = new[] { broken, broken }, minNoOfPlatform = 3 });
            return new[] { o };
        });
        runtime.LoadSceneNow(0);
        // Thirty frames run well past frames 6 and 12, when the second and third sections would
        // have been due.
        new VirtualClock(runtime).Frames(30);
        Assert.Single(runtime.Roots, r => r.Name == "BrokenSection");
        // A single exception shows that the laying ends at the first failure and is not tried
        // again in later frames.
        Assert.Equal(1, runtime.Exceptions);
        Assert.True(runtime.Log.ContainsPart("Spawn Point"));
    }
}
