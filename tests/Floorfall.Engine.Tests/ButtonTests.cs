using System.Numerics;

namespace Floorfall.Engine.Tests;

/// <summary>Buttons on a canvas, clicked and hovered through the frame's input step.</summary>
public class ButtonTests
{
    // Two overlapping buttons on a canvas, "Back" at x 100 and "Front" (created later, so on top) at x 150,
    // both 100 × 100 at y 100; and "World", a button outside any canvas at the same place.
    private sealed class Fixture
    {
        public readonly Harness H = new();
        public readonly List<string> Clicks = new();
        public readonly Button Back, Front, World;

        public Fixture()
        {
            var canvas = H.Spawn("Canvas", o => o.Add(new Canvas()));
            Back = Add(canvas, "Back", 100);
            Front = Add(canvas, "Front", 150);
            var loose = H.Spawn("Loose");
            World = Add(loose, "World", 150);
            H.Frames(1);
        }

        private Button Add(SceneObject parent, string name, float x)
        {
            var o = parent.AddChild(name, c => c.Transform.LocalPosition = new Vector2(x, 100));
            return o.Add(new Button { Size = new Vector2(100, 100), OnClick = () => Clicks.Add(name) });
        }

        public void Tap(float pressX, float releaseX)
        {
            H.Runtime.Input.Press(pressX, 100);
            H.Frames(1);
            H.Runtime.Input.Release(releaseX, 100);
            H.Frames(1);
        }
    }

    [Theory]
    [InlineData(60f, 60f, "Back")]       // only the back one there
    [InlineData(120f, 120f, "Front")]    // both there: the later one is on top
    [InlineData(190f, 190f, "Front")]
    [InlineData(60f, 190f, "")]          // released over another button
    [InlineData(60f, 400f, "")]          // released off every button
    [InlineData(400f, 120f, "")]         // pressed off every button
    public void A_click_is_a_press_and_a_release_over_the_same_topmost_button(float pressX, float releaseX, string clicked)
    {
        var f = new Fixture();
        f.Tap(pressX, releaseX);
        Assert.Equal(clicked, string.Join(",", f.Clicks));
        Assert.DoesNotContain("World", f.Clicks);
    }

    [Fact]
    public void The_hit_test_skips_buttons_that_are_off_not_interactable_or_not_on_a_canvas()
    {
        var f = new Fixture();
        var rt = f.H.Runtime;
        var point = new Vector2(120, 100);
        Assert.Same(f.Front, rt.ButtonAt(point));
        f.Front.Interactable = false;
        Assert.Same(f.Back, rt.ButtonAt(point));
        Assert.Same(f.Front, rt.ButtonAt(point, interactableOnly: false));
        f.Front.Object.SetActive(false);
        Assert.Same(f.Back, rt.ButtonAt(point, interactableOnly: false));
        f.Back.Enabled = false;
        Assert.Null(rt.ButtonAt(point, interactableOnly: false));   // the world button is never hit
        Assert.True(f.World.Contains(point));
    }

    [Fact]
    public void Hover_follows_the_topmost_button_under_the_point()
    {
        var f = new Fixture();
        var rt = f.H.Runtime;
        Assert.Same(f.Front, rt.HoverAt(new Vector2(120, 100)));
        Assert.True(f.Front.Hovered);
        Assert.False(f.Back.Hovered);
        Assert.Same(f.Back, rt.HoverAt(new Vector2(60, 100)));
        Assert.False(f.Front.Hovered);
        Assert.Null(rt.HoverAt(new Vector2(600, 600)));
        Assert.False(f.Back.Hovered);
    }

    [Fact]
    public void Enter_clicks_the_last_created_default_button_that_is_shown_and_interactable()
    {
        var f = new Fixture();
        f.Back.IsDefault = true;
        f.Front.IsDefault = true;
        f.Front.Interactable = false;
        f.H.Runtime.Input.Key(Runtime.EnterKey);
        f.H.Frames(1);
        Assert.Equal(new[] { "Back" }, f.Clicks);
    }

    [Fact]
    public void The_lists_of_buttons_cameras_and_renderables_follow_components_as_they_come_and_go()
    {
        var h = new Harness();
        var rt = h.Runtime;
        int version = rt.RenderablesVersion;
        var shown = h.Spawn("Shown", o => { o.Add(new SpriteRenderer()); o.Add(new Camera()); });
        var hidden = new SceneObject("Hidden");
        hidden.Add(new TextLabel());
        hidden.Add(new Button());
        hidden.SetActive(false);
        rt.Spawn(hidden);
        Assert.Single(rt.Renderables);                      // the hidden label joins when its object is first on
        Assert.NotEqual(version, version = rt.RenderablesVersion);
        Assert.Empty(rt.Buttons);
        Assert.Same(shown.GetComponent<Camera>(), rt.MainCamera);

        hidden.SetActive(true);
        Assert.Equal(new Component[] { shown.GetComponent<SpriteRenderer>()!, hidden.GetComponent<TextLabel>()! }, rt.Renderables);
        Assert.Single(rt.Buttons);
        Assert.NotEqual(version, version = rt.RenderablesVersion);

        hidden.SetActive(false);                            // off is still a member
        h.Frames(1);
        Assert.Equal(2, rt.Renderables.Count);
        Assert.Equal(version, rt.RenderablesVersion);

        rt.Destroy(shown);
        Assert.Equal(2, rt.Renderables.Count);              // destruction takes effect at the end of the frame
        h.Frames(1);
        Assert.Equal(new Component[] { hidden.GetComponent<TextLabel>()! }, rt.Renderables);
        Assert.NotEqual(version, rt.RenderablesVersion);
        Assert.Empty(rt.Cameras);
        Assert.Null(rt.MainCamera);
    }
}
