using Tidepool.Engine;
using Tidepool.Platform;

namespace Tidepool.Game;

/// <summary>
/// The game's analytics events: one operation per tracked event, each sending its event name with
/// one text parameter. Scene controls are bound to them. When it wakes it starts the analytics
/// session with the keys of the deployment's settings (never logged).
/// </summary>
public sealed class AnalyticsManager : Behaviour
{
    public static AnalyticsManager? Instance;

    /// <summary>Keys of the analytics service; empty in the scene, so the settings give them.</summary>
    public string _iosApiKey = "";
    public string _androidApiKey = "";

    public IAnalyticsService? service;

    protected override void Awake()
    {
        Instance = this;
        service = StartSession(ref _iosApiKey, ref _androidApiKey);
    }

    /// <summary>
    /// Sets the service to its most detailed log level and starts its session; keys left empty in
    /// the scene are taken from the deployment's settings.
    /// </summary>
    public static IAnalyticsService StartSession(ref string iosApiKey, ref string androidApiKey)
    {
        var keys = ServiceSettings.Current;
        if (iosApiKey.Length == 0) iosApiKey = keys.AnalyticsIosKey;
        if (androidApiKey.Length == 0) androidApiKey = keys.AnalyticsAndroidKey;
        var service = Analytics.Service;
        service.LogLevel = AnalyticsLogLevel.All;
        service.StartSession(iosApiKey, androidApiKey);
        return service;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void CurrencySource() => Send("Coin", "Source", "CurrencySource");
    public void CurrencySink() => Send("Coin", "Sink", "CurrencySink");
    public void BuyHeart() => Send("Heart", "Increase", "Buy");
    public void AddHeart() => Send("Heart", "Increase", "Add");
    public void DecreaseHeart() => Send("Heart", "Decrease", "Exit");
    public void EmptyHeart() => Send("Heart", "Empty", "EmptyHeart");
    public void GameWin() => Send("GameOver", "Win", "GameWin");
    public void GameLose() => Send("GameOver", "Lose", "GameLose");

    public void UsePropertyNumOne() => Send("Property", "NumOne", "use");
    public void BuyPropertyNumOne() => Send("Property", "NumOne", "BuyAdd");
    public void LuckyPropertyNumOne() => Send("Property", "NumOne", "LuskyAdd");
    public void PetPropertyNumOne() => Send("Property", "NumOne", "PetAdd");
    public void DailyPropertyNumOne() => Send("Property", "NumOne", "DailyAdd");
    public void UsePropertyNumNine() => Send("Property", "NumNine", "use");
    public void BuyPropertyNumNine() => Send("Property", "NumNine", "BuyAdd");
    public void LuckyPropertyNumNine() => Send("Property", "NumNine", "LuskyAdd");
    public void PetPropertyNumNine() => Send("Property", "NumNine", "PetAdd");
    public void DailyPropertyNumNine() => Send("Property", "NumNine", "DailyAdd");
    public void UsePropertyNumH() => Send("Property", "NumH", "use");
    public void BuyPropertyNumH() => Send("Property", "NumH", "BuyAdd");
    public void LuckyPropertyNumH() => Send("Property", "NumH", "LuskyAdd");
    public void PetPropertyNumH() => Send("Property", "NumH", "PetAdd");
    public void DailyPropertyNumH() => Send("Property", "NumH", "DailyAdd");
    public void UsePropertyNumV() => Send("Property", "NumV", "use");
    public void BuyPropertyNumV() => Send("Property", "NumV", "BuyAdd");
    public void LuckyPropertyNumV() => Send("Property", "NumV", "LuskyAdd");
    public void PetPropertyNumV() => Send("Property", "NumV", "PetAdd");
    public void DailyPropertyNumV() => Send("Property", "NumV", "DailyAdd");
    public void UsePropertyNumRef() => Send("Property", "NumRef", "use");
    public void BuyPropertyNumRef() => Send("Property", "NumRef", "BuyAdd");
    public void LuckyPropertyNumRef() => Send("Property", "NumRef", "LuskyAdd");
    public void PetPropertyNumRef() => Send("Property", "NumRef", "PetAdd");
    public void DailyPropertyNumRef() => Send("Property", "NumRef", "DailyAdd");

    public void NoMoves() => Send("Moves", "No", "NoMoreMoves");
    public void CoinsAddMoves() => Send("Moves", "Add", "CoinsAddMoves");
    public void VideoAddMoves() => Send("Moves", "Add", "VideoAddMoves");
    public void CoinsButton() => Send("VeltoVideo", "RewardVideo", "CoinsButton");
    public void ContinueGameButton() => Send("VeltoVideo", "RewardVideo", "ContinueGameButton");

    // a fresh map for every event: the service may keep what it is given
    private void Send(string eventName, string parameter, string value) =>
        (service ?? Analytics.Service).RecordEvent(eventName, new Dictionary<string, string> { [parameter] = value });
}
