/*
 * Checks how a FocusGroup moves the focus between its buttons by key, clicks the focused one on
 * Enter, and passes the keys to another group. Group builds a tree of buttons that the test then
 * spawns, and a frame is run so that the first focus is set. Key sends a press and runs the one
 * frame that handles it. Clicked buttons add their names to _clicks, so a test can tell which
 * group answered Enter and that no second button did.
 */
using System.Numerics;
using Floorfall.Engine;

namespace Floorfall.Engine.Tests;

public class FocusGroupTests
{
    private readonly Harness _h = new();
    private readonly List<string> _clicks = new();

    /// <summary>
    /// Returns the tree unspawned, so a test can still nest groups, add a marker or switch parts
    /// off before the runtime sees it.
    /// </summary>
    private SceneObject Group(string name, params (string Name, float X, float Y, bool IsDefault)[] buttons)
    {
        var root = new SceneObject(name);
        root.Add(new FocusGroup());
        foreach (var (n, x, y, isDefault) in buttons) AddButton(root, n, x, y, isDefault);
        return root;
    }

    private Button AddButton(SceneObject parent, string name, float x, float y, bool isDefault = false)
    {
        var o = parent.AddChild(name);
        o.Transform.LocalPosition = new Vector2(x, y);
        return o.Add(new Button { IsDefault = isDefault, OnClick = () => _clicks.Add(name) });
    }

    private void Key(string name)
    {
        _h.Runtime.Input.Key(name);
        _h.Frames(1);
    }

    private static string? FocusOf(SceneObject group) => group.GetComponent<FocusGroup>()!.Focused?.Name;

    // A grid read top to bottom and left to right; the middle row's centres differ by less than a row's tolerance.
    private SceneObject Grid() => _h.Runtime.Spawn(Group("menu",
        ("bottom", 360, 100, false), ("right", 500, 410, false), ("left", 200, 400, false), ("top", 360, 900, false)));

    /// <summary>
    /// The heights 410 and 400 count as one row, so x decides there and the order is top, left,
    /// right, bottom. Three times Down from top therefore ends on bottom, a fourth wraps to top,
    /// and a single Up from top wraps to bottom.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "top")]
    [InlineData(new[] { "Down" }, "left")]
    [InlineData(new[] { "Down", "Right" }, "right")]
    [InlineData(new[] { "Down", "Down", "Down" }, "bottom")]
    [InlineData(new[] { "Down", "Down", "Down", "Down" }, "top")]
    [InlineData(new[] { "Up" }, "bottom")]
    [InlineData(new[] { "Down", "Up" }, "top")]
    public void Keys_walk_the_buttons_in_reading_order_and_wrap_round(string[] keys, string focused)
    {
        var menu = Grid();
        _h.Frames(1);
        foreach (var k in keys) Key(k);
        Assert.Equal(focused, FocusOf(menu));
        Key("Enter");
        Assert.Equal(new[] { focused }, _clicks);
    }

    [Fact]
    public void The_first_focus_is_the_default_button_and_stays_the_only_default()
    {
        // The default is the middle button, so a focus that simply took the first in reading order
        // would land on "a" and fail.
        var menu = _h.Runtime.Spawn(Group("menu", ("a", 0, 300, false), ("b", 0, 200, true), ("c", 0, 100, false)));
        _h.Frames(1);
        Assert.Equal("b", FocusOf(menu));
        Key("Down");
        var buttons = new List<Button>();
        menu.GetComponentsInChildren(buttons);
        // IsDefault travels with the focus: "b" was built as the default, yet after one Down the
        // flag is on "c" alone.
        var defaults = buttons.Where(b => b.IsDefault).Select(b => b.Name);
        Assert.Equal(new[] { "c" }, defaults);
        Assert.True(menu.FindChild("c")!.GetComponent<Button>()!.Focused);
        Assert.False(menu.FindChild("b")!.GetComponent<Button>()!.Focused);
    }

    [Fact]
    public void A_group_switched_on_over_another_takes_the_keys_and_gives_them_back()
    {
        var menu = _h.Runtime.Spawn(Group("menu", ("play", 0, 300, true), ("quit", 0, 200, false)));
        // Both buttons are at height 500 and so form one row, where Right leads from the default
        // "yes" to "no".
        var dialog = _h.Runtime.Spawn(Group("dialog", ("yes", 0, 500, true), ("no", 100, 500, false)));
        dialog.SetActive(false);
        _h.Frames(1);
        Key("Down");
        Assert.Equal("quit", FocusOf(menu));

        dialog.SetActive(true);
        Key("Right");
        Assert.Null(FocusOf(menu));
        Assert.Equal("no", FocusOf(dialog));
        Key("Enter");
        Assert.Equal(new[] { "no" }, _clicks);

        // The menu's own default is "play"; getting "quit" back shows that it remembers where the
        // focus was when the dialog took over.
        dialog.SetActive(false);
        Key("Enter");
        Assert.Equal("quit", FocusOf(menu));
        Assert.Equal(new[] { "no", "quit" }, _clicks);
    }

