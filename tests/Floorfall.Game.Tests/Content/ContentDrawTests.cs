/*
 * Checks what a level section puts into its content slots and how a live section changes later.
 * The draw tests lay many sections under a fixed seed through Sections, which turns what each one
 * logged and switched on into a Drawn, and then assert over the whole list. The other tests drive
 * the harness to a moment of the run and inspect the first section through its layout slots, with
 * TryOf turning a bad slot into a message.
 */
using System.Globalization;
using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Level;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests.Content;

public class ContentDrawTests
{
    /// <summary>
    /// D is the digit logged for the section. The arrays hold ActiveSelf by slot index, so
    /// ContentLayout.Monkey and Magnet index Powerups; PropsShown counts active children under the
    /// prop slots, not the slots themselves.
    /// </summary>
    private sealed record Drawn(int D, bool[] Powerups, bool[] Coins, bool[] PropSlots, int PropsShown);

    // Sections laid far from the run, one after another, each read as it comes in.
    private static List<Drawn> Sections(GameHarness h, int count)
    {
        var drawn = new List<Drawn>();
        for (int n = 0; n < count; n++)
        {
            var section = h.Runtime.Instantiate(LevelTemplates.SimpleSectionTemplate, new Vector2(20000 + 1000 * n, 0), Quaternion.Identity);
            // The draw is read back from the log as the last one-digit line. Earlier sections
            // wrote to the same log, so this must stay right behind the Instantiate it belongs to.
            var d = int.Parse(h.Log.Lines.Last(l => l.Text.Length == 1 && char.IsDigit(l.Text[0])).Text, CultureInfo.InvariantCulture);
            var content = section.GetComponent<Probsgenerator>()!;
            int shown = content.Probs.Sum(slot => slot.Transform.Children.Count(c => c.Object.ActiveSelf));
            drawn.Add(new Drawn(d, content.Powerups.Select(p => p.ActiveSelf).ToArray(), content.Coins.Select(c => c.ActiveSelf).ToArray(),
                content.Probs.Select(p => p.ActiveSelf).ToArray(), shown));
            h.Runtime.Destroy(section);
            h.Frame();
        }
        return drawn;
    }

    [Fact]
    public void The_monkey_item_stands_in_exactly_the_sections_that_drew_d_2_and_one_coin_group_and_one_prop_in_each()
    {
        var h = new GameHarness(seed: 21);
        h.StartRun();
        var drawn = Sections(h, 150);

        Assert.All(drawn, s => Assert.Equal(s.D == 2, s.Powerups[ContentLayout.Monkey]));
        Assert.All(drawn, s => Assert.Single(s.Coins, on => on));
        // Both counts are needed: a single active slot could still show no prop, or two.
        Assert.All(drawn, s => Assert.Equal((1, 1), (s.PropSlots.Count(on => on), s.PropsShown)));
        // 150 / 5 is 30 and 150 / 2 is 75, a wide band around the 50 that an even draw among three
        // groups would give.
        for (int g = 0; g < 3; g++) Assert.InRange(drawn.Count(s => s.Coins[g]), 150 / 5, 150 / 2);
        Assert.InRange(drawn.Count(s => s.D == 2), 150 / 5, 150 / 2);
        // each d brings one more item: the rocket or dragon with the monkey, or one of its four or three
        Assert.All(drawn, s => Assert.Equal(s.D == 2 ? 2 : 1, s.Powerups.Where((on, k) => on && k != ContentLayout.Magnet).Count()));
    }

    [Fact]
    public void A_section_coming_in_while_the_character_is_magnetic_never_keeps_the_magnet()
    {
        var h = new GameHarness(seed: 22);
        h.StartRun();
        var plain = Sections(h, 60);
        // Shows that magnets do turn up without the flag; otherwise the check below could pass on
        // draws that held none.
        Assert.Contains(plain, s => s.Powerups[ContentLayout.Magnet]);
        h.TC.isMagnetic = true;
        Assert.All(Sections(h, 60), s => Assert.False(s.Powerups[ContentLayout.Magnet]));
    }

    [Fact]
    public void A_section_shows_its_broken_building_4_s_in_and_loses_its_blast_a_second_later()
    {
        var h = new GameHarness();
        h.Frames(2);
        var section = h.Runtime.Roots.First(r => r.Name == SimpleSection.Name);
        var content = section.GetComponent<Probsgenerator>()!;
        var blast = content.blastParticles!;
        var picture = content.MainBuilding!.GetComponent<SpriteRenderer>()!;
        h.RunTo(3.9);
        Assert.Equal(ArtNames.BuildingBack, picture.Sprite);
        h.RunTo(4.1);
        Assert.Equal(ArtNames.BuildingBackBroken, picture.Sprite);
        Assert.False(blast.IsDestroyed);
        h.RunTo(5.1);
        Assert.True(blast.IsDestroyed);
        // The blast is skipped because it was just seen destroyed. FirstOrDefault hands the first
        // complaint to Assert.Null, so a failure tells which slot is wrong.
        Assert.Null(SimpleSection.Layout.Slots.Where(s => s != SimpleSection.Blast).Select(slot => TryOf(slot, section)).FirstOrDefault(p => p != null));
    }

    [Fact]
    public void Taking_the_first_section_s_shield_leaves_every_slot_of_the_section_where_it_was()
    {
        var h = new GameHarness();
        h.StartRun();
        h.RunUntil(() => h.TC.isInvincible, 300, "the shield taken");
        h.Frames(2);
        var section = h.Runtime.Roots.First(r => r.Name == SimpleSection.Name);
        Assert.Equal(1, h.Log.Count("Hitting to Shield"));
        // the blast, the root's last child, has gone by now
        Assert.All(SimpleSection.Layout.Slots.Where(s => s != SimpleSection.Blast), slot => Assert.Null(TryOf(slot, section)));
    }

    // What is wrong with a slot of a live section, or null.
    private static string? TryOf(ChildSlot slot, SceneObject section)
    {
        try
        {
            // The name is compared because a removed sibling would shift the later children, and
            // the slot would then find a neighbour instead of failing.
            var found = slot.Of(section);
            return found.Name == slot.Name ? null : $"{slot} holds {found.Name}";
        }
        catch (ArgumentOutOfRangeException) { return $"{slot} is missing"; }
    }
}
