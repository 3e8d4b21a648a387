using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Scenes;

using Floorfall.Game.Services;

namespace Floorfall.Game.Ui;

/// <summary>
/// A full-screen house ad: a card for one of our characters or for the store. Time stands still underneath.
/// A countdown runs in the corner; once it ends the close button appears, and it or Escape closes the ad.
/// </summary>
public sealed class HouseAdOverlay : Modal
{
    public const string RootName = "HouseAd";
    public const string CloseButtonName = "CloseButton";
    public const float CloseAfterSeconds = 3f;

    /// <summary>The card that advertises the store rather than a character.</summary>
    public const int StoreCard = ArtNames.CharacterCount;

    /// <summary>A card to advertise: a character the player may not own yet (1 to 6), or the store.</summary>
    public static int DrawCard(GameRandom random) => random.Range(1, StoreCard + 1);

    // One tree serves every house ad: a closed ad goes back to the runtime's pool and the next one takes it out,
    // put back as built, so showing an ad makes nothing. Both cards' pieces are built; the card on show keeps its own.
    private static readonly Template Tree = new(RootName, Build) { Reused = true };

    private static readonly ImmutableArray<string> UpperNames = [.. Characters.Names.Select(n => n.ToUpperInvariant())];

    private const float Cx = OverlayUi.W / 2f, Cy = 640, PanelW = 600, PanelH = 980;

    private TextLabel _countdown = null!, _adTag = null!, _source = null!, _headline = null!, _name = null!, _offer = null!;
    private Image _hero = null!;
    private SceneObject[] _characterArt = null!, _storeArt = null!;
    private SceneObject _close = null!;
    private Action? _closed;
    private float _shownFor;

    /// <summary>The card shown: a character index, or <see cref="StoreCard"/>.</summary>
    public int Card { get; private set; }

    /// <summary>Seconds until the ad can be closed (0 once it can).</summary>
    public float SecondsLeft => MathF.Max(0, CloseAfterSeconds - _shownFor);

    public bool CanClose => _shownFor >= CloseAfterSeconds;

    /// <summary>The countdown's text, empty once the close button is up.</summary>
    public string CountdownText => _countdown.Text;

    public Button CloseButton => _close.GetComponent<Button>()!;

    protected override bool FreezesTime => true;

    /// <summary>Puts the ad on the screen; <paramref name="closed"/> runs once it has been closed.</summary>
    public static HouseAdOverlay Show(Runtime runtime, int card, string source, bool testMode, Action? closed = null)
    {
        int order = ModalLayer.Of(runtime).NextSortOrder;
        var root = runtime.Instantiate(Tree, Vector2.Zero);
        root.GetComponent<Canvas>()!.SortOrder = order;
        var ad = root.GetComponent<HouseAdOverlay>()!;
        ad.Present(Math.Clamp(card, 0, StoreCard), source, testMode, closed);
        return ad;
    }

    private static SceneObject Build()
    {
        var root = OverlayUi.Canvas(RootName, ModalLayer.BaseSortOrder);
        var ad = root.Add(new HouseAdOverlay());
        ad.BuildOn(root);
        return root;
    }

