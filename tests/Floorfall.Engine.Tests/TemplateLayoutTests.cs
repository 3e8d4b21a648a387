/*
 * Checks that a tree of scene objects matches a declared list of child slots, and that a mismatch
 * is reported by slot index, name and parent path. Face builds a well-formed tree, Miswired breaks
 * one in a named way, and FaceLayout holds the slots and the extra requirement they are checked
 * against. The tests run a layout directly, through a Template when it is instantiated, and
 * through one slot's ComponentOf. Most messages are compared whole, so rewording them in the
 * engine fails here.
 */
using System.Numerics;

namespace Floorfall.Engine.Tests;

public class TemplateLayoutTests
{
    private sealed class Marker : Component { public SceneObject? Target; }

    // A small tree: 0 "Eye" with a Marker pointing at 1, 1 "Mouth" with its own child 0 "Tongue".
    private static readonly ChildSlot<Marker> Eye = new(0, "Eye");
    private static readonly ChildSlot Mouth = new(1, "Mouth");
    /// <summary>
    /// The index counts within Mouth, not within the root. A failure here is reported with the
    /// whole path, slot 1 "Mouth" / slot 0 "Tongue".
    /// </summary>
    private static readonly ChildSlot Tongue = new(0, "Tongue", Mouth);

    /// <summary>
    /// The requirement's text becomes the message with " is not set" added. Its test reads the
    /// Marker through ComponentOf, which throws when there is none, yet the "no component" case
    /// must still get the slot's own message.
    /// </summary>
    private static readonly TemplateLayout FaceLayout = new("Face", new ChildSlot[] { Eye, Mouth, Tongue },
        new TemplateLayout.Requirement("the eye's Target", r => Eye.ComponentOf(r).Target != null));

    private static SceneObject Face(bool marker = true)
    {
        var root = new SceneObject("Face");
        var eye = root.AddChild("Eye");
        var mouth = root.AddChild("Mouth");
        mouth.AddChild("Tongue");
        if (marker) eye.Add(new Marker { Target = mouth });
        return root;
    }

    private static SceneObject Miswired(string how)
    {
        // "no component" is made here by leaving the Marker off, so the switch has no arm for it.
        // A misspelt case name would return a good tree, and the test would then fail for want of
        // an exception.
        var root = Face(marker: how != "no component");
        switch (how)
        {
            // Taking out child 0 moves Mouth down to index 0, so slot 0 is reported as holding
            // "Mouth". Taking out the last child shifts nothing and leaves slot 1 missing with 1
            // child.
            case "a child taken out": root.GetChild(0).Transform.SetParent(null); break;
            case "too few children": root.GetChild(1).Transform.SetParent(null); break;
            case "a child renamed": root.GetChild(1).Name = "Nose"; break;
            case "a nested child missing": root.GetChild(1).GetChild(0).Transform.SetParent(null); break;
            case "a reference not set": root.GetChild(0).GetComponent<Marker>()!.Target = null; break;
        }
        return root;
    }

    [Theory]
    [InlineData("a child taken out", "slot 0 \"Eye\" holds \"Mouth\"")]
    [InlineData("too few children", "slot 1 \"Mouth\" is missing (1 children)")]
    [InlineData("a child renamed", "slot 1 \"Mouth\" holds \"Nose\"")]
    [InlineData("no component", "slot 0 \"Eye\" has no Marker")]
    [InlineData("a nested child missing", "slot 1 \"Mouth\" / slot 0 \"Tongue\" is missing (0 children)")]
    [InlineData("a reference not set", "the eye's Target is not set")]
    public void A_miswired_tree_fails_its_check_naming_the_template_and_the_slot(string how, string problem)
    {
        FaceLayout.Check(Face());   // the tree as built passes
        var e = Assert.Throws<TemplateLayoutException>(() => FaceLayout.Check(Miswired(how)));
        Assert.Equal("Template 'Face': " + problem, e.Message);
        Assert.Equal("Face", e.Template);
    }

    [Fact]
    public void A_nested_slot_under_a_miswired_parent_names_the_parent()
    {
        // Mouth is not listed in this layout, so its wrong name can only be found by going through
        // Tongue's parent slot.
        var tongueOnly = new TemplateLayout("Face", new[] { Tongue });
        var e = Assert.Throws<TemplateLayoutException>(() => tongueOnly.Check(Miswired("a child renamed")));
        Assert.Equal("Template 'Face': slot 1 \"Mouth\" holds \"Nose\"", e.Message);
    }

    [Fact]
    public void A_template_checks_every_tree_it_builds_so_instantiating_a_miswired_one_fails_there()
    {
        var good = new Template("Face", () => Face(), FaceLayout);
        var bad = new Template("Face", () => Miswired("a child renamed"), FaceLayout);
        var h = new Harness();
        var face = h.Runtime.Instantiate(good, Vector2.Zero);
        Assert.Equal("Tongue", Tongue.Of(face).Name);

        var e = Assert.Throws<TemplateLayoutException>(() => h.Runtime.Instantiate(bad, Vector2.Zero));
        Assert.Contains("slot 1 \"Mouth\"", e.Message);
        Assert.Single(h.Runtime.Roots, r => r.Name == "Face");   // nothing of the bad tree joined the scene
    }

    [Fact]
    public void A_typed_slot_hands_out_its_component_and_names_itself_when_it_has_none()
    {
        var face = Face();
        Assert.Same(face.GetChild(0).GetComponent<Marker>(), Eye.ComponentOf(face));
        // Index and name both fit Mouth, which leaves the absent Marker as the only fault.
        // ComponentOf throws InvalidOperationException with the bare slot message, without the
        // template prefix that Check adds.
        var wrong = new ChildSlot<Marker>(1, "Mouth");
        var e = Assert.Throws<InvalidOperationException>(() => wrong.ComponentOf(face));
        Assert.Equal("slot 1 \"Mouth\" has no Marker", e.Message);
    }
}
