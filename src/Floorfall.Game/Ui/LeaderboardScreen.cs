using System.Globalization;
using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Scenes;

using Floorfall.Game.Services;

namespace Floorfall.Game.Ui;

/// <summary>
/// The leaderboard screen drawn by the game, in two tabs. WORLD: the leaderboard server's top ten with rank, name and
/// floors, the player's own rank and neighbours below them when further down, and the player's runs the server has
/// not verified yet marked "pending"; with no server set, or none answering, it says so and shows this computer's
/// board. THIS COMPUTER: the top ten of the local broken-floors leaderboard with rank, name, floors and date, the
/// player's own best highlighted (and shown below the ten when it is further down). NAME opens the name entry,
/// where the player changes the name the boards show. The close button (also Enter), Escape or a tap outside closes it.
/// </summary>
public sealed class LeaderboardScreen : Modal
{
    public const string RootName = "Leaderboard";
    public const string CloseButtonName = "CloseButton";
    public const string NameButtonName = "NameButton";
    public const int Shown = 10;
    private const float RowHeight = 56, TopRowY = 1000;

    public static readonly Color Highlight = Color.Hex(0xFFD23F);

    /// <summary>The rows on the screen, best first.</summary>
    public IReadOnlyList<LeaderboardEntry> Rows { get; private set; } = Array.Empty<LeaderboardEntry>();

    /// <summary>Index (in the whole board) of the player's own best, or -1.</summary>
    public int OwnBest { get; private set; } = -1;

    /// <summary>The row labels, each "rank name floors date", highlighted ones marked.</summary>
    public IReadOnlyList<(string Text, bool Highlighted)> Lines { get; private set; } = Array.Empty<(string, bool)>();

    public Button CloseButton { get; private set; } = null!;

    /// <summary>Opens the name entry; null when the screen was opened without the game services.</summary>
    public Button? NameButton { get; private set; }

    public Button WorldTab { get; private set; } = null!;
    public Button LocalTab { get; private set; } = null!;

    /// <summary>The tab shown: true for WORLD.</summary>
    public bool ShowsWorld { get; private set; }

    /// <summary>What the WORLD tab says above its rows (or instead of them): where the board comes from.</summary>
    public string WorldStatus => _status.Text;

    /// <summary>The WORLD tab's row labels, each "rank name floors" or "name floors pending", the player's marked.</summary>
    public IReadOnlyList<(string Text, bool Highlighted)> WorldLines { get; private set; } = Array.Empty<(string, bool)>();

    public const string NoServer = "NO LEADERBOARD SERVER SET: THIS COMPUTER ONLY";
    public const string Offline = "OFFLINE: THIS COMPUTER'S BOARD";
    public const string Connecting = "CONNECTING...";
    public const string WorldStatusOnline = "THE WORLD'S BOARD, EVERY RUN REPLAYED";
    public const string WorldStatusStale = "OFFLINE: THE SERVER'S BOARD AS LAST SEEN";

    private const int WorldSlots = Shown + 4;
    private OnlineLeaderboard? _online;
    private LocalGameServices? _services;
    private WorldBoard? _shownBoard;
    private string? _shownState;
    private float _sinceAsked;

    /// <summary>Seconds between two asks for the server's board while the screen is open (pending runs get verified).</summary>
    public const float RefreshSeconds = 5;
    private SceneObject _local = null!, _world = null!;
    private TextLabel _status = null!;
    private readonly List<(TextLabel Rank, TextLabel Name, TextLabel Floors, Image Mark)> _slots = new();

    public static LeaderboardScreen Open(Runtime runtime, IReadOnlyList<LeaderboardEntry> entries, string? playerName,
        OnlineLeaderboard? online = null, LocalGameServices? services = null)
    {
        var root = OverlayUi.Canvas(RootName, ModalLayer.Of(runtime).NextSortOrder);
        var screen = root.Add(new LeaderboardScreen { _services = services });
        screen.Build(root, entries, playerName, online);
        runtime.Spawn(root);
        screen.ShowTab(online != null);
        online?.RefreshBoard();
        return screen;
    }

