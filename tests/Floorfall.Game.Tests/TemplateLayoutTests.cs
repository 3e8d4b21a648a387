/*
 * Checks that built object trees keep their children and references where the game looks for them.
 * A layout lists slots, each a child expected at a fixed index, and requirements, each a reference
 * or setting that must be present; its Check throws an exception naming the broken part. Two
 * theories build an intact tree, break one thing and compare the exception with it. The other
 * tests build the templates found by reflection, pin the slot indices and follow a broken template
 * through a running scene.
 */
using System.Reflection;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Level;
using Floorfall.Game.Player;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests;

public class TemplateLayoutTests
{
    // The trees built with a layout, by the name their layout gives them.
    private static (TemplateLayout Layout, Func<SceneObject> Build) Checked(string template) => template switch
    {
        SimpleSection.Name => (SimpleSection.Layout, SimpleSection.Build),
        WaterSection.Name => (WaterSection.Layout, WaterSection.Build),
        _ => (Characters.Layout, () => Characters.Build(3, null)),
    };

    /// <summary>
    /// Each name must equal the one its layout reports in an exception. A name added here also
    /// needs an arm in Checked, whose default arm hands out the character's layout.
    /// </summary>
    private static readonly string[] CheckedTemplates = { SimpleSection.Name, WaterSection.Name, "Character" };

    public static TheoryData<string, int> EverySlot()
    {
        var data = new TheoryData<string, int>();
        foreach (var t in CheckedTemplates)
            for (int i = 0; i < Checked(t).Layout.Slots.Count; i++) data.Add(t, i);
        return data;
    }