    [Fact]
    public void A_hidden_focused_button_hands_the_focus_to_the_nearest_one_in_the_same_frame()
    {
        var store = _h.Runtime.Spawn(Group("store", ("buy", 360, 500, true), ("play", 360, 200, false)));
        // "select" is 5 units from "buy" while "play" is 300 away, so nearness picks "select".
        var select = AddButton(store, "select", 360, 505);
        select.Object.SetActive(false);
        _h.Frames(1);
        // Both switches happen within one frame, and no further frame runs before the focus is
        // checked.
        _h.During(() =>
        {
            store.FindChild("buy")!.SetActive(false);
            select.Object.SetActive(true);
        });
        Assert.Equal("select", FocusOf(store));
        Key("Enter");
        Assert.Equal(new[] { "select" }, _clicks);
    }

    [Fact]
    public void Buttons_under_a_nested_group_are_not_visited_by_the_outer_one()
    {
        var menu = Group("menu", ("play", 0, 300, true), ("quit", 0, 100, false));
        var notice = menu.AddChild(Group("notice", ("ok", 0, 200, true)));
        notice.SetActive(false);
        _h.Runtime.Spawn(menu);
        _h.Frames(1);
        // Down goes from "play" to "quit", and the second one wraps to "play". The height of "ok",
        // 200, lies between the two, so its place in reading order would be in the middle if the
        // outer group counted it.
        Key("Down");
        Key("Down");
        Assert.Equal("play", FocusOf(menu));
        notice.SetActive(true);
        Key("Down");
        Assert.Equal("ok", FocusOf(notice));
    }

    [Fact]
    public void While_the_keys_are_held_elsewhere_the_group_moves_nothing_and_lets_go_of_Enter()
    {
        bool held = false;
        var menu = _h.Runtime.Spawn(Group("menu", ("a", 0, 300, true), ("b", 0, 200, false)));
        menu.GetComponent<FocusGroup>()!.KeysHeldElsewhere = () => held;
        _h.Frames(1);
        held = true;
        // This frame lets the group see that the keys are held before any are pressed.
        _h.Frames(1);
        Key("Down");
        Key("Enter");
        Assert.Null(FocusOf(menu));
        Assert.Empty(_clicks);

        held = false;
        _h.Frames(1);
        // The focus returns to "a" and not "b", so the Down pressed while the keys were held was
        // dropped and not saved for later.
        Key("Enter");
        Assert.Equal("a", FocusOf(menu));
        Assert.Equal(new[] { "a" }, _clicks);
    }

    [Fact]
    public void The_marker_frames_the_focused_button_and_hides_while_another_group_has_the_keys()
    {
        var menu = Group("menu", ("a", 100, 300, true), ("b", 200, 100, false));
        var marker = menu.AddChild("marker").Add(new Image());
        menu.GetComponent<FocusGroup>()!.Marker = marker;
        menu.FindChild("b")!.GetComponent<Button>()!.Size = new Vector2(300, 60);
        var dialog = Group("dialog", ("ok", 0, 500, true));
        dialog.SetActive(false);
        _h.Runtime.Spawn(menu);
        _h.Runtime.Spawn(dialog);
        _h.Frames(1);
        Key("Down");
        // The marker takes the button's centre and is 14 larger both ways, a border of 7 on each
        // side: 300 + 14 = 314 and 60 + 14 = 74.
        Assert.Equal((new Vector2(200, 100), new Vector2(314, 74), true),
            (marker.Transform.Position, marker.Size, marker.Object.ActiveSelf));
        dialog.SetActive(true);
        // No frame runs between the switch and this check, so the marker has to follow the change
        // of group at once.
        Assert.False(marker.Object.ActiveSelf);
        dialog.SetActive(false);
        Assert.True(marker.Object.ActiveSelf);
    }

    [Fact]
    public void Keys_not_named_by_the_group_leave_the_focus_alone()
    {
        var menu = _h.Runtime.Spawn(Group("menu", ("a", 0, 300, true), ("b", 0, 200, false)));
        // Setting NextKeys replaces the usual list, so Down stops moving the focus until it is
        // named again.
        menu.GetComponent<FocusGroup>()!.NextKeys = new[] { "S" };
        _h.Frames(1);
        Key("Down");
        Assert.Equal("a", FocusOf(menu));
        Key("S");
        Assert.Equal("b", FocusOf(menu));
    }
}
