/*
 * Drives the leaderboard's name entry with key presses, typed text and taps, and checks what
 * becomes of the player's name. Each test opens a menu whose service hub points at a temporary
 * folder and whose profile name is "ann", then reaches the entry through the leaderboard screen.
 * Enter keeps a usable name in the services and on disk, while Escape and CANCEL drop it. Since
 * the entry lies over the screen and the menu, the tests also check that its keys act on neither.
 */
using System.Text.Json;
using Floorfall.Engine;
using Floorfall.Game.FrontEnd;
using Floorfall.Game.Scenes;
using Floorfall.Game.Services;
using Floorfall.Game.Tests.FrontEnd;
using Floorfall.Game.Ui;

namespace Floorfall.Game.Tests.Ui;

/// <summary>The name entry of the leaderboard screen, in the main menu of a headless game, typed into as a player would.</summary>
public sealed class NameEntryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so every test has a folder of its own and no
    /// stored name leaks into the next.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "floorfall-name-" + Guid.NewGuid().ToString("N"));

    public NameEntryTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException does not fail the test.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Calling this twice in one test gives a second session over the same folder, which is how a
    /// stored name is read back.
    /// </summary>
    private MenuDriver Menu() => MenuDriver.Open(wire: r =>
    {
        var hub = ServiceHub.Of(r);
        hub.DataFolder = _folder;
        hub.ProfileName = "ann";
    });

    private static LocalGameServices Services(MenuDriver m) => (LocalGameServices)ServiceHub.Of(m.Runtime).GameServices;

    // the leaderboard button, then NAME
    private static (LeaderboardScreen, NameEntry) OpenEntry(MenuDriver m)
    {
        // The leaderboard may still be open from an earlier call, since leaving the entry does not
        // close it; then only NAME is tapped.
        if (ModalLayer.Of(m.Runtime).Find<LeaderboardScreen>() == null) m.Tap(MenuNames.LeaderboardButton);
        var screen = ModalLayer.Of(m.Runtime).Find<LeaderboardScreen>()!;
        var at = screen.NameButton!.Transform.Position;
        m.TapAt(at.X, at.Y);
        var entry = ModalLayer.Of(m.Runtime).Find<NameEntry>();
        Assert.NotNull(entry);
        Assert.True(entry!.IsTop);
        return (screen, entry);
    }

    private static void Type(MenuDriver m, string text)
    {
        // Input waits for the next frame, so a key set just before this call arrives together with
        // the text.
        m.Runtime.Input.Type(text);
        m.H.Frame();
    }

    [Fact]
    public void Typed_text_and_Backspace_make_the_name_and_Enter_keeps_it_for_the_board_and_the_next_session()
    {
        var m = Menu();
        var (screen, entry) = OpenEntry(m);
        // The field shows the text with an underscore after it; the text itself has none.
        Assert.Equal(("ann", "ann_"), (entry.Text, entry.FieldText));

        m.Key("Backspace");
        m.Key("Backspace");
        m.Key("Backspace");
        m.Key("Backspace"); // nothing left to take back
        Assert.Equal("", entry.Text);
        // letters, digits, space and the marks; what else the keyboard makes is not taken
        Type(m, "Zoë 7!\t");
        Assert.Equal(("Zo 7!", "Zo 7!_"), (entry.Text, entry.FieldText));
        m.Key("Backspace");
        Type(m, new string('x', 30));
        // "Zo 7" has 4 characters, so the limit of 24 lets in 20 of the 30 x's, and the 20
        // Backspaces below take just those away.
        Assert.Equal(24, entry.Text.Length);
        for (int i = 0; i < 20; i++) m.Key("Backspace");

        m.Key("Enter");
        Assert.False(entry.IsOpen);
        // Enter was the entry's: the screen under it stays
        Assert.True(screen.IsOpen && screen.IsTop);
        Assert.Equal("Zo 7", Services(m).PlayerName);

        // the runs posted from now on go on the board under the new name
        PlayGamesController.PostToLeaderboard(m.Runtime, 5);
        Assert.Equal("Zo 7", Services(m).Book.Entries(ServiceHub.Of(m.Runtime).Build.leaderboard_broken_floors)[0].Name);

        m.Key("Escape");
        Assert.False(screen.IsOpen);
        // The name has to be on disk before the file is read.
        ServiceHub.Of(m.Runtime).WaitForWrites();
        var stored = JsonDocument.Parse(File.ReadAllText(Path.Combine(_folder, PlayerNameFile.FileName)));
        Assert.Equal("Zo 7", stored.RootElement.GetProperty("name").GetString());
        // The new session is given the profile name "ann" again, so "Zo 7" can only come from the
        // stored file.
        Assert.Equal("Zo 7", Services(Menu()).PlayerName);
    }

    [Fact]
    public void Escape_leaves_the_name_as_it_was_and_closes_only_the_entry()
    {
        var m = Menu();
        var (screen, entry) = OpenEntry(m);
        Type(m, "Mallory");
        m.Key("Escape");
        Assert.False(entry.IsOpen);
        Assert.True(screen.IsOpen);
        Assert.Equal("ann", Services(m).PlayerName);
        // No file at all means the name was not even written back unchanged.
        Assert.False(File.Exists(Path.Combine(_folder, PlayerNameFile.FileName)));

        // CANCEL does the same
        (_, entry) = OpenEntry(m);
        Type(m, "x");
        entry.CancelButton.OnClick!();
        m.H.Frame();
        Assert.False(entry.IsOpen);
        Assert.Equal("ann", Services(m).PlayerName);
    }

    [Fact]
    public void A_name_of_nothing_but_spaces_is_not_kept_and_the_entry_says_so()
    {
        var m = Menu();
        var (_, entry) = OpenEntry(m);
        // Three Backspaces empty "ann", so the entry holds only the three spaces when Enter comes.
        for (int i = 0; i < 3; i++) m.Key("Backspace");
        Type(m, "   ");
        m.Key("Enter");
        Assert.True(entry.IsOpen);
        Assert.Equal(NameEntry.NeedsName, entry.HintText);
        Assert.Equal("ann", Services(m).PlayerName);
    }

    [Fact]
    public void The_keys_typed_into_the_entry_reach_nothing_under_it()
    {
        var m = Menu();
        // Read before the entry opens, to compare with after M has been typed; M comes once, so a
        // switch would not be undone.
        var sound = m.Settings.GetInt(Floorfall.Game.Core.StoredKeys.sound);
        var (screen, entry) = OpenEntry(m);
        // the keyboard makes both a key and a letter: D would turn the carousel, M the sound, P or Escape pause
        foreach (var (key, letter) in new[] { ("D", "d"), ("M", "m"), ("A", "a"), ("P", "p"), ("S", "s"), ("W", "w") })
        {
            m.Runtime.Input.Key(key);
            Type(m, letter);
        }
        // All six letters follow the "ann" already there, in the order typed, so each key press
        // still gave its letter.
        Assert.Equal("anndmapsw", entry.Text);
        Assert.Equal(0, m.Store.currentSelected);
        Assert.Equal(sound, m.Settings.GetInt(Floorfall.Game.Core.StoredKeys.sound));
        Assert.True(screen.IsOpen && entry.IsOpen);
        Assert.Equal(0, m.Runtime.Exceptions);
    }
}
