using System.Globalization;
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

    private TextLabel _countdown = null!;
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
        var root = OverlayUi.Canvas(RootName, ModalLayer.Of(runtime).NextSortOrder);
        var ad = root.Add(new HouseAdOverlay { Card = Math.Clamp(card, 0, StoreCard), _closed = closed });
        ad.Build(root, source, testMode);
        runtime.Spawn(root);
        return ad;
    }

    private void Build(SceneObject root, string source, bool testMode)
    {
        AddBackdrop(root, OverlayUi.Dark, catchesEnter: true);
        const float cx = OverlayUi.W / 2f, cy = 640, w = 600, h = 980;
        PanelSize = new System.Numerics.Vector2(w, h);
        OverlayUi.Image(root, "Card", cx, cy, ArtNames.UiPanel, w, h, sort: 1);
        OverlayUi.Label(root, "AdTag", cx - w / 2 + 24, cy + h / 2 - 34, testMode ? "TEST AD" : "AD", 24,
            TextAlign.Left, OverlayUi.Pale, sort: 3);
        OverlayUi.Label(root, "Source", cx, cy - h / 2 + 30, source, 20, color: OverlayUi.Pale, sort: 3);
        if (Card == StoreCard) StoreArt(root, cx, cy);
        else CharacterArt(root, cx, cy);

        _countdown = OverlayUi.Label(root, "Countdown", cx + w / 2 - 50, cy + h / 2 - 50, Seconds(CloseAfterSeconds), 44,
            color: OverlayUi.Gold, sort: 3);
        var close = OverlayUi.Button(root, CloseButtonName, cx + w / 2 - 100, cy + h / 2 - 50, 170, 70, "CLOSE", 30, Close, ArtNames.UiButton, sort: 3);
        close.IsDefault = true;
        _close = close.Object;
        _close.SetActive(false);
    }

    private void CharacterArt(SceneObject root, float cx, float cy)
    {
        var name = Characters.Names[Card].ToUpperInvariant();
        OverlayUi.Label(root, "Headline", cx, cy + 360, "PLAY AS THE", 44, color: OverlayUi.Pale, sort: 2);
        OverlayUi.Label(root, "Name", cx, cy + 290, name, 72, color: OverlayUi.Gold, sort: 2);
        OverlayUi.Image(root, "Hero", cx, cy - 20, ArtNames.Character(Card, ArtNames.PoseRun), 312, 480, sort: 2);
        OverlayUi.Label(root, "Pitch", cx, cy - 330, "SMASH FLOORS. GRAB COINS.", 32, sort: 2);
        OverlayUi.Label(root, "Offer", cx, cy - 390, "UNLOCK IT IN THE STORE", 32, color: OverlayUi.Gold, sort: 2);
    }

    private static void StoreArt(SceneObject root, float cx, float cy)
    {
        OverlayUi.Label(root, "Headline", cx, cy + 360, "THE STORE", 72, color: OverlayUi.Gold, sort: 2);
        OverlayUi.Label(root, "Count", cx, cy + 280, "SIX HEROES TO UNLOCK", 32, color: OverlayUi.Pale, sort: 2);
        for (int k = 0; k < ArtNames.CharacterCount; k++)
        {
            float x = cx - 240 + (k % 4) * 160 + (k >= 4 ? 80 : 0), y = k < 4 ? cy + 90 : cy - 150;
            OverlayUi.Image(root, "Runner" + k, x, y, ArtNames.Character(k, ArtNames.PoseIdle), 130, 200, sort: 2);
        }
        OverlayUi.Image(root, "Coin", cx - 205, cy - 340, ArtNames.CoinIcon, 64, 64, sort: 2);
        OverlayUi.Label(root, "Offer", cx + 40, cy - 340, "SPEND YOUR COINS", 32, sort: 2);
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
