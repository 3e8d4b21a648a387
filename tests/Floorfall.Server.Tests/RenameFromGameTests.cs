/*
 * Tests that a name changed in the game ends up in the server's players table. One test drives the
 * background sender directly, through two sessions that share a folder; the other types the name
 * into the leaderboard screen of a headless game session. Both register a player first and write
 * that identity into the data folder before the sender starts. The sender works in the background,
 * so the tests poll the database until the name arrives or time runs out.
 */
using System.Text.Json;
using Floorfall.Game.FrontEnd;
using Floorfall.Game.Services;
using Floorfall.Game.Ui;
using Floorfall.Server.Store;
using Floorfall.Session;

namespace Floorfall.Server.Tests;

/// <summary>The game's background sender gives the server the player's new name, also across sessions and at quit.</summary>
public class RenameFromGameTests
{
    /// <summary>
    /// Follows one player from Ann to Bea, Cy and Dora: a name given at the start, one changed
    /// while running, and one changed just before quitting.
    /// </summary>
    [Fact]
    public async Task The_sender_gives_the_server_each_new_name_and_keeps_the_name_the_server_took()
    {
        using var db = TestDatabase.Create("sqlite");
        await using var server = await RunningServer.Start(db, workers: 0);
        var folder = Path.Combine(Path.GetTempPath(), "floorfall-rename-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // an identity of an earlier build, which did not keep the server's name: it is sent once
            var (id, token) = await server.Register("Ann");
            var identity = Path.Combine(folder, OnlineFiles.IdentityFileName);
            // The identity is written without a name, so the sender cannot tell that the server
            // has "Ann". It therefore sends "Bea" on starting, with no call to Rename.
            await File.WriteAllBytesAsync(identity, OnlineFiles.Write(new OnlineIdentity(id, token)));

            var online = new OnlineLeaderboard(server.Address, folder, "Bea", "last-run.rec");
            await NameBecomes(db, id, "Bea");
            online.Rename("Cy");
            await NameBecomes(db, id, "Cy");
            online.Quit(TimeSpan.FromSeconds(1));
            // Read after Quit, when the sender is done with the file. The name kept there is what
            // lets the next session see that there is nothing to send.
            Assert.Equal("Cy", JsonDocument.Parse(await File.ReadAllTextAsync(identity)).RootElement.GetProperty("name").GetString());
            Assert.DoesNotContain(online.Log.Lines, l => l.Level == Floorfall.Engine.LogLevel.Error);

            // the next session: the server has the name already, so nothing is sent until the name changes, which
            // the quit's last second still sends
            var next = new OnlineLeaderboard(server.Address, folder, "Cy", "last-run.rec");
            // That nothing is sent can only be watched for a while; 300 ms gives a needless send
            // the time to show up in the log.
            await Task.Delay(300);
            Assert.DoesNotContain(next.Log.Lines, l => l.Text.Contains("has the name", StringComparison.Ordinal));
            next.Rename("Dora");
            next.Quit(TimeSpan.FromSeconds(1));
            // Asked once, with no polling: the name must have reached the server by the time Quit
            // returned.
            Assert.Equal("Dora", await NameOf(db, id));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Plays the whole way of a name by key presses, from the entry on the screen to the server's
    /// database.
    /// </summary>
    [Fact]
    public async Task A_name_typed_in_the_leaderboard_screen_of_a_game_session_reaches_the_server()
    {
        using var db = TestDatabase.Create("sqlite");
        await using var server = await RunningServer.Start(db, workers: 0);
        var folder = Path.Combine(Path.GetTempPath(), "floorfall-rename-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        try
        {
            var (id, token) = await server.Register("Ann");
            // The identity and the name file both say "Ann", as the server does, so only the name
            // typed later can cause a change.
            await File.WriteAllBytesAsync(Path.Combine(data, OnlineFiles.IdentityFileName), OnlineFiles.Write(new OnlineIdentity(id, token, "Ann")));
            await File.WriteAllBytesAsync(Path.Combine(data, PlayerNameFile.FileName), """{"name": "Ann"}"""u8.ToArray());
            var config = Path.Combine(folder, "config.json");
            // The server's address is known only once it runs, so the config file is written here
            // and not kept ready-made.
            await File.WriteAllTextAsync(config, JsonSerializer.Serialize(new { leaderboardUrl = server.Address.ToString() }));

            var options = CommandLine.Parse(["--headless", "--scene", "menu", "--data-dir", data, "--config", config], out _)!;
            using var session = GameSession.Open(options, _ => null, _ => { });
            session.Start();
            session.Step();
            PlayGamesController.ShowLeaderboardUI(session.Runtime);
            var screen = ModalLayer.Of(session.Runtime).Find<LeaderboardScreen>()!;
            screen.NameButton!.OnClick!();
            session.Step();
            // One Backspace for each letter of "Ann", each followed by a frame to take it in.
            // Fewer would leave part of the old name in front of "Bea".
            for (int i = 0; i < 3; i++)
            {
                session.Runtime.Input.Key("Backspace");
                session.Step();
            }
            session.Runtime.Input.Type("Bea");
            session.Step();
            session.Runtime.Input.Key("Enter");
            session.Step();
            Assert.False(screen.Entry!.IsOpen);
            // the frames go on while the sender talks to the server
            var until = DateTime.UtcNow.AddSeconds(10);
            // Ends on the name or on the deadline; the assert after it decides which it was.
            while (await NameOf(db, id) != "Bea" && DateTime.UtcNow < until)
            {
                session.Step();
                await Task.Delay(10);
            }
            Assert.Equal("Bea", await NameOf(db, id));
            Assert.Equal(0, session.Finish().Exceptions);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Polls the database for up to 10 seconds. On failure the message gives the name the server
    /// still has.
    /// </summary>
    private static async Task NameBecomes(TestDatabase db, string id, string name)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (await NameOf(db, id) != name)
        {
            Assert.True(DateTime.UtcNow < until, $"the server's name is still {await NameOf(db, id)}, not {name}");
            await Task.Delay(20);
        }
    }

    /// <summary>
    /// Reads the name over a connection of its own, past the server's API. It is null when no
    /// player has the id.
    /// </summary>
    private static async Task<string?> NameOf(TestDatabase db, string id)
    {
        await using var database = new Database(Provider.Sqlite, db.ConnectionString);
        await using var c = await database.OpenAsync();
        await using var cmd = Database.Command(c, "SELECT name FROM players WHERE player_id = @id", ("@id", id));
        return await cmd.ExecuteScalarAsync() as string;
    }
}
