using System.Diagnostics;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Tidepool.ServiceHost.Api;
using Tidepool.ServiceHost.Pictures;
using Tidepool.ServiceHost.Store;

namespace Tidepool.ServiceHost;

/// <summary>
/// A running host: the schema made, the accounts of the command line set up, and Kestrel
/// listening. Tests start it on a free loopback port in their own process.
/// </summary>
public sealed class ServiceHostApp : IAsyncDisposable
{
    private readonly WebApplication app;

    private ServiceHostApp(WebApplication app, ServiceStore store, Uri address)
    {
        this.app = app;
        Store = store;
        Address = address;
    }

    /// <summary>The address it listens on, such as http://127.0.0.1:5010/.</summary>
    public Uri Address { get; }

    public ServiceStore Store { get; }

    /// <summary>
    /// Builds and starts the host. Settings not given come from appsettings.json beside the host's
    /// assembly and from the options' overrides. <paramref name="before"/> may add middleware in
    /// front of the endpoints (tests use it to make the host fail in given ways).
    /// </summary>
    public static async Task<ServiceHostApp> StartAsync(ServiceHostOptions options, HostSettings? settings = null,
        Action<IApplicationBuilder>? before = null, Action<ILoggingBuilder>? logging = null)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory, Args = [] });
        builder.Configuration.AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true);
        settings ??= ReadSettings(builder.Configuration, options);
        builder.WebHost.UseKestrel(k =>
        {
            k.Listen(IPAddress.Parse(options.Host), options.Port);
            k.Limits.MaxRequestBodySize = Wire.MaxBodyBytes;
        });
        // the framework's own request lines would carry the query, and with it the access key
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        logging?.Invoke(builder.Logging);

        var database = Database.Parse(options.Db);
        var store = new ServiceStore(database);
        await store.EnsureSchemaAsync().ConfigureAwait(false);
        await SetUpAccountsAsync(store, options.Accounts).ConfigureAwait(false);

        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Tidepool.ServiceHost");
        app.Use(async (context, next) =>
        {
            var clock = Stopwatch.StartNew();
            try
            {
                await next(context).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is not OperationCanceledException)
            {
                log.LogError(ex, "{Method} {Path} failed", context.Request.Method, context.Request.Path);
                if (!context.Response.HasStarted)
                {
                    context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                    context.Response.ContentType = "application/json";
                    await context.Response.WriteAsync(Wire.Error("the host failed on this request; see its log")).ConfigureAwait(false);
                }
            }
            // the path only: queries carry the access key, bodies the passwords
            log.LogInformation("{Method} {Path} -> {Status} in {Ms} ms", context.Request.Method, context.Request.Path, context.Response.StatusCode, clock.ElapsedMilliseconds);
        });
        before?.Invoke(app);
        GameDataApi.Map(app, store, settings);
        SocialApi.Map(app, store, settings);
        BackendApi.Map(app, store, settings);
        PictureApi.Map(app, store, OpenPictures(options.Pictures, log), log);
        SharingApi.Map(app, store);
        if (options.PublisherDir is { } publisher) PublisherApi.Map(app, publisher);
        app.MapFallback((HttpContext context) => Requests.Fail(StatusCodes.Status404NotFound, $"there is nothing at {context.Request.Method} {context.Request.Path}"));

        await app.StartAsync().ConfigureAwait(false);
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
            ?? throw new InvalidOperationException("the host started without an address");
        return new ServiceHostApp(app, store, new Uri(bound.EndsWith('/') ? bound : bound + "/"));
    }

    private static PictureFolder? OpenPictures(string? folder, ILogger log)
    {
        if (folder is null) return null;
        var pictures = new PictureFolder(folder);
        foreach (var name in pictures.UnusableFiles())
            log.LogWarning("the pictures folder's {File} is not named after an account (NAME.png or NAME.jpg); it is never served", name);
        return pictures;
    }

    private static HostSettings ReadSettings(IConfiguration configuration, ServiceHostOptions options)
    {
        string Setting(string? given, string key)
        {
            var value = given ?? configuration["Tidepool:" + key];
            return string.IsNullOrEmpty(value)
                ? throw new InvalidOperationException($"the setting Tidepool:{key} is missing (appsettings.json beside the host, or its command-line option)")
                : value;
        }
        var days = configuration.GetValue("Tidepool:TokenLifetimeDays", 30);
        return new HostSettings
        {
            GameDataKey = Setting(options.GameDataKey, "GameDataKey"),
            BackendApplicationId = Setting(options.BackendApplicationId, "BackendApplicationId"),
            BackendSecretKey = Setting(options.BackendSecretKey, "BackendSecretKey"),
            TokenLifetime = TimeSpan.FromDays(Math.Max(1, days)),
        };
    }

    // Accounts first, so that a friend may be named before its own --add-account.
    private static async Task SetUpAccountsAsync(ServiceStore store, IReadOnlyList<ServiceHostOptions.AccountSpec> accounts)
    {
        foreach (var account in accounts) await store.AddAccountAsync(account.Name, account.Password).ConfigureAwait(false);
        foreach (var account in accounts)
        {
            foreach (var friend in account.Friends)
            {
                if (!await store.HasAccountAsync(friend).ConfigureAwait(false))
                    throw new ArgumentException($"--add-account {account.Name}: there is no account '{friend}' to be friends with (add it with its own --add-account)");
                await store.AddFriendshipAsync(account.Name, friend).ConfigureAwait(false);
            }
        }
    }

    public Task StopAsync() => app.StopAsync();

    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        try { await app.StopAsync().ConfigureAwait(false); }
        catch (OperationCanceledException) { }
        await app.DisposeAsync().ConfigureAwait(false);
    }
}
