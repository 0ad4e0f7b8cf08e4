using System.Text;
using System.Text.Json;
using Tidepool.Platform;

namespace Tidepool.Game;

/// <summary>
/// The record that goes over the wire to the game-data server: eight texts, written as one compact
/// JSON object with exactly these members in this order. A new record holds the test values of the
/// service settings; the client overwrites every member but <see cref="email"/> and <see cref="game"/>.
/// Its text form never shows the password.
/// </summary>
public sealed class GDataUserProfile
{
    public string name;
    public string password;
    public string email;
    public string facebookID;
    public string game = "";
    public string current_level = "1";
    public string inventory = "";
    public string level_score = "";

    public GDataUserProfile()
    {
        var settings = ServiceSettings.Current;
        name = settings.TestAccountName;
        password = settings.TestPassword;
        email = settings.PlaceholderEmail;
        facebookID = settings.TestFacebookId;
    }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteString("password", password);
            w.WriteString("email", email);
            w.WriteString("facebookID", facebookID);
            w.WriteString("game", game);
            w.WriteString("current_level", current_level);
            w.WriteString("inventory", inventory);
            w.WriteString("level_score", level_score);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    public override string ToString() => $"game-data record '{name}' (social id {facebookID}, level {current_level})";
}
