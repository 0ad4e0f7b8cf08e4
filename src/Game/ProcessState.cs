/*
 * Puts static state back to its starting values by writing straight into the types that own it:
 * collections are emptied, scene references dropped, counters and flags set, and callbacks
 * replaced with ones that do nothing. Some types do this through a method of their own, called
 * from here. Nothing is collected automatically, so a new static that must not leak into the next
 * game needs its own line or such a method.
 */
namespace Tidepool.Game;

/// <summary>
/// The game's process-wide state that outlives a scene: the board registries, the scene
/// singletons and the level records. Tools, tests and benchmarks that play many games in one
/// process start each from here.
/// </summary>
public static class ProcessState
{
    /// <summary>
    /// Runs straight through with no catch, so an exception from one call leaves everything after
    /// it unreset.
    /// </summary>
    public static void Reset()
    {
        // Emptied in place, so code holding a reference to the same collection sees it empty too.
        Slot.all.Clear();
        Slot.folder = null;
        Chip.busyList.Clear();
        Chip.gravityBlockers.Clear();
        Level.all.Clear();
        LevelProfile.main = null;
        SugarChip.live_count = 0;
        SessionAssistant.main = null;
        // An empty delegate drops earlier handlers yet stays non-null, so it can still be invoked
        // without a null check.
        ControlAssistant.swap = delegate { };
        ControlAssistant.main = null;
        DuelTargetPanel.jamAcount = 0;
        DuelTargetPanel.jamBcount = 0;
        // Set to true explicitly, since a bool's default would be false.
        DuelTargetPanel.playerTurn = true;
        CutScene.main = null;
        CutScene.isPlaying = false;
        RandomMonster.all.Clear();
        FieldAssistant.main = null;
        ContentAssistant.main = null;
        AnimationAssistant.main = null;
        GameCamera.main = null;
        GameCamera.cam = null;
        SlotGravityManager.main = null;
        ProjectParameters.main = null;
        // While this is null, FishItemControl.Sell pays no refund.
        ProfileAssistant.main = null;
        // A function giving zero rather than null, so it stays callable.
        ProfileAssistant.clockLead = () => TimeSpan.Zero;
        Level.ForgetSet();
        AudioAssistant.main = null;
        LocalizationAssistant.main = null;
        DebugPanel.main = null;
        UIAssistant.main = null;
        LocalizationAssistant.main = null;
        UIAssistant.onScreenResize = delegate { };
        CPanel.uiAnimation = 0;
        Chocolate.all.Clear();
        Chocolate.seed = 0;
        Chocolate.lastChocolateCrush = 0;
        Weed.all.Clear();
        Weed.seed = 0;
        Weed.lastWeedCrush = 0;
        LeaderboardAssistant.main = null;
        LeaderboardAssistant.leaders.Clear();
        LeaderboardAssistant.fields.Clear();
        ProfileAssistant.playerFirstName = "";
        PlayerAvatar.all.Clear();
        FishStoreTips.showTips = false;
        Ladybird.targetStack.Clear();
        PowerupEvents.Clear();
        Chip.ResetGathering();
        ScoreBar.onStarGet = delegate { };
        ScoreBubble.ResetStatics();
        ComboFeedback.main = null;
        LevelMap.main = null;
        MapBubbtonTextureChange.Instance = null;
        CameraMoveController.main = null;
        TamselStoreAssistant.main = null;
        SUBoosterButton.bag.Clear();
        BoosterButton.boosterSelectedId = "";
        BoosterShake.Reset();
        BoosterCounters.Clear();
        SpinWheel._spinCost = 0;
        SpinWheel.lastReward = "";
        LocalAchievement.main = null;
        LocalAchievement.onAchieveGet = delegate { };
        AdAssistant.main = null;
        AdAssistant.onAdClose = delegate { };
        ServiceAssistant.main = null;
        AndroidBackButton.ResetStatics();
        LocalClock.Reset();
        MoreAppsHandler.Instance = null;
        MoreAppsHandler._updatesChecked = false;
        CrossPromo.CrossPromoController.Instance = null;
        CrossPromo.CrossPromoController._curPromoSpriteUrl = "";
        CrossPromo.CrossPromoController._curPromoPkg = "";
        CrossPromo.CrossPromoController._updatesChecked = false;
        CrossPromo.CrossPromoController.AdShown = false;
        CrossPromo.CrossPromoController.AdLoaded = false;
        // the outside services' stand-ins keep no state across games either (the link opener stays: tests record with it)
        Platform.Ads.Reset();
        Platform.LocalNotifications.Reset();
        Platform.StoreLinkSettings.Reset();
        Platform.PublisherSettings.Reset();
        FishTankManager.main = null;
        // Only the reference goes; the object is not destroyed. Its OnDestroy clears main only if
        // main is still itself, so a late destroy cannot wipe out a newer panel.
        FishItemControl.main = null;
        FishTankItem.cam = null;
        ScreenTouch.main = null;
        ReefholdStore.main = null;
        ReefholdStoreItemInfo.main = null;
        TankItemRecords.Clear();
    }
}
