using Tidepool.Engine;
using Tidepool.Platform;

namespace Tidepool.Game;

/// <summary>
/// Points the backend at its endpoint and initialises it when it wakes, then survives scene
/// changes. Its ids and keys are settings: scene values when set, else the services settings.
/// </summary>
public sealed class BackendlessPlugin : Behaviour
{
    public enum SERVER { BACKENDLESS, GMO_MBAAS }

    public static BackendlessPlugin? main;

    public SERVER Server;
    public string applicationId = "";
    public string RestSecretKey = "";
    public string version = "";

    protected override void Awake()
    {
        if (main is not null && IsAlive(main) && main != this)
        {
            // the first one lives on across scenes
            Destroy(GameObject);
            return;
        }
        main = this;
        GameObject.Persistent = true;
        Initialize(applicationId, RestSecretKey, version);
    }

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    /// <summary>Initialises the backend from the services settings unless it is already.</summary>
    public static void EnsureInitialized()
    {
        if (!Backend.Service.IsInitialized) Initialize("", "", "");
    }

    private static void Initialize(string applicationId, string secretKey, string version)
    {
        var settings = ServiceSettings.Current;
        Backend.Service.Init(
            applicationId.Length > 0 ? applicationId : settings.BackendApplicationId,
            secretKey.Length > 0 ? secretKey : settings.BackendSecretKey,
            version.Length > 0 ? version : settings.BackendVersion);
        if (!Backend.Service.IsInitialized) Log.Info("backend: not set up, " + settings);
    }
}
