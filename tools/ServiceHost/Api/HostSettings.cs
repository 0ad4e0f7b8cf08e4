using System.Security.Cryptography;
using System.Text;

namespace Tidepool.ServiceHost.Api;

/// <summary>The host's keys, from its settings file or the command line; never logged.</summary>
public sealed record HostSettings
{
    /// <summary>The shared access key of the game-data protocol (its "key" query parameter).</summary>
    public required string GameDataKey { get; init; }

    /// <summary>The backend's application id and secret key, sent by the client as headers.</summary>
    public required string BackendApplicationId { get; init; }
    public required string BackendSecretKey { get; init; }

    public TimeSpan TokenLifetime { get; init; } = TimeSpan.FromDays(30);

    public static bool SameSecret(string? given, string expected) =>
        given is not null && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), Encoding.UTF8.GetBytes(expected));
}