    private void BuildOn(SceneObject root)
    {
        AddBackdrop(root, OverlayUi.Dark, catchesEnter: true);
        PanelSize = new Vector2(PanelW, PanelH);
        OverlayUi.Image(root, "Card", Cx, Cy, ArtNames.UiPanel, PanelW, PanelH, sort: 1);
        _adTag = OverlayUi.Label(root, "AdTag", Cx - PanelW / 2 + 24, Cy + PanelH / 2 - 34, "AD", 24, TextAlign.Left, OverlayUi.Pale, sort: 3);
        _source = OverlayUi.Label(root, "Source", Cx, Cy - PanelH / 2 + 30, "", 20, color: OverlayUi.Pale, sort: 3);

        _headline = OverlayUi.Label(root, "Headline", Cx, Cy + 360, "", 44, sort: 2);
        // a character's card
        _name = OverlayUi.Label(root, "Name", Cx, Cy + 290, "", 72, color: OverlayUi.Gold, sort: 2);
        _hero = OverlayUi.Image(root, "Hero", Cx, Cy - 20, ArtNames.Character(0, ArtNames.PoseRun), 312, 480, sort: 2);
        var pitch = OverlayUi.Label(root, "Pitch", Cx, Cy - 330, "SMASH FLOORS. GRAB COINS.", 32, sort: 2);
        _characterArt = [_name.Object, _hero.Object, pitch.Object];
        // the store's card
        var store = new List<SceneObject>();
        store.Add(OverlayUi.Label(root, "Count", Cx, Cy + 280, "SIX HEROES TO UNLOCK", 32, color: OverlayUi.Pale, sort: 2).Object);
        for (int k = 0; k < ArtNames.CharacterCount; k++)
        {
            float x = Cx - 240 + (k % 4) * 160 + (k >= 4 ? 80 : 0), y = k < 4 ? Cy + 90 : Cy - 150;
            store.Add(OverlayUi.Image(root, "Runner" + k, x, y, ArtNames.Character(k, ArtNames.PoseIdle), 130, 200, sort: 2).Object);
        }
        store.Add(OverlayUi.Image(root, "Coin", Cx - 205, Cy - 340, ArtNames.CoinIcon, 64, 64, sort: 2).Object);
        _storeArt = [.. store];
        _offer = OverlayUi.Label(root, "Offer", Cx, Cy - 390, "", 32, sort: 2);

        _countdown = OverlayUi.Label(root, "Countdown", Cx + PanelW / 2 - 50, Cy + PanelH / 2 - 50, Seconds(CloseAfterSeconds), 44,
            color: OverlayUi.Gold, sort: 3);
        var close = OverlayUi.Button(root, CloseButtonName, Cx + PanelW / 2 - 100, Cy + PanelH / 2 - 50, 170, 70, "CLOSE", 30, Close, ArtNames.UiButton, sort: 3);
        close.IsDefault = true;
        _close = close.Object;
        _close.SetActive(false);
    }

    // What this showing says: its card, its network, its mode.
    private void Present(int card, string source, bool testMode, Action? closed)
    {
        Card = card;
        _closed = closed;
        _adTag.Text = testMode ? "TEST AD" : "AD";
        _source.Text = source;
        bool store = card == StoreCard;
        foreach (var o in _characterArt) o.SetActive(!store);
        foreach (var o in _storeArt) o.SetActive(store);
        if (store)
        {
            Style(_headline, "THE STORE", 72, OverlayUi.Gold);
            Style(_offer, "SPEND YOUR COINS", 32, Color.White);
            _offer.Transform.LocalPosition = new Vector2(Cx + 40, Cy - 340);
            return;
        }
        Style(_headline, "PLAY AS THE", 44, OverlayUi.Pale);
        _name.Text = UpperNames[card];
        _hero.Sprite = ArtNames.Character(card, ArtNames.PoseRun);
        Style(_offer, "UNLOCK IT IN THE STORE", 32, OverlayUi.Gold);
        _offer.Transform.LocalPosition = new Vector2(Cx, Cy - 390);
    }

    private static void Style(TextLabel label, string text, float size, Color color)
    {
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
    }

    protected override void ModalTick(float realDelta)
    {
        if (!CanClose)
        {
            _shownFor += realDelta;
            if (CanClose)
            {
                _countdown.Text = "";
                _close.SetActive(true);
            }
            else _countdown.Text = Seconds(SecondsLeft);
            return;
        }
        if (TakeKey("Escape")) Close();
    }

    // Nothing closes the ad before the countdown has ended.
    protected override bool MayClose => CanClose;

    protected override void Closed() => _closed?.Invoke();

    // Whole seconds left, rounded up; a hair over a whole second (float sums) still reads as that second.
    private static string Seconds(float s) => ((int)MathF.Ceiling(s - 1e-3f)).ToString(CultureInfo.InvariantCulture);
}