    private void Build(SceneObject root, IReadOnlyList<LeaderboardEntry> entries, string? playerName, OnlineLeaderboard? online)
    {
        _online = online;
        AddBackdrop(root, OverlayUi.Dim, catchesEnter: false);
        const float cx = OverlayUi.W / 2f;
        PanelCentre = new Vector2(cx, 660);
        PanelSize = new Vector2(660, 1040);
        OverlayUi.Image(root, "Panel", cx, PanelCentre.Y, ArtNames.UiPanel, PanelSize.X, PanelSize.Y, sort: 1);
        OverlayUi.Label(root, "Title", cx, 1136, "BROKEN FLOORS", 44, color: OverlayUi.Gold, sort: 2);
        WorldTab = OverlayUi.Button(root, "WorldTab", cx - 150, 1066, 280, 58, "WORLD", 26, () => ShowTab(true), ArtNames.UiButton, sort: 3);
        LocalTab = OverlayUi.Button(root, "LocalTab", cx + 150, 1066, 280, 58, "THIS COMPUTER", 26, () => ShowTab(false), ArtNames.UiButton, sort: 3);
        _status = OverlayUi.Label(root, "WorldStatus", cx, 300, online == null ? NoServer : Connecting, 22, color: OverlayUi.Pale, sort: 2);
        BuildWorld(root.AddChild("World"));
        var screenRoot = root;
        var local = root.AddChild("Local");
        _local = local;
        root = local;

        Rows = entries.Take(Shown).ToList();
        OwnBest = -1;
        if (playerName != null)
            for (int i = 0; i < entries.Count; i++)
                if (entries[i].Name == playerName) { OwnBest = i; break; }

        var lines = new List<(string, bool)>();
        if (Rows.Count == 0)
            OverlayUi.Label(root, "Empty", cx, 700, "NO SCORES YET", 40, color: OverlayUi.Pale, sort: 2);
        for (int i = 0; i < Rows.Count; i++) lines.Add(Row(root, "Row" + i, TopRowY - i * RowHeight, i, Rows[i], i == OwnBest));
        if (OwnBest >= Shown)
        {
            OverlayUi.Label(root, "Gap", cx, TopRowY - Shown * RowHeight + 14, "...", 28, color: OverlayUi.Pale, sort: 2);
            lines.Add(Row(root, "OwnRow", TopRowY - (Shown + 1) * RowHeight + 10, OwnBest, entries[OwnBest], true));
        }
        Lines = lines;

        if (_services == null)
            CloseButton = OverlayUi.Button(screenRoot, CloseButtonName, cx, 220, 360, 90, "CLOSE", 40, () => Close(), ArtNames.UiButton, sort: 3);
        else
        {
            NameButton = OverlayUi.Button(screenRoot, NameButtonName, cx - 150, 220, 280, 90, "NAME", 40, OpenNameEntry, ArtNames.UiButton, sort: 3);
            CloseButton = OverlayUi.Button(screenRoot, CloseButtonName, cx + 150, 220, 280, 90, "CLOSE", 40, () => Close(), ArtNames.UiButton, sort: 3);
        }
        CloseButton.IsDefault = true;
    }

    /// <summary>The name entry opened from NAME, while it is open.</summary>
    public NameEntry? Entry { get; private set; }

    private void OpenNameEntry()
    {
        if (_services == null || !IsTop) return;
        var services = _services;
        Entry = NameEntry.Open(Runtime, services.PlayerName, name =>
        {
            if (!services.Rename(name)) return false;
            // the world's board comes again, with the name the server has by then
            _online?.RefreshBoard();
            return true;
        });
    }

    private static (string, bool) Row(SceneObject root, string name, float y, int index, LeaderboardEntry e, bool own)
    {
        var row = root.AddChild(name);
        var color = own ? OverlayUi.Gold : Color.White;
        if (own) OverlayUi.Image(row, "Highlight", OverlayUi.W / 2f, y, "", 620, RowHeight - 6, new Color(1f, 0.82f, 0.25f, 0.25f), sort: 2);
        string rank = (index + 1).ToString(CultureInfo.InvariantCulture);
        string floors = e.Score.ToString(CultureInfo.InvariantCulture);
        string date = e.Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        string shortName = e.Name.Length > 12 ? e.Name[..11] + "." : e.Name;
        OverlayUi.Label(row, "Rank", 80, y, rank, 32, TextAlign.Right, color, sort: 3);
        OverlayUi.Label(row, "Name", 110, y, shortName, 32, TextAlign.Left, color, sort: 3);
        OverlayUi.Label(row, "Floors", 470, y, floors, 32, TextAlign.Right, color, sort: 3);
        OverlayUi.Label(row, "Date", 650, y, date, 22, TextAlign.Right, own ? OverlayUi.Gold : OverlayUi.Pale, sort: 3);
        return ($"{rank} {e.Name} {floors} {date}", own);
    }

