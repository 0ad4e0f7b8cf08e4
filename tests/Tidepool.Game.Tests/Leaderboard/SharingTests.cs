/*
 * Drives the invite and share routines of the profile holder through a real sign-in question and a
 * real service host, then reads the rows the host stored for ann. RunAnswering carries a routine
 * to its end and presses an answer if the question comes up. Signed in, the routines go straight
 * to sending; signed out, they ask first, and only the sign-in answer may lead to a row. The store
 * link and the wheel's last reward are static, so Dispose puts them back.
 */
using Tidepool.Engine;
using Tidepool.Game.Tests.Online;

namespace Tidepool.Game.Tests.Leaderboard;

/// <summary>Invites and shares: the sign-in offered first when signed out, and what reaches the service host.</summary>
public sealed class SharingTests : IDisposable
{
    private readonly OnlineFixture fx = new("ann:pw1:bob", "bob:pw2");
    private readonly Question question;

    public SharingTests()
    {
        fx.RegisterLevels(20);
        var dialog = new GameObject("Question");
        question = dialog.AddComponent<Question>();
        question.descritpion = dialog.AddComponent<Text>();
        // The dialog needs two answers in this order, index 0 to sign in and index 1 to cancel.
        // Each button's label is its first child, which gets the text.
        for (int i = 0; i < 2; i++)
        {
            var button = new GameObject("Answer" + i);
            button.Transform.SetParent(dialog.Transform);
            new GameObject("Label").Transform.SetParent(button.Transform);
            button.Transform.GetChild(0).GameObject.AddComponent<Text>();
            question.answerButtons.Add(button.AddComponent<Button>());
        }
        // This only chooses the account for a later sign-in; a test that just makes a holder still
        // starts signed out.
        fx.SignInAs("ann", "pw1");
        // The link is kept before it is replaced, so that later tests get the earlier one back.
        storeLink = ProfileAssistant.appStoreLink;
        ProfileAssistant.appStoreLink = () => "https://store.invalid/tidepool";
    }

    private readonly Func<string> storeLink;

    public void Dispose()
    {
        ProfileAssistant.appStoreLink = storeLink;
        SpinWheel.lastReward = "";
        fx.Dispose();
    }

    /// <summary>
    /// Rows are read straight from the host's store, so the tests see what arrived and not what the
    /// game believes it sent.
    /// </summary>
    private IReadOnlyList<ServiceHost.Store.InviteRow> Invites() => fx.Store.InvitesOfAsync("ann").GetAwaiter().GetResult();
    private IReadOnlyList<ServiceHost.Store.ShareRow> Shares() => fx.Store.SharesOfAsync("ann").GetAwaiter().GetResult();

    private ProfileAssistant SignedIn()
    {
        var holder = fx.Holder();
        Assert.Equal("finished", fx.SignIn(holder));
        return holder;
    }

    /// <summary>Runs a routine; when the question comes, answers it with the index.</summary>
    private void RunAnswering(ProfileAssistant holder, System.Collections.IEnumerator routine, int? answer)
    {
        var r = holder.StartRoutine(routine);
        // The routine stands still while the question is open, so waiting for its end alone would
        // never finish.
        fx.RunUntil(() => r.IsDone || question.Wait(), "the routine or its question");
        if (question.Wait())
        {
            // A null answer means that no question may appear, and the test fails here if one
            // does.
            Assert.NotNull(answer);
            question.SetResult(answer!.Value);
        }
        fx.RunUntil(() => r.IsDone, "the routine");
        // the share's answer comes a little later
        fx.RunUntil(() => HttpIdle(), "the host's answer");
    }

    /// <summary>
    /// An empty queue means that no answer waits for the main thread. It tells nothing about a
    /// request still on its way, so tests that expect a row wait for the store as well.
    /// </summary>
    private static bool HttpIdle() => MainThreadQueue.PendingCount == 0;

    [Fact]
    public void Signed_out_the_invite_asks_first_and_cancel_sends_nothing()
    {
        var holder = fx.Holder();

        RunAnswering(holder, holder.InviteFriendsRoutine(), answer: 1);

        Assert.Equal(ProfileAssistant.InviteQuestion, question.descritpion!.Value);
        Assert.False(ProfileAssistant.IsLoggined());
        Assert.Empty(Invites());
    }

    [Fact]
    public void Signed_out_the_invite_signs_in_on_the_answer_signin_then_sends_the_app_link()
    {
        var holder = fx.Holder();

        RunAnswering(holder, holder.InviteFriendsRoutine(), answer: 0);

        Assert.True(ProfileAssistant.IsLoggined());
        fx.RunUntil(() => Invites().Count == 1, "the invite on the host");
        Assert.Equal(SocialLinks.AppLink, Invites()[0].AppLink);
        Assert.Equal("", Invites()[0].PreviewImage);
    }