    [Fact]
    public void Every_template_of_the_game_builds_and_every_character_passes_its_layout()
    {
        // Finds public static fields declared as exactly Template, so a new one is covered without
        // being listed here; a property would be missed.
        var templates = typeof(GameScenes).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static))
            .Where(f => f.FieldType == typeof(Template))
            .Select(f => (Template)f.GetValue(null)!)
            .ToList();
        // Guards the loop below, which would pass without testing anything if the scan came back
        // empty.
        Assert.Contains(LevelTemplates.SimpleSectionTemplate, templates);
        Assert.Contains(LevelTemplates.WaterSectionTemplate, templates);
        foreach (var template in templates)
        {
            var tree = template.Build();
            Assert.Equal(template.Name, tree.Name);
        }
        Assert.NotNull(LevelTemplates.SimpleSectionTemplate.Layout);
        Assert.NotNull(LevelTemplates.WaterSectionTemplate.Layout);
        for (int k = 0; k < Characters.Count; k++) Characters.Layout.Check(Characters.Build(k, null));
    }

    [Theory]
    [MemberData(nameof(EverySlot))]
    public void Taking_out_the_child_of_any_slot_fails_the_check_naming_the_template_and_that_slot(string template, int slotAt)
    {
        var (layout, build) = Checked(template);
        var slot = layout.Slots[slotAt];
        var tree = build();
        // The slot is looked up while the tree is whole. Detaching the child moves its later
        // siblings down one index, so the slot then holds the wrong child, or none if it was the
        // last; the check must name this slot and not a later one that shifted with it.
        slot.Of(tree).Transform.SetParent(null);
        var e = Assert.Throws<TemplateLayoutException>(() => layout.Check(tree));
        Assert.Equal(template, e.Template);
        Assert.Equal(slot.ToString(), e.Part);
        Assert.StartsWith($"Template '{template}': {slot} ", e.Message);
    }

    [Theory]
    [InlineData(SimpleSection.Name, "the spawner's TopFloor")]
    [InlineData(SimpleSection.Name, "the spawner's powerup")]
    [InlineData(SimpleSection.Name, "the spawner's five Floors labels")]
    [InlineData(SimpleSection.Name, "every floor's TM, the spawner's label for that floor")]
    [InlineData(SimpleSection.Name, "the walls of every camera trigger")]
    [InlineData("Character", "the controller's BrokenPieces")]
    [InlineData("Character", "the head's tag \"PlayerHead\"")]
    [InlineData("Character", "the floor breaker's trigger")]
    public void A_required_reference_left_unset_fails_the_check_naming_it(string template, string requirement)
    {
        var (layout, build) = Checked(template);
        var tree = build();
        // The requirement's text picks the damage and is also the wording expected in the message,
        // so the two must match letter for letter.
        switch (requirement)
        {
            case "the spawner's TopFloor": SimpleSection.Spawner.ComponentOf(tree).TopFloor = null; break;
            case "the spawner's powerup": SimpleSection.Spawner.ComponentOf(tree).powerup = null; break;
            case "the spawner's five Floors labels":
                var spawner = SimpleSection.Spawner.ComponentOf(tree);
                // An array that is there but too short counts as not set.
                spawner.Floors = spawner.Floors.Take(4).ToArray();
                break;
            case "every floor's TM, the spawner's label for that floor": SimpleSection.Floors[2].ComponentOf(tree).TM = null; break;
            case "the walls of every camera trigger": SimpleSection.CameraStrip.ComponentOf(tree).rightwall = null; break;
            case "the controller's BrokenPieces": tree.GetComponent<TheController>()!.BrokenPieces = null; break;
            case "the head's tag \"PlayerHead\"": Characters.Head.Of(tree).Tag = Tags.Player; break;
            case "the floor breaker's trigger": Characters.Breaker.Of(tree).GetComponent<Collider>()!.IsTrigger = false; break;
        }
        Assert.Contains(layout.Requirements, r => r.What == requirement);
        var e = Assert.Throws<TemplateLayoutException>(() => layout.Check(tree));
        Assert.Equal($"Template '{template}': {requirement} is not set", e.Message);
    }

    [Fact]
    public void The_slots_sit_where_the_game_knows_them()
    {
        // The indices are plain numbers, so moving a child fails here even if its slot is changed
        // along with it. An index counts within the slot's own parent, which is why 0 appears more
        // than once.
        var expected = new (ChildSlot Slot, int Index)[]
        {
            (SectionSlots.NextSection, 0), (SectionSlots.Destroyer, 9), (SimpleSection.NextWaterSection, 19),
            (SimpleSection.Spawner, 14), (WaterSection.Spawner, 8),
            (Characters.Head, 0), (Characters.MissileLaunchPoint, 1), (Characters.InvincibilityEffect, 2),
            (Characters.MagnetEffect, 3), (Characters.ShockEffect, 4), (SectionSlots.WarningPoint, 0),
        };
        foreach (var (slot, index) in expected) Assert.True(slot.Index == index, $"{slot} should be at {index}");
    }

    [Fact]
    public void A_simple_section_template_without_its_destroyer_fails_when_the_chain_lays_it_and_says_which_slot()
    {
        var miswired = new Template(SimpleSection.Name, () =>
        {
            var section = SimpleSection.Build();
            // The next child, "RightWall", slides from index 10 to 9, which is where the message
            // expected below gets that name.
            SectionSlots.Destroyer.Of(section).Transform.SetParent(null);
            return section;
        }, SimpleSection.Layout);
        var runtime = new Runtime(1);
        runtime.Scenes.Add(0, "chain", _ =>
        {
            var o = new SceneObject("PlatformManager");
            o.Add(new PlatformManager { platform = new[] { miswired, LevelTemplates.WaterSectionTemplate }, minNoOfPlatform = 2 });
            return new[] { o };
        });
        runtime.LoadSceneNow(0);
        new VirtualClock(runtime).Frames(30);

        // Exactly one in 30 frames: the runtime catches and counts the failure, and it does not
        // come back each frame.
        Assert.Equal(1, runtime.Exceptions);
        Assert.Single(runtime.Log.Lines, l => l.Level == LogLevel.Error
            && l.Text.Contains("Template 'SimpleSection': slot 9 \"PlatformDestroyer\" holds \"RightWall\"", StringComparison.Ordinal));
        Assert.DoesNotContain(runtime.Roots, r => r.Name == SimpleSection.Name);
    }
}
