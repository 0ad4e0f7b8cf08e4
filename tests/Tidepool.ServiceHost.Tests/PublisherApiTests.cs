/*
 * Starts a host on a temp folder of lists and pictures and asks for them over HTTP, both by names
 * that should work and by names that try to leave the folder. InitializeAsync lays out the files
 * and starts the host before each test, Get fetches from it, and DisposeAsync takes it all down
 * again. The published folder is "sample", one level inside the temp folder, so that a file can
 * lie just outside it. The last two tests cover a host without such a folder and the command-line
 * option.
 */
using System.Net;
using Microsoft.Extensions.Logging;
using Tidepool.ServiceHost.Api;

namespace Tidepool.ServiceHost.Tests;

/// <summary>The publisher's lists and pictures served from the folder of --publisher-dir, over HTTP.</summary>
public sealed class PublisherApiTests : IAsyncLifetime
{
    /// <summary>
    /// Given to both hosts started here; no assertion reads these values.
    /// </summary>
    private static readonly HostSettings Keys = new() { GameDataKey = "KEY12345", BackendApplicationId = "app", BackendSecretKey = "secret" };
    private static readonly byte[] PngStart = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3];

    /// <summary>
    /// The outer folder, not the published one: the host gets its "sample" subfolder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tidepool-publisher-" + Guid.NewGuid().ToString("N"));
    private readonly TestDatabase db = new("sqlite");
    private readonly HttpClient http = new();
    /// <summary>
    /// Null until StartAsync has returned, hence the check in DisposeAsync and the "!" in Get.
    /// </summary>
    private ServiceHostApp? host;

    public async Task InitializeAsync()
    {
        // Creates the outer folder, "sample" and "image" in one call.
        Directory.CreateDirectory(Path.Combine(folder, "sample", "image"));
        File.WriteAllText(Path.Combine(folder, "sample", "moreapps.json"), "{\"Version\": 2, \"games\": []}");
        // Lies inside the published folder, so its 404 shows that being there is not enough.
        File.WriteAllText(Path.Combine(folder, "sample", "notes.txt"), "not a list");
        // The target of the "../" requests: it exists one level above PublisherDir, and its word
        // "outside" would give away a leak.
        File.WriteAllText(Path.Combine(folder, "secret.json"), "{\"outside\": true}");
        File.WriteAllBytes(Path.Combine(folder, "sample", "image", "fish.png"), PngStart);
        // No file ending here, so image/jpeg has to come from the first bytes.
        File.WriteAllBytes(Path.Combine(folder, "sample", "image", "whale"), [0xFF, 0xD8, 0xFF, 0xE0]);
        // Port 0 lets the system pick a free port, so hosts can run side by side; the real one is
        // read from Address.
        host = await ServiceHostApp.StartAsync(new ServiceHostOptions { Port = 0, Db = db.Db, PublisherDir = Path.Combine(folder, "sample") }, Keys,
            logging: l => l.ClearProviders());
    }

    public async Task DisposeAsync()
    {
        http.Dispose();
        // The host stops before its database and folder go, as it may still be using both.
        if (host is not null) await host.DisposeAsync();
        db.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private async Task<(HttpStatusCode Status, string? Type, byte[] Body)> Get(string path)
    {
        // An escaped slash, %2F, stays part of one path segment in Uri, so the client does not
        // resolve "..%2F" away and the host has to deal with it.
        using var response = await http.GetAsync(new Uri(host!.Address, path));
        return (response.StatusCode, response.Content.Headers.ContentType?.MediaType, await response.Content.ReadAsByteArrayAsync());
    }

    [Theory]
    [InlineData("publisher/moreapps.json", "application/json")]
    [InlineData("publisher/image/fish.png", "image/png")]
    [InlineData("publisher/image/fish", "image/png")]
    [InlineData("publisher/image/whale", "image/jpeg")]
    public async Task Lists_and_pictures_are_served_with_their_type(string path, string type)
    {
        // "fish" without an ending must find fish.png, and "whale" is stored without one.
        var (status, got, body) = await Get(path);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(type, got);
        Assert.NotEmpty(body);
    }

    [Theory]
    [InlineData("publisher/notes.txt")]
    [InlineData("publisher/missing.json")]
    [InlineData("publisher/..%2Fsecret.json")]
    [InlineData("publisher/%2E%2E%2Fsecret.json")]
    [InlineData("publisher/image/..%2F..%2Fsecret.json")]
    [InlineData("publisher/image/.hidden")]
    [InlineData("publisher/image/nothing")]
    public async Task Only_plain_names_of_the_folder_are_served(string path)
    {
        var (status, _, body) = await Get(path);
        Assert.Equal(HttpStatusCode.NotFound, status);
        // A 404 could still carry the file's text in its body, so the body is checked too.
        Assert.DoesNotContain("outside", System.Text.Encoding.UTF8.GetString(body));
    }

    [Fact]
    public async Task Without_a_publisher_folder_there_is_nothing_at_its_addresses()
    {
        // A database of its own keeps this second host off the file the first one has open.
        using var other = new TestDatabase("sqlite");
        await using var plain = await ServiceHostApp.StartAsync(new ServiceHostOptions { Port = 0, Db = other.Db }, Keys, logging: l => l.ClearProviders());
        // The same address gives 200 on the host with a folder, so the 404 comes from the missing
        // option.
        using var response = await http.GetAsync(new Uri(plain.Address, "publisher/moreapps.json"));
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public void The_command_line_names_an_existing_folder()
    {
        // The folder exists because InitializeAsync made it; "none" below is never created.
        Assert.True(ServiceHostOptions.TryParse(["--publisher-dir", folder], out var options, out _));
        Assert.Equal(folder, options.PublisherDir);
        Assert.False(ServiceHostOptions.TryParse(["--publisher-dir", Path.Combine(folder, "none")], out _, out var error));
        Assert.Contains("no folder", error);
    }
}
