using System.Globalization;
using System.Net;
using Tidepool.ServiceHost.Api;

namespace Tidepool.ServiceHost;

/// <summary>The host's command line.</summary>
public sealed record ServiceHostOptions
{
    public const int DefaultPort = 5010;

    public string Host { get; init; } = "127.0.0.1";

    /// <summary>0 takes a free port (tests).</summary>
    public int Port { get; init; } = DefaultPort;

    /// <summary>A SQLite file, a PostgreSQL connection string or a postgres:// address.</summary>
    public string Db { get; init; } = "tidepool-services.db";

    public IReadOnlyList<AccountSpec> Accounts { get; init; } = [];

    /// <summary>Overrides of the settings file's keys (--key, --backend-app-id, --backend-secret).</summary>
    public string? GameDataKey { get; init; }
    public string? BackendApplicationId { get; init; }
    public string? BackendSecretKey { get; init; }

    /// <summary>A folder of profile pictures, one per account name ("ann.png"); null draws every picture.</summary>
    public string? Pictures { get; init; }

    /// <summary>The folder of the publisher's app lists and pictures to serve; none when null.</summary>
    public string? PublisherDir { get; init; }

    public bool ShowHelp { get; init; }

    public const string Usage = """
        usage: dotnet run --project tools/ServiceHost -- [options]

          --port N            port to listen on (default 5010; 0 takes a free one)
          --host ADDRESS      address to listen on (default 127.0.0.1)
          --db PATH|URL       a SQLite file (default tidepool-services.db), or a PostgreSQL database:
                              postgres://user:password@host:port/name or "Host=...;Database=...;..."
          --add-account NAME:PASSWORD[:FRIEND,FRIEND...]
                              make the account (or keep it) and its friendships; repeatable;
                              names are 1 to 32 letters, digits, '_', '.' or '-'
          --key KEY           the game-data access key (default: appsettings.json)
          --backend-app-id ID, --backend-secret KEY
                              the backend's application id and secret key (default: appsettings.json)
          --pictures DIR      profile pictures, one file per account name (NAME.png or NAME.jpg,
                              at most 1 MiB); accounts without one get a picture drawn for them
          --publisher-dir DIR serve the publisher's app lists (DIR/NAME.json at /publisher/NAME.json)
                              and pictures (DIR/image/NAME at /publisher/image/NAME)
          --help              this text
        """;

    public sealed record AccountSpec(string Name, string Password, IReadOnlyList<string> Friends);

    public static bool TryParse(IReadOnlyList<string> args, out ServiceHostOptions options, out string error)
    {
        options = new ServiceHostOptions();
        error = "";
        var accounts = new List<AccountSpec>();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h") { options = options with { ShowHelp = true }; continue; }
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                error = arg.StartsWith("--", StringComparison.Ordinal) ? $"{arg} needs a value" : $"unexpected argument '{arg}'";
                return false;
            }
            var value = args[++i];
            switch (arg)
            {
                case "--port":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port > 65535)
                    {
                        error = $"--port needs a port number, not '{value}'";
                        return false;
                    }
                    options = options with { Port = port };
                    break;
                case "--host":
                    if (!IPAddress.TryParse(value, out _)) { error = $"--host needs an IP address, not '{value}'"; return false; }
                    options = options with { Host = value };
                    break;
                case "--db":
                    if (string.IsNullOrWhiteSpace(value)) { error = "--db needs a file or a database address"; return false; }
                    options = options with { Db = value };
                    break;
                case "--add-account":
                    if (!TryParseAccount(value, out var account, out error)) return false;
                    accounts.Add(account);
                    break;
                case "--pictures":
                    if (!Directory.Exists(value)) { error = $"--pictures needs a folder, and there is none at '{value}'"; return false; }
                    options = options with { Pictures = value };
                    break;
                case "--publisher-dir":
                    if (!Directory.Exists(value)) { error = $"--publisher-dir: there is no folder '{value}'"; return false; }
                    options = options with { PublisherDir = value };
                    break;
                case "--key": options = options with { GameDataKey = value }; break;
                case "--backend-app-id": options = options with { BackendApplicationId = value }; break;
                case "--backend-secret": options = options with { BackendSecretKey = value }; break;
                default:
                    error = $"unknown option '{arg}'";
                    return false;
            }
        }
        options = options with { Accounts = accounts };
        return true;
    }

    public static bool TryParseAccount(string value, out AccountSpec account, out string error)
    {
        account = null!;
        var parts = value.Split(':');
        if (parts.Length is < 2 or > 3)
        {
            error = "--add-account needs NAME:PASSWORD or NAME:PASSWORD:FRIEND,FRIEND";
            return false;
        }
        if (!Wire.IsLogin(parts[0])) { error = $"--add-account: '{parts[0]}' is not an account name (1 to 32 letters, digits, '_', '.' or '-')"; return false; }
        if (parts[1].Length is 0 or > 128) { error = $"--add-account: the password of '{parts[0]}' must be 1 to 128 characters"; return false; }
        var friends = parts.Length == 3 ? parts[2].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) : [];
        foreach (var friend in friends)
        {
            if (!Wire.IsLogin(friend)) { error = $"--add-account: friend '{friend}' is not an account name"; return false; }
            if (friend == parts[0]) { error = $"--add-account: '{friend}' cannot be its own friend"; return false; }
        }
        account = new AccountSpec(parts[0], parts[1], friends);
        error = "";
        return true;
    }
}
