using System.Globalization;
using System.Text;

namespace Tidepool.Platform;

/// <summary>
/// A user record of the backend: one map of properties by key. The game's own record extends it
/// with typed members. Its text form never shows the password or the user token.
/// </summary>
public class BackendUser
{
    public const string UserTokenKey = "user-token";

    private static readonly HashSet<string> Hidden = new(StringComparer.Ordinal) { "password", UserTokenKey };

    protected readonly Dictionary<string, object?> properties;

    public BackendUser() => properties = new Dictionary<string, object?>(StringComparer.Ordinal);

    /// <summary>Takes the given map as its own.</summary>
    public BackendUser(Dictionary<string, object?> properties) => this.properties = properties ?? throw new ArgumentNullException(nameof(properties));

    public IReadOnlyDictionary<string, object?> Properties => properties;

    public void SetProperty(string key, object? value) => properties[key] = value;

    /// <summary>The entry's value; null for a key the record lacks.</summary>
    public object? GetProperty(string key) => properties.TryGetValue(key, out var value) ? value : null;

    public bool HasProperty(string key) => properties.ContainsKey(key);

    /// <summary>Copies every entry into the record, except the user token.</summary>
    public void PutProperties(IReadOnlyDictionary<string, object?> map)
    {
        foreach (var (key, value) in map)
            if (key != UserTokenKey) SetProperty(key, value);
    }

    public string? Password
    {
        get => GetProperty("password") as string;
        set => SetProperty("password", value);
    }

    public string? Email
    {
        get => GetProperty("email") as string;
        set => SetProperty("email", value);
    }

    public string? UserId
    {
        get => GetProperty("objectId") as string;
        set => SetProperty("objectId", value);
    }

    /// <summary>A whole number entry, whether stored as a number or as decimal text; null when it is neither.</summary>
    protected int? IntProperty(string key) => GetProperty(key) switch
    {
        int i => i,
        long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
        string s when int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed) => parsed,
        _ => null,
    };

    public override string ToString()
    {
        var text = new StringBuilder();
        foreach (var (key, value) in properties)
        {
            if (text.Length > 0) text.Append(",\n");
            text.Append(key).Append(": ");
            if (Hidden.Contains(key)) text.Append(value is null ? "Null" : "(hidden)");
            else text.Append(value is null ? "Null" : Convert.ToString(value, CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }
}
