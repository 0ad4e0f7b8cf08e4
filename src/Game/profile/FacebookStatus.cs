using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// A label of the login state: "Login Facbook" signed out, "Connecting" while a sign-in runs,
/// "Invite friends" signed in (each shown in the current language when it has the phrase).
/// </summary>
public sealed class FacebookStatus : Behaviour
{
    public static readonly IReadOnlyList<string> StateTexts = ["Login Facbook", "Connecting", "Invite friends"];

    public Text? stateTxt;

    /// <summary>The last login state read.</summary>
    public int state;

    private bool subscribed;

    protected override void OnEnable() => Refresh();

    protected override void Start()
    {
        // the label follows every end of a sign-in or sign-out, not only a finished sign-in
        ProfileAssistant.onConnectionFinished += Refresh;
        ProfileAssistant.onConnectionStarted += Refresh;
        ProfileAssistant.onConnectionCanceled += Refresh;
        ProfileAssistant.onConnectionFailed += RefreshOnFailure;
        ProfileAssistant.onDisconnectionFinished += Refresh;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        ProfileAssistant.onConnectionFinished = (ProfileAssistant.onConnectionFinished - Refresh) ?? delegate { };
        ProfileAssistant.onConnectionStarted = (ProfileAssistant.onConnectionStarted - Refresh) ?? delegate { };
        ProfileAssistant.onConnectionCanceled = (ProfileAssistant.onConnectionCanceled - Refresh) ?? delegate { };
        ProfileAssistant.onConnectionFailed = (ProfileAssistant.onConnectionFailed - RefreshOnFailure) ?? delegate { };
        ProfileAssistant.onDisconnectionFinished = (ProfileAssistant.onDisconnectionFinished - Refresh) ?? delegate { };
    }

    private void RefreshOnFailure(string _) => Refresh();

    public void Refresh()
    {
        if (!IsAlive(this)) return;
        state = ProfileAssistant.GetFacebookState();
        if (state < 0 || state >= StateTexts.Count || stateTxt is null || !IsAlive(stateTxt)) return;
        var text = StateTexts[state];
        stateTxt.Value = ProfileAssistant.Phrase(text, text);
    }
}
