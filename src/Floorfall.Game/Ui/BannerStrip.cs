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

    private SceneObject _art = null!;

    public string Source { get; private set; } = "";

    /// <summary>Asked every frame, when set: whether the strip is to be seen.</summary>
    public Func<bool>? ShowWhen { get; set; }

    /// <summary>True while the strip is on the screen.</summary>
    public bool IsShown => !IsDestroyed && Object.ActiveInHierarchy && _art.ActiveSelf;

    public static BannerStrip Show(Runtime runtime, string source, int character, bool testMode, Func<bool>? showWhen = null)
    {
        var root = OverlayUi.Canvas(RootName, SortOrder);
        var strip = root.Add(new BannerStrip { Source = source, ShowWhen = showWhen });
        var art = strip._art = root.AddChild(ArtName);
        const float cx = OverlayUi.W / 2f, cy = Height / 2;
        int k = Math.Clamp(character, 0, ArtNames.CharacterCount - 1);
        OverlayUi.Image(art, "Strip", cx, cy, "", OverlayUi.W, Height, Color.Hex(0x2B1D4E), sort: 0);
        OverlayUi.Image(art, "Edge", cx, Height - 3, "", OverlayUi.W, 6, OverlayUi.Gold, sort: 1);
        OverlayUi.Image(art, "Runner", 60, cy, ArtNames.Character(k, ArtNames.PoseRun), 52, 80, sort: 1);
        OverlayUi.Label(art, "Line1", 120, cy + 16, "FLOORFALL STORE", 30, TextAlign.Left, OverlayUi.Gold, sort: 1);
        OverlayUi.Label(art, "Line2", 120, cy - 20, "6 HEROES TO UNLOCK WITH COINS", 20, TextAlign.Left, sort: 1);
        OverlayUi.Label(art, "AdTag", OverlayUi.W - 16, cy + 30, testMode ? "TEST AD" : "AD", 20, TextAlign.Right, OverlayUi.Pale, sort: 1);
        OverlayUi.Label(art, "Source", OverlayUi.W - 16, cy - 30, source, 10, TextAlign.Right, OverlayUi.Pale, sort: 1);
        if (showWhen != null && !showWhen()) art.SetActive(false);
        runtime.Spawn(root);
        return strip;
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

    /// <summary>True for a strip that is still in its scene.</summary>
    public static bool Exists(BannerStrip? strip) => strip != null && !strip.IsDestroyed && !strip.Object.IsDestroyed;
}
