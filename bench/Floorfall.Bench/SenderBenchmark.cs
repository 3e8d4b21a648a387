/*
 * Measures what the game's leaderboard sender allocates while it talks to a server started as a
 * child process on a loopback port. Run owns a temporary folder and calls Measure, which starts
 * the server, waits for it in Up and drives an OnlineLeaderboard with one recorded bot run. Post
 * and Board start work on the sender and block in Until on its counters, so each Quiet reading
 * follows finished work. Every figure is the difference between successive readings, so the phases
 * must keep their order: warm-up, idle, posts, board.
 */
using System.Globalization;
using Floorfall.Game.Services;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Floorfall.Session;

namespace Floorfall.Bench;

/// <summary>
/// The game's leaderboard sender against the real server on loopback, in a process of its own, on a SQLite file: the
/// bytes the sender's thread allocates per run posted (read, outbox, request, answer) and per board asked for, once
/// warm, and the whole process's (its file writer's and the HTTP stack's threads too).
/// </summary>
internal static class SenderBenchmark
{
    /// <summary>
    /// The Warm posts come before the first reading and are not counted. Posts is also the divisor
    /// of the per-post figures, in whole numbers: 50,010 bytes over 20 posts gives 2500.
    /// </summary>
    public const int Warm = 3, Posts = 20;

    public static string Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "floorfall-sender-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try { return Measure(folder).GetAwaiter().GetResult(); }
        finally
        {
            // A folder that is still in use is left behind, so a failed delete does not replace
            // the result or an earlier exception.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    private static async Task<string> Measure(string folder)
    {
        // The port is picked before the start because both the server's --urls argument and the
        // sender's address need it.
        int port = FreePort();
        var server = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Floorfall.Server.exe" : "Floorfall.Server");
        var start = new ProcessStartInfo(server) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "--urls", $"http://127.0.0.1:{port}", "--Leaderboard:Provider=sqlite",
                     $"--ConnectionStrings:Leaderboard=Data Source={Path.Combine(folder, "leaderboard.db")}", "--Leaderboard:Workers=1",
                     "--Leaderboard:PollSeconds=0.05", "--Leaderboard:RunsPerMinute=1000", "--Logging:LogLevel:Default=Warning" })
            start.ArgumentList.Add(arg);
        // the server is a process of its own, so that this one's allocations are the sender's and its file writer's
        using var process = Process.Start(start)!;
        // Both redirected streams are read and dropped: a pipe nobody drains fills up, and the
        // server would then block on its next write.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            var address = new Uri($"http://127.0.0.1:{port}/");
            await Up(address);
            // Played and written to disk before the first reading, so the bot's own allocations
            // stay out of the figures.
            var run = BotRun.Play(3, maxFrames: 30_000);
            var data = Path.Combine(folder, "data");
            Directory.CreateDirectory(data);
            await File.WriteAllTextAsync(Path.Combine(data, "last-run.rec"), run.Input);
            var sender = new OnlineLeaderboard(address, data, "Bench", "last-run.rec");
            try
            {
                for (int i = 0; i < Warm; i++) Post(sender, run);
                Board(sender);
                var (thread0, all0) = Quiet(sender);
                // Quiet takes its totals 200 ms before it returns. That holds for the reading
                // before this clock and the one after, so the shift cancels and the elapsed time
                // matches the span between the two totals.
                var clock = Stopwatch.StartNew();
                Thread.Sleep(2000);
                var (thread, all) = Quiet(sender);
                double idlePerSecond = (all - all0) / clock.Elapsed.TotalSeconds;
                for (int i = 0; i < Posts; i++) Post(sender, run);
                var (thread2, all2) = Quiet(sender);
                Board(sender);
                var (thread3, all3) = Quiet(sender);
                int pending = sender.Board!.Pending.Count;
                return string.Create(CultureInfo.InvariantCulture,
                    $$"""{"benchmark":"sender","inputBytes":{{run.Input.Length}},"posts":{{Posts}},"senderBytesPerPost":{{(thread2 - thread) / Posts}},"processBytesPerPost":{{(all2 - all) / Posts}},"senderBytesPerBoard":{{thread3 - thread2}},"processBytesPerBoard":{{all3 - all2}},"boardPending":{{pending}},"processBytesIdlePerSecond":{{idlePerSecond:F0}}}""");
            }
            finally { sender.Quit(TimeSpan.FromSeconds(2)); }
        }
        finally
        {
            // The sender has quit by now. Waiting for the exit lets the server release its
            // database file before Run deletes the folder.
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose. The listener closes on return, which frees the port for
        // the server.
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }

    private static async Task Up(Uri address)
    {
        using var http = new HttpClient { BaseAddress = address };
        var until = DateTime.UtcNow.AddSeconds(60);
        while (true)
        {
            // A refused connection is swallowed until the deadline, after which the filter lets it
            // through. An unsuccessful status leads to the TimeoutException instead.
            try
            {
                using var response = await http.GetAsync("v1/leaderboards/broken-floors?top=10");
                if (response.IsSuccessStatusCode) return;
            }
            catch (HttpRequestException) when (DateTime.UtcNow < until) { }
            if (DateTime.UtcNow > until) throw new TimeoutException("the server did not start");
            await Task.Delay(100);
        }
    }

    private static void Post(OnlineLeaderboard sender, BotRun run)
    {
        // Read before posting: a run sent quickly would otherwise already be in the count, and
        // Until would wait for one more until it timed out.
        int done = sender.RunsDone;
        sender.Post(run.Floors, run.Score, 3);
        Until(() => sender.RunsDone > done, "the run was not sent");
    }

    private static void Board(OnlineLeaderboard sender)
    {
        int fetched = sender.BoardsFetched;
        sender.RefreshBoard();
        Until(() => sender.BoardsFetched > fetched, "no board came");
    }

    // the sender's thread's count and the process's once it has paused after its last work and its files are written
    private static (long Thread, long All) Quiet(OnlineLeaderboard sender)
    {
        long seen, all;
        do
        {
            // Repeats until the sender's count stands still for 200 ms: 1000 then 1400 means
            // another pass, 1400 twice ends it. The total comes from that same last pass.
            seen = sender.SenderBytes;
            all = GC.GetTotalAllocatedBytes(precise: true);
            Thread.Sleep(200);
        } while (sender.SenderBytes != seen);
        return (seen, all);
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
