namespace Tidepool.Platform;

/// <summary>The process-wide social network; the local one, over the service host, unless replaced.</summary>
public static class Social
{
    private static ISocialNetwork? network;

    public static ISocialNetwork Network
    {
        get => network ??= new LocalSocialNetwork();
        set => network = value;
    }

    /// <summary>
    /// Asks the player for an account name and password. The scene's sign-in panel sets it while it
    /// lives; tools set one that answers at once. Null: no way to ask, and a login fails.
    /// </summary>
    public static Action<SignInRequest>? Prompt { get; set; }

    /// <summary>Back to a fresh, logged-out network (a new process, tests).</summary>
    public static void Reset()
    {
        network = null;
        Prompt = null;
    }
}
