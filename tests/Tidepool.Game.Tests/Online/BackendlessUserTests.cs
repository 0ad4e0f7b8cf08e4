/*
 * Checks how a user record stores its entries, converts them through typed members, and prints
 * itself without secrets. Most tests fill a BackendlessUser by key and read it back through its
 * properties, or the other way round. The last one checks the defaults and JSON form of a new
 * GDataUserProfile against the current service settings.
 */
using Tidepool.Platform;

namespace Tidepool.Game.Tests.Online;

public sealed class BackendlessUserTests : IDisposable
{
    private readonly GameFixture fx = new();

    public void Dispose()
    {
        // The static reference is cleared so that a component created by one test is not seen by
        // the next.
        ProjectParameters.main = null;
        fx.Dispose();
    }

    [Fact]
    public void Typed_members_read_and_write_their_entries()
    {
        // The level is stored as text and read as the number 12; after the setter the entry itself
        // holds the number 13.
        var user = new BackendlessUser(new Dictionary<string, object?> { ["current_level"] = "12", ["name"] = "F1@x.user" });
        Assert.Equal(12, user.current_level);
        Assert.Null(user.Password);
        user.current_level = 13;
        Assert.Equal(13, user.GetProperty("current_level"));
        Assert.Equal("", user.facebookID);
    }

    [Fact]
    public void An_empty_record_has_no_password_and_no_daily_reward()
    {
        var user = new BackendlessUser();
        user.FillEmpty();
        Assert.False(user.HasProperty("password"));
        Assert.False(user.HasProperty("daily_reward"));
        Assert.Equal(1, user.current_level);
        Assert.Equal("Me", user.name);
        Assert.False(user.actual);
    }

    [Fact]
    public void The_daily_reward_of_an_empty_entry_is_the_first_reward_day_and_of_0_the_minimum_date()
    {
        // Supplies the hour of the first reward day: 7 gives 07:00 on 1 January 1971.
        new Tidepool.Engine.GameObject("ProjectParameters").AddComponent<ProjectParameters>().dailyreward_hour = 7;
        var user = new BackendlessUser();
        user.SetProperty("daily_reward", "");
        Assert.Equal(new DateTime(1971, 1, 1, 7, 0, 0, DateTimeKind.Unspecified), user.GetDailyReward());
        user.SetProperty("daily_reward", "0");
        Assert.Equal(DateTime.MinValue, user.GetDailyReward());
        var now = DateTime.Now;
        user.SetNextLiveTime(now);
        Assert.Equal(now, user.GetNextLiveTime());
    }

    [Fact]
    public void Put_properties_leaves_the_user_token_out_and_the_text_form_shows_no_secret()
    {
        var user = new BackendlessUser();
        user.PutProperties(new Dictionary<string, object?> { [BackendUser.UserTokenKey] = "tok-123", ["name"] = "F1@x.user" });
        Assert.False(user.HasProperty(BackendUser.UserTokenKey));
        Assert.Equal("F1@x.user", user.name);

        user.Password = "hunter2";
        // PutProperties drops the token but SetProperty stores it, so ToString has to keep it out
        // by itself.
        user.SetProperty(BackendUser.UserTokenKey, "tok-123");
        user.SetProperty("email", null);
        var text = user.ToString();
        Assert.DoesNotContain("hunter2", text);
        Assert.DoesNotContain("tok-123", text);
        // The password keeps its line with the value replaced, and a null value is printed as
        // Null.
        Assert.Contains("name: F1@x.user,\npassword: (hidden)", text);
        Assert.Contains("email: Null", text);
    }

    [Fact]
    public void A_new_wire_record_holds_the_settings_test_values()
    {
        var record = new GDataUserProfile();
        var settings = ServiceSettings.Current;
        Assert.Equal(settings.TestAccountName, record.name);
        Assert.Equal(settings.TestFacebookId, record.facebookID);
        Assert.Equal(5, record.password.Length);
        Assert.Equal("1", record.current_level);
        Assert.StartsWith("{\"name\":", record.ToJson());
        // Pins the order of the fields in the JSON too: name comes first, level_score last.
        Assert.EndsWith("\"inventory\":\"\",\"level_score\":\"\"}", record.ToJson());
        Assert.DoesNotContain(record.password, record.ToString());
        // The settings are static, so they are reset for later tests.
        ServiceSettings.Reset();
    }
}
