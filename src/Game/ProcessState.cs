namespace Tidepool.Game;

/// <summary>
/// The game's process-wide state that outlives a scene: the board registries, the scene
/// singletons and the level records. Tools, tests and benchmarks that play many games in one
/// process start each from here.
/// </summary>
public static class ProcessState
{
    public static void Reset()
    {
        Slot.all.Clear();
        Slot.folder = null;
        Chip.busyList.Clear();
        Chip.gravityBlockers.Clear();
        Level.all.Clear();
        LevelProfile.main = null;
        SugarChip.live_count = 0;
        SessionAssistant.main = null;
        ControlAssistant.swap = delegate { };
        ControlAssistant.main = null;
        DuelTargetPanel.jamAcount = 0;
        DuelTargetPanel.jamBcount = 0;
        DuelTargetPanel.playerTurn = true;
        BossMonsterHooks.Reset();
        FieldAssistant.main = null;
        ContentAssistant.main = null;
        AnimationAssistant.main = null;
        GameCamera.main = null;
        GameCamera.cam = null;
        SlotGravityManager.main = null;
        ProjectParameters.main = null;
        ProfileAssistant.main = null;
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
        FishTankManager.main = null;
        FishItemControl.main = null;
        FishTankItem.cam = null;
        ScreenTouch.main = null;
        ReefholdStore.main = null;
        ReefholdStoreItemInfo.main = null;
        TankItemRecords.Clear();
    }
}
