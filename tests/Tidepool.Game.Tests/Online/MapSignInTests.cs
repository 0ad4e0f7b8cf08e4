/*
 * Drives the account controls on the map, the sign-in panel and the connection popup with scripted
 * taps and typing, against a host started by the fixture. Tap and Type are built on Find and step
 * frames after each input, so the interface has reacted before a test looks at it. The tests load
 * the scene before they set Input.Source, and wait for conditions with RunUntil because the host
 * answers on other threads. Animation counter, board state and input source are static, so
 * constructor and Dispose reset the first two around each test.
 */
using Tidepool.Engine;
using Tidepool.Platform;

namespace Tidepool.Game.Tests.Online;

/// <summary>In the real main scene: signing in and out from the map by taps, through the sign-in panel and the connection popup.</summary>
public sealed class MapSignInTests : IDisposable
{
    private readonly OnlineFixture fx = new("ann:pw1");
    private readonly ScriptedInput input = new();

    /// <summary>
    /// The fixture field is built before this body runs, so its host and client settings are in
    /// place by now. A non-zero uiAnimation left over from another test would hold the first Tap
    /// until its wait of 30 seconds fails.
    /// </summary>
    public MapSignInTests()
    {
        GameContent.Register();
        Board.BoardFixture.ClearStatics();
        CPanel.uiAnimation = 0;
    }

    public void Dispose()
    {
        CPanel.uiAnimation = 0;
        Board.BoardFixture.ClearStatics();
        fx.Dispose();
    }

    // shown or not: the path under the interface root
    private GameObject Find(string path) =>
        fx.World.Find("UICanvas")!.Transform.Find(path["UICanvas/".Length..])?.GameObject ?? throw new InvalidOperationException("no " + path);

    /// <summary>
    /// Waits for uiAnimation to reach 0, because a panel still moving could carry the target away
    /// from the point tapped. Find also returns hidden objects, hence the check that the target is
    /// shown. The four frames afterwards let the press be handled before the caller goes on.
    /// </summary>
    private void Tap(string path)
    {
        fx.RunUntil(() => CPanel.uiAnimation == 0, "the panels to settle");
        var rect = Find(path).GetComponent<RectTransform>()!;
        Assert.True(rect.GameObject.ActiveInHierarchy, path + " is not shown");
        input.Tap(rect.ScreenRect.Center);
        fx.World.RunFrames(4);
    }

    /// <summary>
    /// Text goes to the input source and not to a named field, so the field must take the focus
    /// first; without the check, a missed tap would send the text nowhere and fail much later.
    /// </summary>
    private void Type(string fieldPath, string text)
    {
        Tap(fieldPath);
        Assert.True(Find(fieldPath).GetComponent<InputField>()!.IsFocused);
        input.Type(text);
        fx.World.RunFrames(2);
    }

    // the look of a level's button on the map: locked and unlocked differ
    private Sprite? LookOf(int level) => fx.World.FindAll<LevelButton>().First(b => b.level == level).buttonMeshRender?.Sprite;

