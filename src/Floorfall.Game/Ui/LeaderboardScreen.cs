using System.Globalization;
using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Scenes;

using Floorfall.Game.Services;

namespace Floorfall.Game.Ui;

/// <summary>
/// The leaderboard screen drawn by the game: the top ten of the broken-floors leaderboard with rank, name, floors
/// and date, the player's own best highlighted (and shown below the ten when it is further down). The close
/// button (also Enter), Escape or a tap outside closes it.
/// </summary>
public sealed class LeaderboardScreen : Modal
{
    public const string RootName = "Leaderboard";
    public const string CloseButtonName = "CloseButton";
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

    public static LeaderboardScreen Open(Runtime runtime, IReadOnlyList<LeaderboardEntry> entries, string? playerName)
    {
        var root = OverlayUi.Canvas(RootName, ModalLayer.Of(runtime).NextSortOrder);
        var screen = root.Add(new LeaderboardScreen());
        screen.Build(root, entries, playerName);
        runtime.Spawn(root);
        return screen;
    }

    private void Build(SceneObject root, IReadOnlyList<LeaderboardEntry> entries, string? playerName)
    {
        AddBackdrop(root, OverlayUi.Dim, catchesEnter: false);
        const float cx = OverlayUi.W / 2f;
        PanelCentre = new Vector2(cx, 660);
        PanelSize = new Vector2(660, 1040);
        OverlayUi.Image(root, "Panel", cx, PanelCentre.Y, ArtNames.UiPanel, PanelSize.X, PanelSize.Y, sort: 1);
        OverlayUi.Label(root, "Title", cx, 1120, "LEADERBOARD", 56, color: OverlayUi.Gold, sort: 2);
        OverlayUi.Label(root, "Board", cx, 1066, "BROKEN FLOORS", 28, color: OverlayUi.Pale, sort: 2);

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

        CloseButton = OverlayUi.Button(root, CloseButtonName, cx, 220, 360, 90, "CLOSE", 40, () => Close(), ArtNames.UiButton, sort: 3);
        CloseButton.IsDefault = true;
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

    protected override void TapOutside() => Close();

    protected override void ModalTick(float realDelta)
    {
        if (TakeKey("Escape")) Close();
    }
}
