/*
 * Checks how the client's service settings are put together from built-in defaults, a JSON file in
 * the data folder and an address from the command line, and how an unusable value in any of them
 * is handled. The data folder is switched to the fixture's before each test, so the file read is
 * the one the test wrote. Load builds settings afresh, while Current is shared static state that
 * needs a Reset to pick up a new file.
 */
using Tidepool.Engine;
using Tidepool.Platform;

namespace Tidepool.Game.Tests.Online;

public sealed class ServiceSettingsTests : IDisposable
{
    private readonly GameFixture fx = new();

    public ServiceSettingsTests() => DataFolder.Use(fx.DataDir);

    /// <summary>
    /// Settings and data folder are static and outlive the test, so both are put back before the
    /// fixture goes.
    /// </summary>
    public void Dispose()
    {
        ServiceSettings.Reset();
        DataFolder.Use(null);
        fx.Dispose();
    }

    [Theory]
    [InlineData("http://127.0.0.1:5010", true)]
    [InlineData("http://localhost:5010/api", true)]
    [InlineData("http://[::1]:5010", true)]
    [InlineData("https://games.example.org", true)]
    [InlineData("http://games.example.org", false)]
    [InlineData("http://10.0.0.5:5010", false)]
    [InlineData("ftp://127.0.0.1", false)]
    [InlineData("http://user:pw@127.0.0.1:5010", false)]
    [InlineData("http://127.0.0.1:5010/?key=K7PD4QNA", false)]
    [InlineData("127.0.0.1:5010", false)]
    public void Plain_http_is_only_for_this_machine(string address, bool allowed)
    {
        Assert.Equal(allowed, ServiceSettings.CheckServer(address, out var uri, out var problem));
        // An accepted path ends in a slash, so ".../api" becomes ".../api/". Without it, resolving
        // a relative address against the server would replace "api" instead of adding to it.
        if (allowed) Assert.EndsWith("/", uri!.AbsolutePath);
        else Assert.NotEqual("", problem);
    }

    [Fact]
    public void The_defaults_have_keys_but_no_server_and_the_data_folder_and_command_line_set_one()
    {
        var defaults = ServiceSettings.Load(null);
        Assert.False(defaults.HasServer);
        Assert.Equal(15f, defaults.TimeoutSeconds);
        Assert.NotEqual("", defaults.GameDataKey);
        Assert.DoesNotContain(defaults.GameDataKey, defaults.ToString());

        // The file names a secret key but no application id, so the first is replaced and the
        // second keeps its default: members are merged one by one, also inside "backend".
        File.WriteAllText(Path.Combine(fx.DataDir, ServiceSettings.FileName),
            "{\"server\": \"http://127.0.0.1:6000\", \"timeoutSeconds\": 4, \"backend\": {\"secretKey\": \"S2\"}}");
        var local = ServiceSettings.Load(null);
        Assert.Equal(new Uri("http://127.0.0.1:6000/"), local.Server);
        Assert.Equal(4f, local.TimeoutSeconds);
        Assert.Equal("S2", local.BackendSecretKey);
        Assert.Equal(defaults.BackendApplicationId, local.BackendApplicationId);
        Assert.DoesNotContain("S2", local.ToString());

        // The file with port 6000 is still there, so 7000 shows that the command line wins. A
        // refused address leaves no server at all; it does not fall back to the file's.
        Assert.Equal(new Uri("http://127.0.0.1:7000/"), ServiceSettings.Load("http://127.0.0.1:7000").Server);
        var refused = ServiceSettings.Load("http://games.example.org");
        Assert.False(refused.HasServer);
        Assert.Contains("needs https", refused.Problem);
    }

    [Fact]
    public void A_broken_services_file_is_logged_and_its_settings_left_out()
    {
        // The JSON breaks off after "server", so nothing can be taken from it; loading still
        // returns settings with the default keys.
        File.WriteAllText(Path.Combine(fx.DataDir, ServiceSettings.FileName), "{\"server\": ");
        var settings = ServiceSettings.Load(null);
        Assert.False(settings.HasServer);
        Assert.Contains(fx.Logs, l => l.Kind == LogKind.Error && l.Message.Contains("is not JSON"));
        Assert.Equal(ServiceSettings.Load(null).GameDataKey, settings.GameDataKey);
    }

    [Fact]
    public void The_social_links_come_from_the_settings_member_by_member_unless_the_tuning_sets_them()
    {
        var defaults = ServiceSettings.Load(null).Social;
        Assert.Equal(SocialSettings.DefaultPictureService, defaults.PictureService);
        Assert.StartsWith("https://", defaults.AppLink);
        Assert.StartsWith("https://", defaults.SharedLink);

        // One good member and one of the wrong type: the number 7 costs just appLink, which keeps
        // its default with a warning, while hashTags is taken.
        File.WriteAllText(Path.Combine(fx.DataDir, ServiceSettings.FileName),
            "{\"social\": {\"hashTags\": \"#Reef\", \"appLink\": 7}}");
        ServiceSettings.Reset();
        var local = ServiceSettings.Current.Social;
        Assert.Equal("#Reef", local.HashTags);
        Assert.Equal(defaults.AppLink, local.AppLink);
        Assert.Contains(fx.Logs, l => l.Kind == LogKind.Warning && l.Message.Contains("\"appLink\" is not a text"));

        Assert.Equal("#Reef", SocialLinks.HashTags);
        // The tuning component sets the hash tags alone, so the shared link must still come from
        // the settings.
        var tuning = new GameObject("ProjectParameters").AddComponent<ProjectParameters>();
        tuning.fbHashTags = "#Tuned";
        Assert.Equal("#Tuned", SocialLinks.HashTags);
        Assert.Equal(defaults.SharedLink, SocialLinks.SharedLink);
        // The static reference would otherwise leave the tuned hash tags in force for later tests.
        ProjectParameters.main = null;
    }
}
