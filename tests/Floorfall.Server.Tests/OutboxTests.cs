using System.Net;
using System.Net.Sockets;
using Floorfall.Game.Services;
using Floorfall.Session;

namespace Floorfall.Server.Tests;

/// <summary>The game's outbox of runs for the leaderboard server, with no server answering.</summary>
public class OutboxTests
{
    [Fact]
    public void A_server_away_for_long_leaves_the_outbox_at_its_bound_keeping_the_runs_of_most_floors()
    {
        var folder = Path.Combine(Path.GetTempPath(), "floorfall-outbox-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var run = BotRuns.Play(81);
            File.WriteAllText(Path.Combine(folder, "last-run.rec"), run.Input);
            var sender = new OnlineLeaderboard(new Uri($"http://127.0.0.1:{ClosedPort()}/"), folder, "Olga", "last-run.rec");
            for (int floors = 1; floors <= 45; floors++) sender.Post(floors, floors * 15, runSeed: 81);
            var until = DateTime.UtcNow.AddSeconds(20);
            List<OutboxRun>? kept = null;
            while (DateTime.UtcNow < until)
            {
                var path = Path.Combine(folder, OnlineFiles.OutboxFileName);
                kept = File.Exists(path) ? OnlineFiles.ReadOutbox(File.ReadAllBytes(path)) : null;
                if (kept?.Count == OnlineLeaderboard.MaxOutboxRuns && kept.Min(r => r.Floors) == 6) break;
                Thread.Sleep(20);
            }
            sender.Quit(TimeSpan.FromSeconds(1));
            Assert.NotNull(kept);
            Assert.Equal(Enumerable.Range(6, 40), kept!.Select(r => r.Floors).Order());
            Assert.All(kept, r => Assert.Equal(run.Input, r.Input));
            Assert.Equal("offline", sender.State);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    // A loopback port nothing listens on.
    private static int ClosedPort()
    {
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }
}
