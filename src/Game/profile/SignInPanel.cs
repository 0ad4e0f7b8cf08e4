using Tidepool.Engine;
using Tidepool.Platform;

namespace Tidepool.Game;

/// <summary>
/// The game's own sign-in panel (the panel "SignIn"): the social network's login asks here for an
/// account name and a password. A wrong password keeps the panel open with the reason; cancel
/// ends the login as a cancel.
/// </summary>
public sealed class SignInPanel : Behaviour
{
    public const string PanelName = "SignIn";

    public InputField? nameField;
    public InputField? passwordField;
    public Text? errorLabel;

    private SignInRequest? request;

    /// <summary>The social network's prompt: opens the scene's sign-in panel for the request.</summary>
    public static void Prompt(SignInRequest request)
    {
        var panel = Find();
        if (panel is null)
        {
            Log.Error("sign-in: this scene has no sign-in panel to ask for the account name and password");
            request.Cancel();
            return;
        }
        panel.Ask(request);
    }

    private static SignInPanel? Find()
    {
        var ui = UIAssistant.main;
        if (ui is null || !IsAlive(ui)) return null;
        foreach (var p in ui.panels)
            if (IsAlive(p) && p.GameObject.Name == PanelName && p.GetComponent<SignInPanel>() is { } panel) return panel;
        return null;
    }

    public void Ask(SignInRequest next)
    {
        request = next;
        next.Rejected = ShowError;
        next.Closed = Close;
        if (passwordField is not null) passwordField.Value = "";
        if (errorLabel is not null) errorLabel.Value = "";
        UIAssistant.main?.SetPanelVisible(PanelName, true);
        UIAssistant.main?.FreezPanel(PanelName, true);
        nameField?.Focus();
    }

    /// <summary>The panel's sign-in button: the typed name and password go to the server.</summary>
    public void Submit()
    {
        if (request is not { IsOpen: true } open || open.IsChecking) return;
        if (errorLabel is not null) errorLabel.Value = "";
        open.Submit((nameField?.Value ?? "").Trim(), passwordField?.Value ?? "");
    }

    /// <summary>The panel's cancel button.</summary>
    public void Cancel()
    {
        if (request is { IsOpen: true } open) open.Cancel();
        else Close();
    }

    private void ShowError(string reason)
    {
        if (errorLabel is not null) errorLabel.Value = reason;
        if (passwordField is not null) passwordField.Value = "";
        passwordField?.Focus();
    }

    private void Close()
    {
        request = null;
        if (passwordField is not null) passwordField.Value = "";
        if (IsAlive(this)) UIAssistant.main?.SetPanelVisible(PanelName, false);
    }

    protected override void OnDestroy()
    {
        // a login left waiting when the scene goes ends as a cancel
        if (request is { IsOpen: true } open) open.Cancel();
    }
}
