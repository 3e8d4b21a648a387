using System.Collections.Immutable;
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

    // One tree serves every video: a finished one goes back to the runtime's pool and the next one takes it out, put
    // back as built, and is given its own character and length.
    private static readonly Template Tree = new(RootName, Build) { Reused = true };

    private static readonly ImmutableArray<string> UpperNames = [.. Characters.Names.Select(n => n.ToUpperInvariant())];

    private Action<ShowResult>? _finished;
    private Image _bar = null!;
    private TextLabel _timeLeft = null!, _name = null!, _adTag = null!;
    private SceneObject _skip = null!;
    private Image _runner = null!;
    private float _played;
    private ShowResult _result = ShowResult.Finished;
    // the time-left texts by whole seconds, made once each and kept with the tree
    private List<string?> _clocks = null!;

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
        int order = ModalLayer.Of(runtime).NextSortOrder;
        var root = runtime.Instantiate(Tree, Vector2.Zero);
        root.GetComponent<Canvas>()!.SortOrder = order;
        var video = root.GetComponent<HouseVideoOverlay>()!;
        video.Present(Math.Clamp(character, 0, ArtNames.CharacterCount - 1), float.IsFinite(seconds) ? MathF.Max(0, seconds) : 0,
            testMode, finished);
        return video;
    }

    private static SceneObject Build()
    {
        var root = OverlayUi.Canvas(RootName, ModalLayer.BaseSortOrder);
        root.Add(new HouseVideoOverlay()).BuildOn(root);
        return root;
    }

    private void BuildOn(SceneObject root)
    {
        _clocks = new List<string?>();
        AddBackdrop(root, new Color(0f, 0f, 0f, 0.96f), catchesEnter: true);
        const float cx = OverlayUi.W / 2f;
        PanelSize = new Vector2(ScreenWidth + 40, 1000);
        OverlayUi.Label(root, "Title", cx, 1120, "REWARDED VIDEO", 48, color: OverlayUi.Gold, sort: 2);
        _adTag = OverlayUi.Label(root, "AdTag", cx, 1060, "AD", 24, color: OverlayUi.Pale, sort: 2);

        // the little screen: sky, the building's roof, the runner
        OverlayUi.Image(root, "Screen", cx, ScreenY, ArtNames.UiPanel, ScreenWidth + 20, ScreenHeight + 20, sort: 1);
        OverlayUi.Image(root, "Sky", cx, ScreenY, "", ScreenWidth, ScreenHeight, Color.Hex(0x2B3A67), sort: 2);
        OverlayUi.Image(root, "Roof", cx, ScreenY - ScreenHeight / 2 + 60, ArtNames.Brick, ScreenWidth, 40, sort: 3);
        _runner = OverlayUi.Image(root, "Runner", cx - ScreenWidth / 2 + 60, ScreenY - ScreenHeight / 2 + 160, Pose(0), 104, 160, sort: 4);
        _name = OverlayUi.Label(root, "Name", cx, ScreenY + ScreenHeight / 2 - 50, "", 40, sort: 4);

        OverlayUi.Image(root, "BarBack", cx, 380, "", BarWidth + 8, BarHeight + 8, Color.Hex(0x1B1F3B), sort: 2);
        _bar = OverlayUi.Image(root, "Bar", cx - BarWidth / 2, 380, "", 0, BarHeight, OverlayUi.Gold, sort: 3);
        _timeLeft = OverlayUi.Label(root, "TimeLeft", cx, 320, "", 32, color: OverlayUi.Pale, sort: 2);
        OverlayUi.Label(root, "Reward", cx, 250, "WATCH TO THE END FOR YOUR REWARD", 26, sort: 2);

        var skip = OverlayUi.Button(root, SkipButtonName, cx, 150, 300, 90, "SKIP", 40, Skip, ArtNames.UiButton, sort: 3);
        skip.IsDefault = true;
        _skip = skip.Object;
        _skip.SetActive(false);
    }

    // What this showing plays: its character, its length, its mode and who hears how it ended.
    private void Present(int character, float duration, bool testMode, Action<ShowResult>? finished)
    {
        Character = character;
        Duration = duration;
        _finished = finished;
        _adTag.Text = testMode ? "TEST AD" : "AD";
        _name.Text = UpperNames[character];
        _runner.Sprite = Pose(0);
        _timeLeft.Text = Clock(Duration);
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

    private string Clock(float seconds)
    {
        int s = (int)MathF.Ceiling(MathF.Max(0, seconds - 1e-3f));
        while (_clocks.Count <= s) _clocks.Add(null);
        return _clocks[s] ??= (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
