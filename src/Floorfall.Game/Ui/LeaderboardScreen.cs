using System.Globalization;
using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Ghost;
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

    public Button CloseButton => _close;

    /// <summary>Opens the name entry; null when the screen was opened without the game services.</summary>
    public Button? NameButton => _services == null ? null : _name;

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
    private SceneObject _local = null!, _world = null!, _empty = null!, _gap = null!;
    private TextLabel _status = null!;
    private Button _close = null!, _name = null!;
    // this computer's rows: the top ten, then the player's best when it is further down
    private readonly List<(SceneObject Row, TextLabel Rank, TextLabel Name, TextLabel Floors, TextLabel Date, SceneObject Mark)> _rows = new();
    private readonly List<(TextLabel Rank, TextLabel Name, TextLabel Floors, Image Mark)> _slots = new();

    /// <summary>What a WORLD line that another build made says: its run plays differently here, so it is not raced.</summary>
    public const string OtherBuild = "OTHER BUILD";

    private static readonly Color FocusMark = new(1f, 1f, 1f, 0.18f), Greyed = new(0.6f, 0.6f, 0.65f, 0.8f);
    private readonly List<Button> _picks = new();
    private readonly List<WorldEntry?> _raceable = new();
    private int _focus = -1;

    /// <summary>Per WORLD line: the verified run of the top ten it races, or null (another build's, or not a top run).</summary>
    public IReadOnlyList<WorldEntry?> WorldRaceable => _raceable;

    /// <summary>The button over each WORLD line: a click (or Enter on the focused line) races its run.</summary>
    public IReadOnlyList<Button> WorldPicks => _picks;

    // One tree serves every opening: a closed screen goes back to the runtime's pool and the next opening takes it
    // out, put back as built, and is given its entries, player, server and services.
    private static readonly Template Tree = new(RootName, Build) { Reused = true };

    private const float Cx = OverlayUi.W / 2f, ButtonY = 220;

    public static LeaderboardScreen Open(Runtime runtime, IReadOnlyList<LeaderboardEntry> entries, string? playerName,
        OnlineLeaderboard? online = null, LocalGameServices? services = null)
    {
        int order = ModalLayer.Of(runtime).NextSortOrder;
        var root = runtime.Instantiate(Tree, Vector2.Zero);
        root.GetComponent<Canvas>()!.SortOrder = order;
        var screen = root.GetComponent<LeaderboardScreen>()!;
        screen.Present(entries, playerName, online, services);
        screen.ShowTab(online != null);
        online?.RefreshBoard();
        return screen;
    }

    private static SceneObject Build()
    {
        var root = OverlayUi.Canvas(RootName, ModalLayer.BaseSortOrder);
        root.Add(new LeaderboardScreen()).BuildOn(root);
        return root;
    }

    private void BuildOn(SceneObject root)
    {
        AddBackdrop(root, OverlayUi.Dim, catchesEnter: false);
        PanelCentre = new Vector2(Cx, 660);
        PanelSize = new Vector2(660, 1040);
        OverlayUi.Image(root, "Panel", Cx, PanelCentre.Y, ArtNames.UiPanel, PanelSize.X, PanelSize.Y, sort: 1);
        OverlayUi.Label(root, "Title", Cx, 1136, "BROKEN FLOORS", 44, color: OverlayUi.Gold, sort: 2);
        WorldTab = OverlayUi.Button(root, "WorldTab", Cx - 150, 1066, 280, 58, "WORLD", 26, () => ShowTab(true), ArtNames.UiButton, sort: 3);
        LocalTab = OverlayUi.Button(root, "LocalTab", Cx + 150, 1066, 280, 58, "THIS COMPUTER", 26, () => ShowTab(false), ArtNames.UiButton, sort: 3);
        _status = OverlayUi.Label(root, "WorldStatus", Cx, 300, Connecting, 22, color: OverlayUi.Pale, sort: 2);
        BuildWorld(root.AddChild("World"));
        _local = root.AddChild("Local");
        _empty = OverlayUi.Label(_local, "Empty", Cx, 700, "NO SCORES YET", 40, color: OverlayUi.Pale, sort: 2).Object;
        for (int i = 0; i < Shown; i++) AddRow("Row" + i, TopRowY - i * RowHeight);
        _gap = OverlayUi.Label(_local, "Gap", Cx, TopRowY - Shown * RowHeight + 14, "...", 28, color: OverlayUi.Pale, sort: 2).Object;
        AddRow("OwnRow", TopRowY - (Shown + 1) * RowHeight + 10);
        _name = OverlayUi.Button(root, NameButtonName, Cx - 150, ButtonY, 280, 90, "NAME", 40, OpenNameEntry, ArtNames.UiButton, sort: 3);
        _close = OverlayUi.Button(root, CloseButtonName, Cx + 150, ButtonY, 280, 90, "CLOSE", 40, () => Close(), ArtNames.UiButton, sort: 3);
    }

    private void AddRow(string name, float y)
    {
        var row = _local.AddChild(name);
        var mark = OverlayUi.Image(row, "Highlight", Cx, y, "", 620, RowHeight - 6, new Color(1f, 0.82f, 0.25f, 0.25f), sort: 2).Object;
        _rows.Add((row, OverlayUi.Label(row, "Rank", 80, y, "", 32, TextAlign.Right, Color.White, sort: 3),
            OverlayUi.Label(row, "Name", 110, y, "", 32, TextAlign.Left, Color.White, sort: 3),
            OverlayUi.Label(row, "Floors", 470, y, "", 32, TextAlign.Right, Color.White, sort: 3),
            OverlayUi.Label(row, "Date", 650, y, "", 22, TextAlign.Right, OverlayUi.Pale, sort: 3), mark));
    }

    // What this opening shows: this computer's board and the player's best on it; NAME only with the game services.
    private void Present(IReadOnlyList<LeaderboardEntry> entries, string? playerName, OnlineLeaderboard? online, LocalGameServices? services)
    {
        _online = online;
        _services = services;
        _status.Text = online == null ? NoServer : Connecting;

        Rows = entries.Take(Shown).ToList();
        OwnBest = -1;
        if (playerName != null)
            for (int i = 0; i < entries.Count; i++)
                if (entries[i].Name == playerName) { OwnBest = i; break; }

        var lines = new List<(string, bool)>();
        _empty.SetActive(Rows.Count == 0);
        for (int i = 0; i < Shown; i++)
        {
            _rows[i].Row.SetActive(i < Rows.Count);
            if (i < Rows.Count) lines.Add(ShowRow(_rows[i], i, Rows[i], i == OwnBest));
        }
        bool below = OwnBest >= Shown;
        _gap.SetActive(below);
        _rows[Shown].Row.SetActive(below);
        if (below) lines.Add(ShowRow(_rows[Shown], OwnBest, entries[OwnBest], true));
        Lines = lines;

        // with no services, CLOSE alone, wider, in the middle
        _name.Object.SetActive(services != null);
        float closeX = services == null ? Cx : Cx + 150, closeW = services == null ? 360 : 280;
        _close.Transform.LocalPosition = new Vector2(closeX, ButtonY);
        _close.Size = new Vector2(closeW, 90);
        _close.Object.GetComponent<Image>()!.Size = new Vector2(closeW, 90);
        _close.IsDefault = true;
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

    private static (string, bool) ShowRow((SceneObject Row, TextLabel Rank, TextLabel Name, TextLabel Floors, TextLabel Date, SceneObject Mark) row,
        int index, LeaderboardEntry e, bool own)
    {
        var color = own ? OverlayUi.Gold : Color.White;
        row.Mark.SetActive(own);
        string rank = (index + 1).ToString(CultureInfo.InvariantCulture);
        string floors = e.Score.ToString(CultureInfo.InvariantCulture);
        string date = e.Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        row.Rank.Text = rank;
        row.Name.Text = e.Name.Length > 12 ? e.Name[..11] + "." : e.Name;
        row.Floors.Text = floors;
        row.Date.Text = date;
        row.Rank.Color = row.Name.Color = row.Floors.Color = color;
        row.Date.Color = own ? OverlayUi.Gold : OverlayUi.Pale;
        return ($"{rank} {e.Name} {floors} {date}", own);
    }

    private void BuildWorld(SceneObject world)
    {
        _world = world;
        for (int i = 0; i < WorldSlots; i++)
        {
            float y = TopRowY - i * RowHeight;
            var row = world.AddChild("WorldRow" + i);
            var mark = OverlayUi.Image(row, "Highlight", Cx, y, "", 620, RowHeight - 6, new Color(1f, 0.82f, 0.25f, 0.25f), sort: 2);
            _slots.Add((OverlayUi.Label(row, "Rank", 80, y, "", 32, TextAlign.Right, Color.White, sort: 3),
                OverlayUi.Label(row, "Name", 110, y, "", 32, TextAlign.Left, Color.White, sort: 3),
                OverlayUi.Label(row, "Floors", 620, y, "", 32, TextAlign.Right, Color.White, sort: 3), mark));
            var pick = row.AddChild("Pick");
            pick.Transform.LocalPosition = new Vector2(Cx, y);
            int line = i;
            _picks.Add(pick.Add(new Button { Size = new Vector2(620, RowHeight - 6), OnClick = () => Pick(line), Interactable = false }));
        }
    }

    // A line of a run this build races: the host fetches it, and the race starts once it is here.
    private void Pick(int line)
    {
        if (!IsTop || line >= _raceable.Count || _raceable[line] is not { RunId: { } runId } entry) return;
        RaceDesk.Of(Runtime).RequestWorldRace(new WorldRun(runId, entry.Name));
        _status.Text = RaceDesk.Downloading;
    }

    // Up and Down move a focus among the raceable lines; Enter then races the focused one instead of closing.
    private void MoveFocus(int step)
    {
        var usable = Enumerable.Range(0, _raceable.Count).Where(i => _raceable[i] != null).ToList();
        if (usable.Count == 0) _focus = -1;
        else if (!usable.Contains(_focus)) _focus = step > 0 ? usable[0] : usable[^1];
        else _focus = usable[(usable.IndexOf(_focus) + step + usable.Count) % usable.Count];
        ShowFocus();
    }

    private void ShowFocus()
    {
        if (_focus >= _raceable.Count || (_focus >= 0 && _raceable[_focus] == null)) _focus = -1;
        for (int i = 0; i < _picks.Count; i++) _picks[i].IsDefault = ShowsWorld && i == _focus;
        CloseButton.IsDefault = !ShowsWorld || _focus < 0;
        for (int i = 0; i < _slots.Count; i++)
        {
            bool own = i < WorldLines.Count && WorldLines[i].Highlighted;
            var mark = _slots[i].Mark;
            mark.Color = own ? new Color(1f, 0.82f, 0.25f, 0.25f) : FocusMark;
            mark.Object.SetActive(own || (ShowsWorld && i == _focus));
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
        _raceable.Clear();
        if (board != null)
        {
            foreach (var e in board.Top)
            {
                var line = Line(e, board.PlayerId);
                bool otherBuild = e.Build != null && e.Build != BuildInfo.Version;
                if (otherBuild) line.Item3 = OtherBuild + " " + line.Item3;
                lines.Add(line);
                _raceable.Add(!otherBuild && e.RunId != null && e.Rank <= Shown ? e : null);
            }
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
            bool greyed = line.Floors.StartsWith(OtherBuild, StringComparison.Ordinal);
            var color = greyed ? Greyed : line.Own ? OverlayUi.Gold : Color.White;
            rank.Color = name.Color = floors.Color = color;
            mark.Object.SetActive(line.Own);
            _picks[i].Interactable = ShowsWorld && i < _raceable.Count && _raceable[i] != null;
        }
        WorldLines = lines.Select(l => (string.Join(' ', new[] { l.Rank, l.Name, l.Floors }.Where(t => t.Length > 0)), l.Own)).ToList();
        ShowFocus();
        if (RaceDesk.Of(Runtime).WorldNote is { } note && ShowsWorld) _status.Text = note;
    }

    private static (string, string, string, bool) Line(WorldEntry e, string? playerId) =>
        (e.Rank.ToString(CultureInfo.InvariantCulture), e.Name, e.Floors.ToString(CultureInfo.InvariantCulture), e.PlayerId == playerId);

    protected override void TapOutside() => Close();

    protected override void Closed() => RaceDesk.Of(Runtime).CancelWorldPick();

    protected override void ModalTick(float realDelta)
    {
        if (TakeKey("Escape")) Close();
        var desk = RaceDesk.Of(Runtime);
        // the picked run is here and set as the next run's ghost: the run starts as RACE starts it
        if (desk.TakeWorldReady())
        {
            Close();
            GameState.Of(Runtime).Mmh?.Play();
            return;
        }
        if (ShowsWorld && desk.WorldNote is { } note && _status.Text != note) _status.Text = note;
        if (ShowsWorld && TakeKey("Down")) MoveFocus(1);
        else if (ShowsWorld && TakeKey("Up")) MoveFocus(-1);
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
