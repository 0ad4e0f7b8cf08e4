using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// Shows its direct children only in one login state: Signed, Unsigned, or Processing while a
/// sign-in runs. Every widget re-reads the state when enabled and on every sign-in and sign-out event.
/// </summary>
public sealed class SignMode : Behaviour
{
    public enum SignModeType { Signed, Unsigned, Processing }

    public static Action refresh = delegate { };
    public static bool initialized;

    public SignModeType mode;

    /// <summary>Processing while a sign-in runs, else Signed when signed in, else Unsigned.</summary>
    public static SignModeType GetMode() =>
        ProfileAssistant.IsConnecting() ? SignModeType.Processing
        : ProfileAssistant.IsLoggined() ? SignModeType.Signed
        : SignModeType.Unsigned;

    public static void RefreshAll() => refresh();

    protected override void Awake()
    {
        refresh += Refresh;
        if (initialized) return;
        // once per process; these subscriptions outlive the scenes
        ProfileAssistant.onConnectionFinished += RefreshAll;
        ProfileAssistant.onDisconnectionFinished += RefreshAll;
        ProfileAssistant.onConnectionStarted += RefreshAll;
        ProfileAssistant.onDisconnectionStarted += RefreshAll;
        ProfileAssistant.onConnectionCanceled += RefreshAll;
        ProfileAssistant.onConnectionFailed += _ => RefreshAll();
        initialized = true;
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDestroy() => refresh = (refresh - Refresh) ?? delegate { };

    public void Refresh()
    {
        if (!IsAlive(this)) return;
        bool shown = mode == GetMode();
        foreach (var child in Transform.Children) child.GameObject.SetActive(shown);
    }
}
