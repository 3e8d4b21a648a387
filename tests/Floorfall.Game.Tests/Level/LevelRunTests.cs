using Floorfall.Engine;
using Floorfall.Game.Level;
using Floorfall.Game.Player;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests.Level;

public class LevelRunTests
{
    [Fact]
    public void Two_minutes_of_drops_break_down_the_building_and_keep_only_the_sections_around_the_character()
    {
        var h = new LevelHarness(seed: 11);
        // the missile a character draws on itself by running into the walls is not what this run is about
        foreach (var player in h.GM.Players) player.GetComponent<TheController>()!.Missile = null;
        h.StartRun();
        const int minutes = 2, frames = minutes * 3600;
        // sections and pop-ups are reused: the same objects come back as a new one after they were removed,
        // so each is followed from its appearance (or its destroyer firing) to its removal
        var firedAt = new Dictionary<SceneObject, double>();
        var removed = new List<SceneObject>();
        var niceShown = new HashSet<SceneObject>();
        int wait = 20, mostSections = 0, mostAhead = 0, mostObjectsEarly = 0, mostObjectsLate = 0, fired = 0, niceHits = 0;
        bool releaseNext = false;
        var labelsSeen = new List<int>();
        for (int n = 0; n < frames; n++)
        {
            // a downward swipe, its press and release one frame apart, each frame looked at: on a floor it
            // drops, in water it strokes down toward the exit
            if (releaseNext)
            {
                h.Runtime.Input.Release(GameHarness.Centre.X, GameHarness.Centre.Y - 200);
                releaseNext = false;
            }
            else if (--wait <= 0 && (h.TC.isGrounded || h.TC.isWaterControls))
            {
                h.Runtime.Input.Press(GameHarness.Centre.X, GameHarness.Centre.Y);
                releaseNext = true;
                wait = 20 + n % 37;
            }
            h.Frame();
            // the building without what ends a run: enemies, spikes and the other power-up items
            foreach (var section in h.Sections(SimpleSection.Name))
            {
                SimpleSection.Hazards.Of(section).SetActive(false);
                SimpleSection.Powerups.Of(section).SetActive(false);
            }

            var now = h.Runtime.Time.Now;
            foreach (var section in h.AllSections())
            {
                var destroyer = SectionSlots.Destroyer.ComponentOf(section);
                if (destroyer.destroyerEnabled && firedAt.TryAdd(section, now)) fired++;
            }
            foreach (var (section, at) in firedAt)
            {
                Assert.True(section.IsDestroyed == (now + 1e-6 >= at + PassedSectionRemover.RemovalDelay), $"section removal at {now - at:F3} s");
                if (section.IsDestroyed) removed.Add(section);
            }
            foreach (var section in removed) firedAt.Remove(section);
            removed.Clear();
            niceShown.RemoveWhere(static o => o.IsDestroyed);
            foreach (var root in h.Runtime.Roots)
                if (root.Name == "NiceHit" && niceShown.Add(root)) niceHits++;
            if (int.TryParse(h.GM.floorsText.Text, out var shown) && (labelsSeen.Count == 0 || labelsSeen[^1] != shown)) labelsSeen.Add(shown);

            mostSections = Math.Max(mostSections, h.AllSections().Count);
            mostAhead = Math.Max(mostAhead, h.AllSections().Count(s => !SectionSlots.Destroyer.ComponentOf(s).destroyerEnabled));
            if (n < frames / 3) mostObjectsEarly = Math.Max(mostObjectsEarly, h.Runtime.ObjectCount);
            if (n >= 2 * frames / 3) mostObjectsLate = Math.Max(mostObjectsLate, h.Runtime.ObjectCount);
        }

        Assert.Equal(0, h.Runtime.Exceptions);
        Assert.True(h.GM.FloorCount >= 60, $"{h.GM.FloorCount} floors in {minutes} minutes");
        // the display shows the label of the floor broken last: it starts at 0 and only goes up (a floor broken
        // twice, by a drop begun while sliding down the side of a hole, is counted twice under the same label)
        Assert.Equal(0, labelsSeen[0]);
        Assert.True(labelsSeen.Zip(labelsSeen.Skip(1)).All(p => p.Second > p.First));
        Assert.InRange(labelsSeen.Count - 1, h.GM.FloorCount * 9 / 10, h.GM.FloorCount);
        Assert.True(fired >= 10);
        // sections not yet passed: the one the character is in and the next one or two; passed ones go 3 s later,
        // and a released spaceship, smashing a column of floors, can carry the character through two in that time
        Assert.InRange(mostAhead, 2, 3);
        Assert.InRange(mostSections, 2, 5);
        Assert.True(mostObjectsLate <= mostObjectsEarly + 60, $"objects: {mostObjectsEarly} early, {mostObjectsLate} late");
        int breaks = h.GM.ScoreCount / 15;
        Assert.InRange(niceHits, breaks / 25, breaks / 4);   // about one in ten
    }
}