    [Fact]
    public void An_invite_while_a_sign_in_runs_asks_nothing_and_is_sent_only_if_signed_in_when_it_looks()
    {
        var holder = fx.Holder();
        var signIn = holder.StartConnection(true);
        // One step gets the sign-in under way without finishing it, which is the state the invite
        // has to meet.
        fx.World.Step();
        Assert.True(holder.isConnecting);

        RunAnswering(holder, holder.InviteFriendsRoutine(), answer: null);
        fx.RunUntil(() => signIn!.IsDone, "the sign-in");

        // An empty text shows that the dialog was never opened. The invite looked while the
        // sign-in was still running, found nobody signed in and ended without sending, and the
        // later success does not send it.
        Assert.Equal("", question.descritpion!.Value);
        Assert.Empty(Invites());
    }

    [Fact]
    public void The_score_share_carries_the_level_the_best_score_the_store_link_and_the_hashtags()
    {
        var holder = SignedIn();
        holder.local_profile!.score[12] = 4500;
        // The shared level comes from LevelProfile.main and the score from the profile's entry for
        // that level, here 12 and 4500.
        LevelProfile.main = Level.all[12];

        RunAnswering(holder, holder.ShareScoreRoutine(), answer: null);

        fx.RunUntil(() => Shares().Count == 1, "the share on the host");
        var share = Shares()[0];
        Assert.Equal(ProfileAssistant.ShareTitle, share.Title);
        Assert.Equal("I completed level 12 with a score of 4500. Try to beat my score!! https://store.invalid/tidepool " + SocialLinks.HashTags, share.Description);
        Assert.Equal(SocialLinks.SharedLink, share.Link);
        Assert.Equal(SocialLinks.ScorePicture, share.Picture);
        fx.RunUntil(() => fx.Game.Logs.Any(l => l.Message.StartsWith("share: ") && l.Message.Contains("post_id")), "the logged reply");
    }

    [Fact]
    public void No_best_score_on_the_level_sends_no_score_share()
    {
        var holder = SignedIn();
        // The new profile has no entry for level 7, so there is no best score to tell.
        LevelProfile.main = Level.all[7];

        RunAnswering(holder, holder.ShareScoreRoutine(), answer: null);
        // There is no row to wait for, so some frames are run to give an unwanted share the chance
        // to show up.
        fx.World.RunFrames(10);

        Assert.Empty(Shares());
    }

    [Fact]
    public void The_reward_share_tells_the_wheels_last_reward()
    {
        var holder = SignedIn();
        SpinWheel.lastReward = "50 seeds, 1 life";

        RunAnswering(holder, holder.ShareRewardRoutine(), answer: null);

        fx.RunUntil(() => Shares().Count == 1, "the share on the host");
        Assert.Equal("I just received a reward: 50 seeds, 1 life! Install this game and you will receive it too!! https://store.invalid/tidepool " + SocialLinks.HashTags,
            Shares()[0].Description);
        Assert.Equal(SocialLinks.RewardPicture, Shares()[0].Picture);
    }

    [Fact]
    public void A_share_signed_out_asks_first_even_while_a_sign_in_runs()
    {
        var holder = fx.Holder();
        // The flag is set by hand and no sign-in runs. Unlike the invite, a share asks its
        // question even in this state.
        holder.isConnecting = true;

        RunAnswering(holder, holder.ShareRewardRoutine(), answer: 1);

        Assert.Equal(ProfileAssistant.RewardShareQuestion, question.descritpion!.Value);
        Assert.Empty(Shares());
        holder.isConnecting = false;
    }

    [Fact]
    public void The_login_label_follows_the_sign_in_and_the_sign_out()
    {
        var holder = fx.Holder();
        var label = new GameObject("Status");
        var status = label.AddComponent<FacebookStatus>();
        status.stateTxt = label.AddComponent<Text>();
        status.Refresh();
        fx.World.Step();
        Assert.Equal("Login Facbook", status.stateTxt.Value);

        Assert.Equal("finished", fx.SignIn(holder));
        // State 2 is the signed-in state and goes with the invite label.
        Assert.Equal(2, status.state);
        Assert.Equal("Invite friends", status.stateTxt.Value);

        fx.SignOut(holder);
        Assert.Equal("Login Facbook", status.stateTxt.Value);
    }
}
