using System.Globalization;
using Floorfall.Game.Services;
using Floorfall.Server;
using Floorfall.Session;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Floorfall.Bench;

/// <summary>
/// The game's leaderboard sender against the real server on loopback, in this process, on a SQLite file: the bytes
/// its own thread allocates per run posted (read, outbox, request, answer) and per board asked for, once warm.
/// </summary>
internal static class SenderBenchmark
{
    public const int Warm = 3, Posts = 20;

    public static string Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "floorfall-sender-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try { return Measure(folder).GetAwaiter().GetResult(); }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    private static async Task<string> Measure(string folder)
    {
        var app = LeaderboardServer.Build(["--urls", "http://127.0.0.1:0", "--Leaderboard:Provider=sqlite",
            $"--ConnectionStrings:Leaderboard=Data Source={Path.Combine(folder, "leaderboard.db")}",
            "--Leaderboard:Workers=1", "--Leaderboard:PollSeconds=0.05", "--Leaderboard:RunsPerMinute=1000", "--Logging:LogLevel:Default=Warning"],
            b => b.Logging.SetMinimumLevel(LogLevel.Warning));
        await app.StartAsync();
        try
        {
            var address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
            var run = BotRun.Play(3, maxFrames: 30_000);
            var data = Path.Combine(folder, "data");
            Directory.CreateDirectory(data);
            await File.WriteAllTextAsync(Path.Combine(data, "last-run.rec"), run.Input);
            var sender = new OnlineLeaderboard(address, data, "Bench", "last-run.rec");
            try
            {
                for (int i = 0; i < Warm; i++) Post(sender, run);
                Board(sender);
                long before = Quiet(sender);
                for (int i = 0; i < Posts; i++) Post(sender, run);
                long perPost = (Quiet(sender) - before) / Posts;
                before = Quiet(sender);
                Board(sender);
                long perBoard = Quiet(sender) - before;
                int pending = sender.Board!.Pending.Count;
                return string.Create(CultureInfo.InvariantCulture,
                    $$"""{"benchmark":"sender","inputBytes":{{run.Input.Length}},"posts":{{Posts}},"senderBytesPerPost":{{perPost}},"senderBytesPerBoard":{{perBoard}},"boardPending":{{pending}}}""");
            }
            finally { sender.Quit(TimeSpan.FromSeconds(2)); }
        }
        finally
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }

    private static void Post(OnlineLeaderboard sender, BotRun run)
    {
        int done = sender.RunsDone;
        sender.Post(run.Floors, run.Score, 3);
        Until(() => sender.RunsDone > done, "the run was not sent");
    }

    private static void Board(OnlineLeaderboard sender)
    {
        var old = sender.Board;
        sender.RefreshBoard();
        Until(() => !ReferenceEquals(sender.Board, old), "no board came");
    }

    // the sender's count once it has paused after its last work
    private static long Quiet(OnlineLeaderboard sender)
    {
        long seen;
        do
        {
            seen = sender.SenderBytes;
            Thread.Sleep(100);
        } while (sender.SenderBytes != seen);
        return seen;
    }

    private static void Until(Func<bool> done, string why)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!done())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException(why);
            Thread.Sleep(5);
        }
    }
}
