using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.ResponseCompression;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Assets;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Rpc;
using Mossgrove.LocalServer.Sessions;
using Mossgrove.LocalServer.State;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.Testing;

namespace Mossgrove.LocalServer;

/// <summary>
/// The game server in this process, on 127.0.0.1 only. Started by the desktop game when it is given no
/// server address, by tests, and by <see cref="Program"/> when run alone.
/// </summary>
public sealed class LocalGameServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly FaultHook? _faults;
    private readonly RequestLog? _requests;
    private int _disposed;

    private LocalGameServer(WebApplication app, Uri baseAddress, LocalServerOptions options)
    {
        _app = app;
        BaseAddress = baseAddress;
        Options = options;
        _faults = app.Services.GetService<FaultHook>();
        _requests = app.Services.GetService<RequestLog>();
    }

    /// <summary>For example "http://127.0.0.1:5080/".</summary>
    public Uri BaseAddress { get; }

    public Uri JsonRpcAddress => new(BaseAddress, JsonRpcEndpoint.Path.TrimStart('/'));

    public Uri ContentAddress => new(BaseAddress, AssetEndpoint.Prefix.TrimStart('/'));

    public LocalServerOptions Options { get; }

    public IServerClock Clock => GetRequired<IServerClock>();

    public AccountStateStore State => GetRequired<AccountStateStore>();

    public SessionStore Sessions => GetRequired<SessionStore>();

    public IReadOnlyCollection<string> ServiceNames => GetRequired<RpcServiceRegistry>().ServiceNames;

    /// <summary>The fault hook; only a server started in test mode has one.</summary>
    public FaultHook Faults => _faults ?? throw NotInTestMode();

    /// <summary>What the server received, newest last; only in test mode.</summary>
    public RequestLog Requests => _requests ?? throw NotInTestMode();

    /// <summary>A shared part of the server: a service class, an <see cref="IServerComponent"/>, the clock, the state store, ….</summary>
    public T GetRequired<T>()
        where T : notnull => _app.Services.GetRequiredService<T>();

    /// <summary>
    /// Reads the account and park of a device ahead of its login, changing nothing, so that its first login
    /// and start data do not wait for the stored document to be read and parsed. False when the device has
    /// no account or park yet.
    /// </summary>
    public bool PrepareForDevice(string deviceId) =>
        GetRequired<AccountStore>().FindByDevice(deviceId) is { } id && GetRequired<ParkRepository>().Preload(id);

    public static async Task<LocalGameServer> StartAsync(LocalServerOptions options, CancellationToken ct = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(options.DataFolder);
        ArgumentOutOfRangeException.ThrowIfNegative(options.Port);
        var contentFolder = Path.GetFullPath(options.ContentFolder ?? Path.Combine(options.DataFolder, "content"));
        CreateFolder(contentFolder, "content folder");
        var app = Build(options, contentFolder);
        try
        {
            await ServerParts.RunStartTasksAsync(app.Services, ct);
            await app.StartAsync(ct);
            return new LocalGameServer(app, BoundAddress(app), options);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1)
        {
            return;
        }
        await _app.StopAsync(CancellationToken.None);
        await _app.DisposeAsync();
    }

    /// <summary>A folder the server must write to; a failure is one line that names it.</summary>
    private static void CreateFolder(string folder, string what)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new StateUnavailableException($"The {what} {folder} cannot be created: {ex.Message}", ex, StateProblem.NotWritable);
        }
    }

    private static WebApplication Build(LocalServerOptions options, string contentFolder)
    {
        // The options alone decide addresses and environment: no command line reaches the host.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = "Production",
        });
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Loopback, options.Port);
            kestrel.Limits.MaxRequestBodySize = 8 * 1024 * 1024;
        });
        builder.Logging.SetMinimumLevel(LogLevel.Information);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Services.AddResponseCompression(compression =>
        {
            compression.Providers.Add<GzipCompressionProvider>();
            compression.MimeTypes = ResponseCompressionDefaults.MimeTypes.Concat(["application/json"]);
        });
        AddServerParts(builder.Services, options, contentFolder);

        var app = builder.Build();
        try
        {
            MapEndpoints(app, options);
            return app;
        }
        catch
        {
            // Resolving the endpoints builds every service; a faulty one must not leave the container behind.
            ((IDisposable)app).Dispose();
            throw;
        }
    }

    private static void MapEndpoints(WebApplication app, LocalServerOptions options)
    {
        app.UseResponseCompression();
        var assets = app.Services.GetRequiredService<AssetEndpoint>();
        app.Use(async (http, next) =>
        {
            if (AssetEndpoint.Claims(http, out var rawPath))
            {
                await assets.ServeAsync(http, rawPath);
                return;
            }
            await next(http);
        });
        var rpc = app.Services.GetRequiredService<JsonRpcEndpoint>();
        app.MapPost(JsonRpcEndpoint.Path, rpc.HandleAsync);
        if (options.TestMode)
        {
            TestControlRoutes.Map(app, app.Services.GetRequiredService<FaultHook>(), app.Services.GetRequiredService<RequestLog>());
            PaymentTestRoutes.Map(app, app.Services.GetRequiredService<PurchaseCredits>(), app.Services.GetRequiredService<PaymentEvents>());
            Park.ParkWireFormRoute.Map(app, app.Services.GetRequiredService<Park.ParkWireForm>());
            ClockTestRoute.Map(app, app.Services.GetRequiredService<IServerClock>());
            ShopDayTestRoute.Map(app, app.Services.GetRequiredService<ShopDaySale>());
            ParkFeatureTestRoute.Map(app, app.Services.GetRequiredService<ParkFeatures>());
        }
    }

    private static void AddServerParts(IServiceCollection services, LocalServerOptions options, string contentFolder)
    {
        services.AddSingleton(options);
        // A test server's own clock can be moved forward, so timed features are tested without waiting.
        services.AddSingleton(options.Clock ?? (options.TestMode ? new OffsetServerClock(new SystemServerClock()) : (IServerClock)new SystemServerClock()));
        // Opened when the endpoints are mapped, before the server listens; the container closes it when the server stops.
        services.AddSingleton(provider =>
        {
            var logger = provider.GetRequiredService<ILogger<AccountStateStore>>();
            return new AccountStateStore(options.Database ?? StateDatabaseOpener.Open(options, logger), logger, ownsDatabase: options.Database is null);
        });
        services.AddSingleton(provider => provider.GetRequiredService<AccountStateStore>().Database);
        services.AddSingleton<SessionStore>();
        services.AddSingleton<ResendCache>();
        services.AddSingleton(new AssetPaths(contentFolder));
        services.AddSingleton<AssetEndpoint>();
        services.AddSingleton<JsonRpcEndpoint>();
        if (options.TestMode)
        {
            services.AddSingleton<FaultHook>();
            services.AddSingleton<RequestLog>();
        }
        ServerParts.Register(services, options.ExtraServices);
    }

    private static Uri BoundAddress(WebApplication app)
    {
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!
            .Addresses.Single();
        return new Uri(address.TrimEnd('/') + "/");
    }

    private static InvalidOperationException NotInTestMode() =>
        new("The fault hook and the request log exist only on a server started in test mode.");
}
