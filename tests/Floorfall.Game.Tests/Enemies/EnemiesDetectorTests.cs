/*
 * Checks which hazards a section's EnemiesDetector switches on for given random draws. Most tests
 * search for a seed with SeedDrawing, build a Fixture on it, and compare the detector's flags and
 * slots with the expected pattern. That works because the runtime's first draws are the ones
 * GameRandom gives for the same seed, taken in the order of Bounds. One test samples thousands of
 * sections instead, and the last inspects the built section template without running it.
 */
using Floorfall.Engine;
using Floorfall.Game.Enemies;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests.Enemies;

public class EnemiesDetectorTests
{
    // A detector on its own with plain slot objects, in a runtime whose seed gives the wanted draws.
    private sealed class Fixture
    {
        public readonly Runtime Runtime;
        public readonly EnemiesDetector Detector;

        /// <summary>
        /// The scene callback can preset flags and slots before the detector draws. With a count
        /// above 1 Detector holds just the last one, and the others are reached through FindAll.
        /// </summary>
        public Fixture(int seed, Action<EnemiesDetector>? scene = null, int count = 1)
        {
            var log = new Log();
            Runtime = new Runtime(seed, new SettingsStore(null, log), log);
            EnemiesDetector last = null!;
            Runtime.Scenes.Add(0, "detector", _ =>
            {
                var roots = new List<SceneObject>();
                for (int n = 0; n < count; n++)
                {
                    var root = new SceneObject("Section");
                    var d = new EnemiesDetector
                    {
                        mine = Slots(root, "Mine", EnemiesDetector.MineSlots),
                        police = Slots(root, "Police", EnemiesDetector.GroupSlots),
                        laser = Slots(root, "Gun", EnemiesDetector.GroupSlots),
                        Bulb = Slots(root, "Bulb", EnemiesDetector.GroupSlots),
                        Spaceship = Slots(root, "Spaceship", 1)[0],
                    };
                    // Runs before the detector is added to its root, so the presets are in place
                    // when it makes its creation draw.
                    scene?.Invoke(d);
                    last = root.Add(d);
                    roots.Add(root);
                }
                return roots;
            });
            Runtime.LoadSceneNow(0);
            // The detector draws both when it is created and when it is placed; after this one
            // frame both are done and the results can be read.
            Runtime.Frame(1f / 60f);
            Detector = last;
        }

        private static SceneObject[] Slots(SceneObject root, string name, int n)
        {
            var slots = new SceneObject[n];
            for (int k = 0; k < n; k++)
            {
                slots[k] = root.AddChild(name + k);
                // Slots start switched off, so an active one was switched on by the detector or by
                // the scene callback.
                slots[k].SetActive(false);
            }
            return slots;
        }

        /// <summary>
        /// Writes a group as one character per slot, slot 0 first: "010" means that only slot 1 is
        /// on.
        /// </summary>
        public static string On(SceneObject[] group) =>
            string.Concat(group.Select(o => o.ActiveSelf ? "1" : "0"));
    }

    /// <summary>A seed whose first draws, from 0 to each bound, are the wanted ones.</summary>
    private static int SeedDrawing(int[] bounds, int[] wanted)
    {
        // Has no upper limit: a wanted value outside 0 to bound - 1 would never be found and the
        // search would not end. The four bounds allow 7 * 10 * 3 * 5 = 1050 combinations, so a
        // match can take a thousand seeds or more.
        for (int s = 1; ; s++)
        {
            var r = new GameRandom(s);
            // One generator serves all the bounds in turn, so the order of the array is the order
            // of the draws.
            if (bounds.Select(b => r.Range(0, b)).SequenceEqual(wanted)) return s;
        }
    }

    /// <summary>
    /// In the order the detector draws: the kind, the spaceship (on a 1), then the pair a and b
    /// that picks the slots. A change in the detector's order or ranges must be repeated here, or
    /// the seeds found will no longer give the wanted sections.
    /// </summary>
    private static readonly int[] Bounds = { 7, 10, 3, 5 };

    public static TheoryData<int, int, string, string, string> MinePairs()
    {
        var data = new TheoryData<int, int, string, string, string>();
        // Goes through all 15 pairs, of which five give a mine. For (0, 0) mine 0 goes on and gun
        // 0 off, so the guns go from 110 to 010, while police man 1 stays.
        for (int a = 0; a < 3; a++)
            for (int b = 0; b < 5; b++)
            {
                // guns 0 and 1 and police man 1 stand switched on before, so that switching off shows
                var (mine, police, gun) = (a, b) switch
                {
                    (0, 0) => ("10000", "010", "010"),
                    (1, 1) => ("01000", "000", "100"),
                    (2, 2) => ("00100", "000", "100"),   // slot 1 goes off, not slot 2
                    (2, 3) => ("00010", "010", "010"),
                    (1, 4) => ("00001", "000", "100"),
                    _ => ("00000", "010", "110"),
                };
                data.Add(a, b, mine, police, gun);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(MinePairs))]
    public void A_section_with_a_mine_gets_it_for_five_slot_pairs_and_switches_those_slots_off(int a, int b, string mines, string police, string guns)
    {
        // created with a = 0: a mine and nothing else; placed with (a, b)
        var f = new Fixture(SeedDrawing(Bounds, new[] { 0, 0, a, b }), d =>
        {
            d.police[1].SetActive(true);
            d.laser[0].SetActive(true);
            d.laser[1].SetActive(true);
        });
        // A first draw of 0 leaves mines as the one kind set, even for the ten pairs that put no
        // mine down.
        Assert.Equal((true, false, false), (f.Detector.mines, f.Detector.policeMan, f.Detector.laserGun));
        Assert.Equal(mines, Fixture.On(f.Detector.mine));
        Assert.Equal(police, Fixture.On(f.Detector.police));
        Assert.Equal(guns, Fixture.On(f.Detector.laser));
    }

