using Tidepool.Game;

namespace Tidepool.Autoplay.Road;

/// <summary>
/// Follows the profile holder's events while a sign-in runs: the first of finished, canceled or
/// failed is its outcome ("finished", "canceled" or the failure text). Dispose stops listening.
/// </summary>
public sealed class SignInOutcome : IDisposable
{
    public string? Text { get; private set; }

    public SignInOutcome()
    {
        ProfileAssistant.onConnectionFinished += Finished;
        ProfileAssistant.onConnectionCanceled += Canceled;
        ProfileAssistant.onConnectionFailed += Failed;
    }

    private void Finished() => Text ??= "finished";
    private void Canceled() => Text ??= "canceled";
    private void Failed(string text) => Text ??= text;

    public void Dispose()
    {
        ProfileAssistant.onConnectionFinished = (ProfileAssistant.onConnectionFinished - Finished) ?? delegate { };
        ProfileAssistant.onConnectionCanceled = (ProfileAssistant.onConnectionCanceled - Canceled) ?? delegate { };
        ProfileAssistant.onConnectionFailed = (ProfileAssistant.onConnectionFailed - Failed) ?? delegate { };
    }
}
