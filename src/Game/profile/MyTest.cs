/*
 * Sends game-data requests by hand and shows what comes back on two labels and a slider. Each
 * request goes out through ThreeMatchService, and its callback writes the result, so a method
 * returns before the answer is on screen. Reading and updating first look the account up by name;
 * the update then addresses the record by the id found. Creating, updating and registering report
 * through Answered, while reading and deleting write their own short result with Show.
 */
using System.Globalization;
using System.Text;
using Tidepool.Engine;
using Tidepool.Platform;

namespace Tidepool.Game;

/// <summary>
/// The developer screen of the game-data protocol: five buttons that send its requests by hand for
/// the test account of the services settings (and the access token of whoever is signed in).
/// </summary>
public sealed class MyTest : Behaviour
{
    /// <summary>
    /// Each widget is optional: the writers skip one that is null and still fill the others.
    /// </summary>
    public Text? LeftText;
    public Text? RightText;
    public Slider? ProgressSlider;

    private static string TestName => ServiceSettings.Current.TestAccountName;

    private void Show(string left, string right)
    {
        if (LeftText is not null) LeftText.Value = left;
        if (RightText is not null) RightText.Value = right;
    }

    /// <summary>
    /// Takes a percentage and gives the slider a fraction: 42.4 shows as "Upload: 42%" and sets the
    /// slider to 0.424.
    /// </summary>
    private void Upload(float percent)
    {
        if (LeftText is not null) LeftText.Value = "Upload: " + percent.ToString("0", CultureInfo.InvariantCulture) + "%";
        if (ProgressSlider is not null) ProgressSlider.Value = percent / 100f;
    }

    private bool HasTestName()
    {
        if (TestName.Length > 0) return true;
        Log.Error("MyTest: the services settings name no test account (\"test\": {\"accountName\": ...})");
        return false;
    }

    public void GetUserData()
    {
        if (!HasTestName()) return;
        ThreeMatchService.QueryUser(TestName, (status, text, _) =>
        {
            // Only the first record is used. A 200 reply that is unreadable or holds no record
            // also ends as "Not found", with "status 200" beside it.
            if (status == 200 && GameDataJson.TryReadRecords(text, out var records, out string _) && records.Count > 0)
            {
                Log.Info($"MyTest: name {records[0].GetValueOrDefault("name")}, id {records[0].GetValueOrDefault("id")}");
                Show("Found", records[0].GetValueOrDefault("id", ""));
            }
            else Show("Not found", "status " + status.ToString(CultureInfo.InvariantCulture));
        });
    }

    public void CreateUserData() =>
        ThreeMatchService.Post(new GDataUserProfile(), (status, body, progress) => Answered(status, body, progress));

    public void UpdateUserData()
    {
        if (!HasTestName()) return;
        ThreeMatchService.QueryUser(TestName, (status, text, _) =>
        {
            // A failed look-up, an unreadable reply, an empty list and a record without an id all
            // become "", so the single check below stops the update before Put.
            var id = status == 200 && GameDataJson.TryReadRecords(text, out var records, out string _) && records.Count > 0
                ? records[0].GetValueOrDefault("id", "") : "";
            if (id.Length == 0)
            {
                Show("Not found", "status " + status.ToString(CultureInfo.InvariantCulture));
                return;
            }
            ThreeMatchService.Put(id, new GDataUserProfile(), (s, body, progress) => Answered(s, body, progress));
        });
    }

    /// <summary>Registers the test account from a new user record (the test name and social id); never with an empty password.</summary>
    public void RegistUser()
    {
        if (!HasTestName()) return;
        var password = ServiceSettings.Current.TestPassword;
        if (password.Length == 0)
        {
            Log.Error("MyTest: the services settings give no test password; nothing is registered");
            return;
        }
        var user = new BackendlessUser();
        // Runs before the assignments, so the values set below are not overwritten by it.
        user.FillEmpty();
        user.name = TestName;
        user.Password = password;
        user.facebookID = ServiceSettings.Current.TestFacebookId;
        // The empty list stands where the profile's registration passes its scores.
        ThreeMatchService.Register(user, (status, body, progress) => Answered(status, body, progress), []);
    }

    public void Delete()
    {
        if (!HasTestName()) return;
        // Deletes by account name, so no look-up for an id comes first; "Delete" appears whatever
        // the status.
        ThreeMatchService.Delete(TestName, (status, text, _) => Show("Delete", "status " + status.ToString(CultureInfo.InvariantCulture)));
    }

    private void Answered(long status, byte[] body, float progress)
    {
        Upload(progress);
        if (RightText is not null) RightText.Value = "status " + status.ToString(CultureInfo.InvariantCulture) + " " + Encoding.UTF8.GetString(body);
    }
}