    [Fact]
    public void Sign_in_and_out_from_the_map_with_the_panel_and_the_popup()
    {
        SceneManager.LoadSceneImmediate("ThreeMatch");
        fx.World.RunFrames(3);
        // another device of this account got to level 4
        fx.SeedRecord("ann", "pw1", 4, "seed:99", "1: 30000;2: 20000;3: 60000");
        // A fresh profile stands at level 1, so level 3 is locked and looks different. The seeded
        // record must not show yet, as nobody has signed in.
        Assert.NotEqual(LookOf(1), LookOf(3));
        Input.Source = input;
        const string account = "UICanvas/LevelListPanel/Account";
        Assert.True(Find(account + "/SignedOut/SignInButton").ActiveInHierarchy);
        Assert.False(Find(account + "/SignedIn/SignOutButton").ActiveInHierarchy);

        Tap(account + "/SignedOut/SignInButton");
        fx.RunUntil(() => Find("UICanvas/SignIn").ActiveSelf, "the sign-in panel");
        Assert.True(Find("UICanvas/Connection").ActiveSelf);
        Assert.True(Find(account + "/Connecting/Label").ActiveInHierarchy);

        // a wrong password keeps the panel with the reason
        Type("UICanvas/SignIn/Box/NameField", "ann");
        Type("UICanvas/SignIn/Box/PasswordField", "nope");
        // The four characters of "nope" show as four asterisks. A trailing bar is trimmed so that
        // the result does not depend on whether it is drawn at this frame.
        Assert.Equal("****", Find("UICanvas/SignIn/Box/PasswordField/Text").GetComponent<Text>()!.Value.TrimEnd('|'));
        Tap("UICanvas/SignIn/Box/SignInButton");
        fx.RunUntil(() => Find("UICanvas/SignIn/Box/Error").GetComponent<Text>()!.Value.Length > 0, "the refusal");
        Assert.Equal("wrong account name or password", Find("UICanvas/SignIn/Box/Error").GetComponent<Text>()!.Value);

        // The name is not typed again, so this sign-in succeeds only if the panel kept "ann" and
        // the old "nope" is no longer part of the password.
        Type("UICanvas/SignIn/Box/PasswordField", "pw1");
        Tap("UICanvas/SignIn/Box/SignInButton");
        fx.RunUntil(() => ProfileAssistant.IsLoggined() && !ProfileAssistant.IsConnecting(), "the sign-in");
        fx.RunUntil(() => CPanel.uiAnimation == 0, "the popup to close");
        fx.World.RunFrames(10);
        Assert.False(Find("UICanvas/SignIn").ActiveSelf);
        Assert.False(Find("UICanvas/Connection").ActiveSelf);
        Assert.True(Find(account + "/SignedIn/SignOutButton").ActiveInHierarchy);
        Assert.False(Find(account + "/SignedOut/SignInButton").ActiveInHierarchy);
        // the map shows the merged progress at once
        Assert.Equal(4, ProfileAssistant.main!.local_profile!.current_level);
        // With progress at level 4, level 3 now looks like the open level 1, while level 5 is
        // still locked.
        Assert.Equal(LookOf(1), LookOf(3));
        Assert.NotEqual(LookOf(1), LookOf(5));

        Tap(account + "/SignedIn/SignOutButton");
        // Being logged out is not enough: the sign-out sequence must also have ended, or the popup
        // could still be in use when it is checked.
        fx.RunUntil(() => !ProfileAssistant.IsLoggined() && ProfileAssistant.main!.RunningSequence is null, "the sign-out");
        fx.RunUntil(() => CPanel.uiAnimation == 0, "the popup to close");
        fx.World.RunFrames(10);
        Assert.False(Find("UICanvas/Connection").ActiveSelf);
        Assert.True(Find(account + "/SignedOut/SignInButton").ActiveInHierarchy);
        Assert.Equal("LevelList", UIAssistant.main!.GetCurrentPage());
        Assert.NotEqual(LookOf(1), LookOf(3));
    }

    [Fact]
    public void A_failure_stays_in_the_popup_until_it_is_closed()
    {
        // Stopping the host leaves the client's settings at its old address, so the sign-in has a
        // server to call but gets no answer.
        fx.StopHost();
        SceneManager.LoadSceneImmediate("ThreeMatch");
        fx.World.RunFrames(3);
        Input.Source = input;
        // Answers the login prompt directly, so no sign-in panel has to be filled in on the way to
        // the failure.
        Social.Prompt = request => request.Submit("ann", "pw1");

        Tap("UICanvas/LevelListPanel/Account/SignedOut/SignInButton");
        fx.RunUntil(() => Find("UICanvas/Connection/Box/MessageView").ActiveInHierarchy, "the failure message");
        var message = Find("UICanvas/Connection/Box/MessageView/Message").GetComponent<Text>()!.Value;
        Assert.StartsWith("Connection failed: Is not logged in FB: the sign-in server did not answer", message);
        // Sixty more frames show that the popup does not close by itself; the close button has to
        // do it.
        fx.World.RunFrames(60);
        Assert.True(Find("UICanvas/Connection").ActiveSelf);

        Tap("UICanvas/Connection/Box/MessageView/CloseButton");
        fx.RunUntil(() => !Find("UICanvas/Connection").ActiveSelf, "the popup to close");
        Assert.True(Find("UICanvas/LevelListPanel/Account/SignedOut/SignInButton").ActiveInHierarchy);
    }

    [Fact]
    public void A_level_the_profile_no_longer_unlocks_after_a_sign_out_is_left()
    {
        SceneManager.LoadSceneImmediate("ThreeMatch");
        fx.World.RunFrames(3);
        Input.Source = input;
        var holder = ProfileAssistant.main!;
        // No record is seeded here, so the "5" read from the host at the end has to come from this
        // local progress, sent up while signed in.
        holder.local_profile!.current_level = 5;
        fx.SignInAs("ann", "pw1");
        Assert.Equal("finished", fx.SignIn(holder));
        Tap("UICanvas/LevelListPanel/PlayButton");
        Tap("UICanvas/LevelSelectedPopupPanel/Box/PlayButton");
        fx.RunUntil(() => UIAssistant.main!.GetCurrentPage() == "Field" && SessionAssistant.main!.isPlaying, "level 5 in play");
        Assert.Equal(5, LevelProfile.main!.level);

        // signed out, the profile starts over at level 1, so level 5 is locked
        fx.SignOut(holder);

        Assert.Equal(1, holder.local_profile!.current_level);
        fx.RunUntil(() => UIAssistant.main!.GetCurrentPage() == "LevelList", "the way back to the map");
        Assert.False(SessionAssistant.main!.isPlaying);
        // Signing out resets the local profile to level 1 but must not carry that reset to the
        // account's record.
        Assert.Equal("5", fx.RecordOf("ann", "pw1")!.CurrentLevel);
    }
}
