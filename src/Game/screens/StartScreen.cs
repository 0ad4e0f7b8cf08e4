using System.Collections;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The app's first scene. It starts the analytics session, records the safe area, caps the frame
/// rate and loads the first game scene in the background while its bar fills at a fixed speed;
/// the loaded scene takes over once the bar is full and a short pause has passed.
/// </summary>
public sealed class StartScreen : Behaviour
{
    public const int FrameRate = 30;

    /// <summary>Analytics keys; empty in the scene, so the deployment's settings give them.</summary>
    public string _iosApiKey = "";
    public string _androidApiKey = "";

    /// <summary>The scene to load.</summary>
    public string FirstLevel = "";

    public Slider? LoadingProgressBar;

    /// <summary>Bar units per second.</summary>
    public float ProgressBarSpeed = 2f;

    /// <summary>Seconds of pause once the bar is full.</summary>
    public float ExitFadeDuration = 0.2f;

    public IBackgroundLoad? _asyncOperation;
    public float _fillTarget;

    /// <summary>Starts the background load; tests give a load of their own.</summary>
    internal Func<string, IBackgroundLoad> Loader { get; set; } = name => SceneManager.LoadSceneInBackground(name);

    private float barValue; // the bar's value when the scene has no bar

    /// <summary>Moves <paramref name="from"/> toward <paramref name="to"/> by <paramref name="amount"/> without passing it.</summary>
    public static float Approach(float from, float to, float amount) =>
        from < to ? MathF.Min(from + amount, to) : MathF.Max(from - amount, to);

    protected override void Awake()
    {
        AnalyticsManager.StartSession(ref _iosApiKey, ref _androidApiKey);
        SafeAreaHolder.Record();
    }

    protected override void Start()
    {
        Application.TargetFrameRate = FrameRate;
        StartRoutine(LoadAsynchronously());
    }

    protected override void Update() =>
        BarValue = Approach(BarValue, _fillTarget, Time.DeltaTime * ProgressBarSpeed);

    /// <summary>The bar's value (0 to 1).</summary>
    public float BarValue
    {
        get => LoadingProgressBar is not null && IsAlive(LoadingProgressBar) ? LoadingProgressBar.Value : barValue;
        private set
        {
            barValue = value;
            if (LoadingProgressBar is not null && IsAlive(LoadingProgressBar)) LoadingProgressBar.Value = value;
        }
    }

    public void LoadingSetup() => BarValue = 0;

    public IEnumerator LoadAsynchronously()
    {
        LoadingSetup();
        IBackgroundLoad load;
        try
        {
            load = Loader(FirstLevel);
        }
        catch (Exception ex) when (ex is ArgumentException or ContentException or IOException)
        {
            Log.Error($"StartScreen: the first scene '{FirstLevel}' cannot be loaded: {ex.Message}");
            yield break;
        }
        _asyncOperation = load;
        load.AllowActivation = false;

        while (load.Progress < 0.9f)
        {
            if (load.IsDone)
            {
                // a failed load never reaches 0.9: stop here instead of waiting for ever
                Log.Error($"StartScreen: the first scene '{FirstLevel}' cannot be loaded: {load.Error?.Message ?? "the load ended early"}");
                yield break;
            }
            _fillTarget = load.Progress;
            yield return null;
        }
        _fillTarget = 1f;
        while (BarValue != _fillTarget) yield return null;
        yield return new WaitSeconds(ExitFadeDuration);
        load.AllowActivation = true;
    }
}