    /// <summary>
    /// Draw 0 keeps mines, 1 the gun, 2 the police, and 3 to 5 none of them. The bulb stays in
    /// every row because the second draw is 0, not 1.
    /// </summary>
    [Theory]
    [InlineData(0, true, false, false, true)]
    [InlineData(1, false, false, true, true)]
    [InlineData(2, false, true, false, true)]
    [InlineData(3, false, false, false, true)]
    [InlineData(4, false, false, false, true)]
    [InlineData(5, false, false, false, true)]
    [InlineData(6, true, true, true, true)]     // the scene's kinds stay
    public void The_creation_draw_picks_the_kinds_and_a_6_keeps_the_scenes(int drawn, bool mines, bool police, bool gun, bool bulb)
    {
        // every kind set in the scene; placed in slot 1
        var f = new Fixture(SeedDrawing(Bounds, new[] { drawn, 0, 1, 0 }), d => (d.mines, d.policeMan, d.laserGun, d.Mybulb) = (true, true, true, true));
        // The pair drawn is (1, 0): a = 1 chooses slot 1, and the pair is not one of the five with
        // a mine, so no slot is switched off again and the patterns below depend on the flags
        // alone.
        var d = f.Detector;
        Assert.Equal((mines, police, gun, bulb, false), (d.mines, d.policeMan, d.laserGun, d.Mybulb, d.isSpaceship));
        Assert.Equal(police ? "010" : "000", Fixture.On(d.police));
        Assert.Equal(gun ? "010" : "000", Fixture.On(d.laser));
        Assert.Equal(bulb ? "010" : "000", Fixture.On(d.Bulb));
        Assert.False(d.Spaceship!.ActiveSelf);
    }

    [Fact]
    public void A_second_draw_of_1_brings_the_spaceship_and_takes_the_bulb()
    {
        // The first draw of 5 picks no kind, which leaves the second draw of 1 to decide between
        // bulb and spaceship.
        var f = new Fixture(SeedDrawing(Bounds, new[] { 5, 1, 2, 0 }));
        Assert.Equal((false, true), (f.Detector.Mybulb, f.Detector.isSpaceship));
        Assert.True(f.Detector.Spaceship!.ActiveSelf);
        Assert.Equal("000", Fixture.On(f.Detector.Bulb));
    }

    [Fact]
    public void Over_many_sections_about_one_in_ten_gets_the_spaceship_and_each_kind_comes_about_one_in_seven()
    {
        const int sections = 3000;
        var f = new Fixture(seed: 5, count: sections);
        var detectors = f.Runtime.FindAll<EnemiesDetector>();
        Assert.Equal(sections, detectors.Count);
        // For 3000 sections the band is 240 to 360, around the 300 expected from one in ten. The
        // band for the kinds below is 330 to 540, around 3000 / 7, or about 429.
        Assert.InRange(detectors.Count(d => d.Spaceship!.ActiveSelf), sections * 8 / 100, sections * 12 / 100);
        foreach (var kind in new Func<EnemiesDetector, bool>[] { d => d.policeMan, d => d.laserGun, d => d.mines })
            Assert.InRange(detectors.Count(kind), sections * 11 / 100, sections * 18 / 100);
        // a mine in a third of the sections that draw one
        var mined = detectors.Where(d => d.mines).ToList();
        // Five of the 15 slot pairs give a mine, hence a third, with 25 to 42 percent allowed.
        Assert.InRange(mined.Count(d => d.mine.Any(m => m.ActiveSelf)), mined.Count * 25 / 100, mined.Count * 42 / 100);
    }

    [Fact]
    public void Every_simple_section_holds_the_detector_s_slots_off_until_it_switches_them_on()
    {
        // The template is only built and never put into a runtime, so the slots are seen as laid
        // out, before any draw.
        var section = LevelTemplates.SimpleSectionTemplate.Build();
        var d = SimpleSection.Hazards.Of(section).GetComponent<EnemiesDetector>()!;
        Assert.Equal((5, 3, 3, 3), (d.mine.Length, d.police.Length, d.laser.Length, d.Bulb.Length));
        Assert.All(d.mine.Concat(d.police).Concat(d.laser).Concat(d.Bulb).Append(d.Spaceship!), slot =>
        {
            Assert.False(slot.ActiveSelf);
            // The slots must hang directly under the hazards object that carries the detector.
            Assert.Same(SimpleSection.Hazards.Of(section).Transform, slot.Transform.Parent);
        });
        // Police men, guns and the spaceship share the PoliceMenAI component and differ by its two
        // flags; a gun is the case with both false.
        Assert.All(d.police, p => Assert.True(p.GetComponent<PoliceMenAI>()!.isPolice));
        Assert.All(d.laser, g => Assert.Equal((false, false), (g.GetComponent<PoliceMenAI>()!.isPolice, g.GetComponent<PoliceMenAI>()!.isSpaceShip)));
        Assert.True(d.Spaceship!.GetComponent<PoliceMenAI>()!.isSpaceShip);
    }
}
