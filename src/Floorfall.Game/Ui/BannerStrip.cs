using Floorfall.Engine;
using Floorfall.Game.Scenes;

using Floorfall.Game.Services;

namespace Floorfall.Game.Ui;

/// <summary>
/// A house banner: a strip across the bottom of the screen, above the scene's own interface, advertising the
/// store with one of our characters. It belongs to the scene it was shown in and goes with it. It takes no clicks.
/// </summary>
public sealed class BannerStrip : Component, IFrameTick
{
    public const string RootName = "Banner";
    public const string ArtName = "Art";
    public const int SortOrder = 90;

    /// <summary>Height of the strip in canvas pixels; screens that show a banner keep this much free at the bottom.</summary>
    public const float Height = 100;

    // One tree serves every showing: a strip that went with its scene waits in the runtime's pool and the next
    // showing takes it out, put back as built, and is given its network, character and mode.
    private static readonly Template Tree = new(RootName, Build) { Reused = true };

    private SceneObject _art = null!;
    private Image _runner = null!;
    private TextLabel _adTag = null!, _source = null!;

    public string Source { get; private set; } = "";

    /// <summary>Who showed this strip; a pooled strip another showing took is no longer theirs.</summary>
    public object? Owner { get; private set; }

    /// <summary>Asked every frame, when set: whether the strip is to be seen.</summary>
    public Func<bool>? ShowWhen { get; set; }

    /// <summary>True while the strip is on the screen.</summary>
    public bool IsShown => !IsDestroyed && Object.ActiveInHierarchy && _art.ActiveSelf;

    public static BannerStrip Show(Runtime runtime, object owner, string source, int character, bool testMode, Func<bool>? showWhen = null)
    {
        var strip = runtime.Instantiate(Tree, System.Numerics.Vector2.Zero).GetComponent<BannerStrip>()!;
        strip.Owner = owner;
        strip.Source = source;
        strip.ShowWhen = showWhen;
        strip._runner.Sprite = ArtNames.Character(Math.Clamp(character, 0, ArtNames.CharacterCount - 1), ArtNames.PoseRun);
        strip._adTag.Text = testMode ? "TEST AD" : "AD";
        strip._source.Text = source;
        if (showWhen != null && !showWhen()) strip._art.SetActive(false);
        return strip;
    }

    private static SceneObject Build()
    {
        var root = OverlayUi.Canvas(RootName, SortOrder);
        var strip = root.Add(new BannerStrip());
        var art = strip._art = root.AddChild(ArtName);
        const float cx = OverlayUi.W / 2f, cy = Height / 2;
        OverlayUi.Image(art, "Strip", cx, cy, "", OverlayUi.W, Height, Color.Hex(0x2B1D4E), sort: 0);
        OverlayUi.Image(art, "Edge", cx, Height - 3, "", OverlayUi.W, 6, OverlayUi.Gold, sort: 1);
        strip._runner = OverlayUi.Image(art, "Runner", 60, cy, ArtNames.Character(0, ArtNames.PoseRun), 52, 80, sort: 1);
        OverlayUi.Label(art, "Line1", 120, cy + 16, "FLOORFALL STORE", 30, TextAlign.Left, OverlayUi.Gold, sort: 1);
        OverlayUi.Label(art, "Line2", 120, cy - 20, "6 HEROES TO UNLOCK WITH COINS", 20, TextAlign.Left, sort: 1);
        strip._adTag = OverlayUi.Label(art, "AdTag", OverlayUi.W - 16, cy + 30, "AD", 20, TextAlign.Right, OverlayUi.Pale, sort: 1);
        strip._source = OverlayUi.Label(art, "Source", OverlayUi.W - 16, cy - 30, "", 10, TextAlign.Right, OverlayUi.Pale, sort: 1);
        return root;
    }

    void IFrameTick.FrameTick()
    {
        if (ShowWhen != null) SetShown(ShowWhen());
    }

    public void SetShown(bool shown)
    {
        if (!IsDestroyed && _art.ActiveSelf != shown) _art.SetActive(shown);
    }

    public void Remove() => Runtime.Destroy(Object);

    /// <summary>True for a strip that is still in its scene and still the one <paramref name="owner"/> showed.</summary>
    public static bool Exists(BannerStrip? strip, object owner) =>
        strip != null && !strip.IsDestroyed && !strip.Object.IsDestroyed && ReferenceEquals(strip.Owner, owner);
}