    private void BuildWorld(SceneObject world)
    {
        _world = world;
        for (int i = 0; i < WorldSlots; i++)
        {
            float y = TopRowY - i * RowHeight;
            var row = world.AddChild("WorldRow" + i);
            var mark = OverlayUi.Image(row, "Highlight", OverlayUi.W / 2f, y, "", 620, RowHeight - 6, new Color(1f, 0.82f, 0.25f, 0.25f), sort: 2);
            _slots.Add((OverlayUi.Label(row, "Rank", 80, y, "", 32, TextAlign.Right, Color.White, sort: 3),
                OverlayUi.Label(row, "Name", 110, y, "", 32, TextAlign.Left, Color.White, sort: 3),
                OverlayUi.Label(row, "Floors", 620, y, "", 32, TextAlign.Right, Color.White, sort: 3), mark));
        }
    }

    private void ShowTab(bool world)
    {
        ShowsWorld = world;
        Refresh();
    }

    // The WORLD tab shows the server's board once it has one; before that, offline or with no server, this computer's.
    private void Refresh()
    {
        var board = _online?.Board;
        _shownBoard = board;
        _shownState = _online?.State;
        if (_online == null) _status.Text = NoServer;
        else if (board == null) _status.Text = _online.State == "offline" ? Offline : Connecting;
        else _status.Text = _online.State == "offline" ? WorldStatusStale : WorldStatusOnline;
        bool worldRows = ShowsWorld && board != null;
        _world.SetActive(worldRows);
        _local.SetActive(!worldRows);
        _status.Object.SetActive(ShowsWorld || _online == null);
        var dimmed = new Color(1f, 1f, 1f, 0.45f);
        WorldTab.Object.GetComponent<Image>()!.Color = ShowsWorld ? Color.White : dimmed;
        LocalTab.Object.GetComponent<Image>()!.Color = ShowsWorld ? dimmed : Color.White;

        var lines = new List<(string Rank, string Name, string Floors, bool Own)>();
        if (board != null)
        {
            foreach (var e in board.Top) lines.Add(Line(e, board.PlayerId));
            var below = board.Around.Where(e => e.Rank > Shown).ToList();
            if (below.Count > 0)
            {
                lines.Add(("", "...", "", false));
                foreach (var e in below.Take(WorldSlots - lines.Count - Math.Min(1, board.Pending.Count))) lines.Add(Line(e, board.PlayerId));
            }
            foreach (var run in board.Pending.OrderByDescending(r => r.Floors))
            {
                if (lines.Count >= WorldSlots) break;
                lines.Add(("", "YOU", run.Floors.ToString(CultureInfo.InvariantCulture) + "  pending", true));
            }
        }
        for (int i = 0; i < _slots.Count; i++)
        {
            var (rank, name, floors, mark) = _slots[i];
            (string Rank, string Name, string Floors, bool Own) line = i < lines.Count ? lines[i] : ("", "", "", false);
            rank.Text = line.Rank;
            name.Text = line.Name.Length > 14 ? line.Name[..13] + "." : line.Name;
            floors.Text = line.Floors;
            var color = line.Own ? OverlayUi.Gold : Color.White;
            rank.Color = name.Color = floors.Color = color;
            mark.Object.SetActive(line.Own);
        }
        WorldLines = lines.Select(l => (string.Join(' ', new[] { l.Rank, l.Name, l.Floors }.Where(t => t.Length > 0)), l.Own)).ToList();
    }

    private static (string, string, string, bool) Line(WorldEntry e, string? playerId) =>
        (e.Rank.ToString(CultureInfo.InvariantCulture), e.Name, e.Floors.ToString(CultureInfo.InvariantCulture), e.PlayerId == playerId);

    protected override void TapOutside() => Close();

    protected override void ModalTick(float realDelta)
    {
        if (TakeKey("Escape")) Close();
        // the sender thread brings the server's board: shown as soon as it is there
        if (_online == null) return;
        if (!ReferenceEquals(_online.Board, _shownBoard) || _online.State != _shownState) Refresh();
        _sinceAsked += realDelta;
        if (_sinceAsked >= RefreshSeconds)
        {
            _sinceAsked = 0;
            _online.RefreshBoard();
        }
    }
}
