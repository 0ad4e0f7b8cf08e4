namespace Tidepool.Platform;

/// <summary>
/// A login waiting for the player's account name and password. The sign-in panel (or a tool)
/// answers it with <see cref="Submit"/> or <see cref="Cancel"/>. When the server refuses the
/// password and <see cref="Rejected"/> is set, the request stays open for another try (the panel
/// shows the reason); without it the login fails.
/// </summary>
public sealed class SignInRequest
{
    private readonly Action<SignInRequest, string, string> submit;
    private readonly Action<SignInRequest> cancel;

    internal SignInRequest(Action<SignInRequest, string, string> submit, Action<SignInRequest> cancel)
    {
        this.submit = submit;
        this.cancel = cancel;
    }

    /// <summary>Told the reason when the server refused the name or password; the request stays open.</summary>
    public Action<string>? Rejected { get; set; }

    /// <summary>Told when the request is over (signed in, cancelled or failed), so the panel can close.</summary>
    public Action? Closed { get; set; }

    /// <summary>True while a submitted name and password are with the server.</summary>
    public bool IsChecking { get; internal set; }

    public bool IsOpen { get; internal set; } = true;

    public void Submit(string name, string password)
    {
        if (!IsOpen || IsChecking) return;
        submit(this, name ?? "", password ?? "");
    }

    public void Cancel()
    {
        if (!IsOpen) return;
        cancel(this);
    }
}
