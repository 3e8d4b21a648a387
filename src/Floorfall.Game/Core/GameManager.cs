using System.Globalization;
using Floorfall.Engine;

namespace Floorfall.Game.Core;

/// <summary>
/// One run of the gameplay scene: places the selected character, holds it through the loading pause and
/// the start-up blast, keeps the clock, score and best score, pauses, ends the run and counts it up.
/// Start-up routines are in GameManager.StartUp.cs, the controls in GameManager.Controls.cs,
/// the end of the run in GameManager.GameOver.cs.
/// </summary>
public sealed partial class GameManager : GameComponent, IFrameTick
{
    /// <summary>The run's length in seconds, copied from startTime by whoever ends the run.</summary>
    public float gameTime;

    /// <summary>The run clock in seconds; grows every frame until the run is over.</summary>
    public float startTime;

    public Transform playerSpawnPoint = null!;

    /// <summary>The selected character, once it has been placed.</summary>
    public SceneObject? myPlayer;

    public SceneObject Loading = null!;
    public SceneObject GameoverDialogue = null!;
    public SceneObject PauseDialogue = null!;
    public Camera MainCam = null!;

    /// <summary>The floor display: the number label of the last floor counted.</summary>
    public TextLabel floorsText = null!;

    /// <summary>The number the floor display shows, kept beside its text (see <see cref="ShowFloors"/>).</summary>
    public int FloorsShown { get; private set; }
    public TextLabel timeText = null!;
    public TextLabel scoretext = null!;
    public TextLabel bestscoreText = null!;
    public TextLabel coinText = null!;
    public TextLabel totalCoinsEarned = null!;
    public TextLabel floorTextPaused = null!;
    public TextLabel CoinsTextPaused = null!;

    public bool isGameover;

    /// <summary>What ended the run, noted by the fatal hit; None until then.</summary>
    public DeathCause Cause { get; internal set; }

    /// <summary>The stored best score when the run began: a run that ends above it made a new best.</summary>
    public int BestAtStart { get; private set; }
    public int highscoreCount;
    public int ScoreCount;
    public int FloorCount;
    private int totalCoins;

    /// <summary>The stored coin total right after this run banked its coins.</summary>
    internal int TotalCoinsAfterRun => totalCoins;
    public int TotalCollectedCoins;

    /// <summary>One object per playable character, indexed by the stored selection.</summary>
    public SceneObject[] Players = Array.Empty<SceneObject>();

    // Pop-up messages and the particle burst that other parts spawn where something notable happens.
    public Template oneX = null!;
    public Template twoX = null!;
    public Template niceHit = null!;
    public Template megaHit = null!;
    public Template excellentWork = null!;
    public Template destructionParticle = null!;

    public string blastSound = "";

    /// <summary>A monkey of the scene, recorded by the props generator.</summary>
    public SceneObject? checkmonkey;

    private int totalEarnedCoins;

    public SceneObject? cam2;

    /// <summary>The swipe hint; the game over removes it if it is still there.</summary>
    public SceneObject? SwipeTutorial;

    /// <summary>The audio source on the game manager's object (blast, jump).</summary>
    public AudioSource? Audio => Object.GetComponent<AudioSource>();

    public GameManager()
    {
        _startBlast = StartBlastPlan();
        _gameOverDelay = GameOverDelayPlan();
        _countUp = CountUpPlan();
    }

    protected override void OnCreated()
    {
        GameState.Claim(ref Shared.GM, this);
        var player = SelectedPlayer();
        player?.SetActive(true);
        ReadyTheHint();
        StartRoutine(LoadingDelay());
    }

    // The hint comes up at a new player's first landing; switched on and off now, its parts are made with the
    // scene instead of in that frame.
    private void ReadyTheHint()
    {
        if (!SwipeTutorial.IsAlive() || SwipeTutorial!.ActiveSelf || Runtime.Settings.GetInt(StoredKeys.Tutorial) != 0) return;
        SwipeTutorial.SetActive(true);
        SwipeTutorial.SetActive(false);
    }

    protected override void BeforeFirstFrame()
    {
        var settings = Runtime.Settings;
        if (settings.HasKey(StoredKeys.HighScore)) highscoreCount = settings.GetInt(StoredKeys.HighScore);
        BestAtStart = highscoreCount;
        scoretext.Text = "0";
        _scoreText = null;
        gameTime = 0;
        startTime = 0;
        Runtime.Log.Info("Start Time is " + startTime.ToString(CultureInfo.InvariantCulture));
    }

    void IFrameTick.FrameTick()
    {
        if (!isGameover) startTime += Runtime.Time.DeltaTime;
        // the score's text is made again only when the score changed; written every frame as before
        if (ScoreCount != _scoreShown || _scoreText == null)
        {
            _scoreShown = ScoreCount;
            _scoreText = NumberTexts.Of(Runtime).Number(ScoreCount);
        }
        scoretext.Text = _scoreText;
        if (ScoreCount >= highscoreCount)
        {
            highscoreCount = ScoreCount;
            Runtime.Settings.SetInt(StoredKeys.HighScore, ScoreCount);
        }
    }

    private int _scoreShown;
    private string? _scoreText;

    /// <summary>The character of the stored selection; a stored index outside Players selects character 0.</summary>
    private SceneObject? SelectedPlayer()
    {
        if (Players.Length == 0) return null;
        return Players[SelectedCharacter.Index(Runtime.Settings, Players.Length)];
    }

    public int getTotalEarnedCoins()
    {
        totalEarnedCoins = Runtime.Settings.GetInt(StoredKeys.TotalCoinsEarned);
        return totalEarnedCoins;
    }

    public void setTotalEarnedCoins(int temp)
    {
        totalEarnedCoins = temp;
        Runtime.Settings.SetInt(StoredKeys.TotalCoinsEarned, temp);
    }

    /// <summary>Writes the floor display: its text and the number the text stands for.</summary>
    public void ShowFloors(int number, string text)
    {
        floorsText.Text = text;
        FloorsShown = number;
    }

    // the runtime's kept number texts: the count-up and the dialogs make none of their own
    private string Decimal(int value) => NumberTexts.Of(Runtime).Number(value);
}
