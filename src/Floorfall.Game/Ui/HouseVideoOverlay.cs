using System.Globalization;
using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Scenes;

using Floorfall.Game.Services;

namespace Floorfall.Game.Ui;

/// <summary>
/// The rewarded house video: one of our characters runs across a little screen while a progress bar fills.
/// Time stands still underneath. A skip button appears after <see cref="SkipAfterSeconds"/>; skipping (the button
/// or Escape) ends it as <see cref="ShowResult.Skipped"/>, playing to the end as <see cref="ShowResult.Finished"/>.
/// </summary>
public sealed class HouseVideoOverlay : Modal
{
    public const string RootName = "HouseVideo";
    public const string SkipButtonName = "SkipButton";
    public const float SkipAfterSeconds = 5f;
    public const float BarWidth = 520, BarHeight = 24;
    private const float ScreenWidth = 560, ScreenHeight = 520, ScreenY = 720;
    private const float PoseSeconds = 0.15f;

    private Action<ShowResult>? _finished;
    private Image _bar = null!;
    private TextLabel _timeLeft = null!;
    private SceneObject _skip = null!;
    private Image _runner = null!;
    private float _played;
    private ShowResult _result = ShowResult.Finished;

    public float Duration { get; private set; }
    public int Character { get; private set; }

    /// <summary>Seconds played so far.</summary>
    public float Played => _played;

    /// <summary>Share of the video played, 0 to 1.</summary>
    public float Progress => Duration <= 0 ? 1 : Math.Clamp(_played / Duration, 0, 1);

    public bool CanSkip => _played >= SkipAfterSeconds;

    public Button SkipButton => _skip.GetComponent<Button>()!;

    /// <summary>The progress bar's filled part.</summary>
    public Image Bar => _bar;

    protected override bool FreezesTime => true;

    public static HouseVideoOverlay Show(Runtime runtime, int character, float seconds, bool testMode, Action<ShowResult>? finished)
    {
        var root = OverlayUi.Canvas(RootName, ModalLayer.Of(runtime).NextSortOrder);
        var video = root.Add(new HouseVideoOverlay
        {
            Character = Math.Clamp(character, 0, ArtNames.CharacterCount - 1),
            Duration = float.IsFinite(seconds) ? MathF.Max(0, seconds) : 0,
            _finished = finished,
        });
        video.Build(root, testMode);
        runtime.Spawn(root);
        return video;
    }

    private void Build(SceneObject root, bool testMode)
    {
        AddBackdrop(root, new Color(0f, 0f, 0f, 0.96f), catchesEnter: true);
        const float cx = OverlayUi.W / 2f;
        PanelSize = new Vector2(ScreenWidth + 40, 1000);
        OverlayUi.Label(root, "Title", cx, 1120, "REWARDED VIDEO", 48, color: OverlayUi.Gold, sort: 2);
        OverlayUi.Label(root, "AdTag", cx, 1060, testMode ? "TEST AD" : "AD", 24, color: OverlayUi.Pale, sort: 2);

        // the little screen: sky, the building's roof, the runner
        OverlayUi.Image(root, "Screen", cx, ScreenY, ArtNames.UiPanel, ScreenWidth + 20, ScreenHeight + 20, sort: 1);
        OverlayUi.Image(root, "Sky", cx, ScreenY, "", ScreenWidth, ScreenHeight, Color.Hex(0x2B3A67), sort: 2);
        OverlayUi.Image(root, "Roof", cx, ScreenY - ScreenHeight / 2 + 60, ArtNames.Brick, ScreenWidth, 40, sort: 3);
        _runner = OverlayUi.Image(root, "Runner", cx - ScreenWidth / 2 + 60, ScreenY - ScreenHeight / 2 + 160, Pose(0), 104, 160, sort: 4);
        OverlayUi.Label(root, "Name", cx, ScreenY + ScreenHeight / 2 - 50, Characters.Names[Character].ToUpperInvariant(), 40, sort: 4);

        OverlayUi.Image(root, "BarBack", cx, 380, "", BarWidth + 8, BarHeight + 8, Color.Hex(0x1B1F3B), sort: 2);
        _bar = OverlayUi.Image(root, "Bar", cx - BarWidth / 2, 380, "", 0, BarHeight, OverlayUi.Gold, sort: 3);
        _timeLeft = OverlayUi.Label(root, "TimeLeft", cx, 320, Clock(Duration), 32, color: OverlayUi.Pale, sort: 2);
        OverlayUi.Label(root, "Reward", cx, 250, "WATCH TO THE END FOR YOUR REWARD", 26, sort: 2);

        var skip = OverlayUi.Button(root, SkipButtonName, cx, 150, 300, 90, "SKIP", 40, Skip, ArtNames.UiButton, sort: 3);
        skip.IsDefault = true;
        _skip = skip.Object;
        _skip.SetActive(false);
    }

    protected override void ModalTick(float realDelta)
    {
        _played = MathF.Min(Duration, _played + realDelta);
        float filled = BarWidth * Progress;
        _bar.Size = new Vector2(filled, BarHeight);
        _bar.Transform.LocalPosition = new Vector2(OverlayUi.W / 2f - BarWidth / 2 + filled / 2, _bar.Transform.LocalPosition.Y);
        _timeLeft.Text = Clock(Duration - _played);
        float across = (_played % 3f) / 3f;
        _runner.Transform.LocalPosition = new Vector2(OverlayUi.W / 2f - ScreenWidth / 2 + 60 + across * (ScreenWidth - 120),
            _runner.Transform.LocalPosition.Y);
        _runner.Sprite = Pose((int)(_played / PoseSeconds));

        if (_played >= Duration)
        {
            _result = ShowResult.Finished;
            Close();
            return;
        }
        if (CanSkip && !_skip.ActiveSelf) _skip.SetActive(true);
        if (CanSkip && TakeKey("Escape")) Skip();
    }

    /// <summary>Stops the video before its end (only once skipping is allowed).</summary>
    public void Skip()
    {
        if (!CanSkip || !IsOpen) return;
        _result = ShowResult.Skipped;
        Close();
    }

    protected override void Closed() => _finished?.Invoke(_result);

    private string Pose(int step) => ArtNames.Character(Character, step % 2 == 0 ? ArtNames.PoseRun : ArtNames.PoseJump);

    private static string Clock(float seconds)
    {
        int s = (int)MathF.Ceiling(MathF.Max(0, seconds - 1e-3f));
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
