/*
 * Assembles the web application: configuration first, then the services, then the schema, and last
 * the request pipeline. Options are read once from the finished configuration and shared by all
 * that is registered after them. Build only returns the application; the caller starts it.
 */
using Floorfall.Server.Api;
using Floorfall.Server.Store;
using Floorfall.Server.Verification;
using Floorfall.Session;

namespace Floorfall.Server;

/// <summary>The leaderboard service: the database, the verification workers and the endpoints.</summary>
public static class LeaderboardServer
{
    /// <summary>Builds the application; the schema is brought up to date before it serves.</summary>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        builder.Configuration.AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true);
        builder.Configuration.AddEnvironmentVariables();
        // Later sources win, so the command line overrides the environment, which overrides the
        // file.
        builder.Configuration.AddCommandLine(args);
        // Runs before the options are read, so settings changed by the callback still count.
        configure?.Invoke(builder);
        var options = ServerOptions.From(builder.Configuration);
        if (string.IsNullOrEmpty(builder.Configuration["urls"]) && string.IsNullOrEmpty(builder.Configuration["Urls"]))
            builder.WebHost.UseUrls("http://127.0.0.1:5180");
        // The same limit as in the endpoints' body reader, which turns Kestrel's own 413 into a
        // JSON refusal.
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = options.MaxBodyBytes);

        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(_ => new Database(options.Provider, options.ConnectionString));
        builder.Services.AddSingleton(sp => new BoardStore(sp.GetRequiredService<Database>(), sp.GetRequiredService<TimeProvider>(),
            options.ReadConnectionString == null ? null : new BoardStore.ReadReplica(new Database(options.Provider, options.ReadConnectionString))));
        builder.Services.AddSingleton<BoardCache>();
        builder.Services.AddSingleton(new Verifier(new RunReplay(options.MaxFrames, options.MaxReplayTime)));
        builder.Services.AddSingleton<VerificationWorkers>();
        // Hosts the singleton itself, so the instance Submit nudges is the one that runs.
        builder.Services.AddHostedService(sp => sp.GetRequiredService<VerificationWorkers>());

        var app = builder.Build();
        // Blocks until done; a failed migration throws here and nothing is served.
        Schema.MigrateAsync(app.Services.GetRequiredService<Database>()).GetAwaiter().GetResult();
        // Placed ahead of the endpoints so that sign-ups are counted under the forwarded client
        // address.
        if (ClientAddress.Forwarding(options.TrustedProxies) is { } forwarding) app.UseForwardedHeaders(forwarding);
        Endpoints.Map(app);
        return app;
    }
}
