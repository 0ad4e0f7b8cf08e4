using System.Collections;
using System.Numerics;
using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The end of a level. Once the budget or the goal routine has ended, a won level celebrates,
/// turns the moves or seconds left into bonus power-ups that the win pet walks to and sets off
/// one by one, clears the board and pays the rewards; a lost level clears the board and shows
/// the lose page.
/// </summary>
public sealed partial class SessionAssistant
{
    public const string BaseStatus = "Status (Base)";

    /// <summary>The stored setting set at every win.</summary>
    public const string FirstPassKey = "FirstPass";

    /// <summary>The template of the win pet.</summary>
    public const string WinPetResource = "WinFishs/Pet0";

    /// <summary>Seeds paid for every win.</summary>
    public const int WinSeeds = 500;

    /// <summary>Seconds left on a time level that make one bonus power-up (a part of one counts whole).</summary>
    public const float BonusSeconds = 3f;

    /// <summary>The kinds a bonus power-up is drawn from, uniformly.</summary>
    public static readonly IReadOnlyList<string> BonusKinds = ["SimpleBomb", "VLineBomb", "HLineBomb"];

    /// <summary>The win pet while it is on the board; none otherwise.</summary>
    public PetGameWin? petGameWin;

    /// <summary>The win pet is walking to a power-up.</summary>
    public bool isPetMove;

    // The level's best score as it stood before this win, which decides the win page; none before a win.
    private int? bestBeforeWin;

    /// <summary>One unlock of the win: the profile counter, its table, the log line and the page.</summary>
    public readonly record struct Unlock(string counter, IReadOnlyList<int> table, string log, string page);

    /// <summary>The unlocks a win may bring, in the order they are shown.</summary>
    public static readonly IReadOnlyList<Unlock> Unlocks =
    [
        new("Fish", UpgradeData.UnlockFishLevel, "Unlock Fish", "UnlockCat"),
        new("Vege", UpgradeData.UnlockVegeLevel, "Unlock Vege", "UnlockVege"),
        new("Grass", UpgradeData.UnlockGrassLevel, "Unlock Grass", "UnlockGrass"),
        new("Ador", UpgradeData.UnlockAdorLevel, "Unlock Ador", "UnlockAdor"),
    ];

    /// <summary>Decides the level's end once the budget or the goal routine has ended.</summary>
    public IEnumerator BaseSession()
    {
        bestBeforeWin = null;
        Status(BaseStatus, "Began.");
        while (!limitationRoutineIsOver && !targetRoutineIsOver) yield return null;
        Status(BaseStatus, "Waiting is over.");
        comboCount = 1;

        if (reachedTheTarget)
        {
            iteraction = false;
            Status(BaseStatus, "Session completed. Waiting the cutscene.");
            while (CutScene.isPlaying) yield return null;
            CutScene.EndTutorial();

            Status(BaseStatus, "Session completed. Target is reached.");
            if (IsBossLevel) Live(Live(ControlAssistant.main)?.MonsterController)?.MonsterDie();
            yield return new WaitSeconds(0.2f);
            UIAssistant.main?.ShowPage("TargetIsReached");
            AudioAssistant.Shot("TargetIsReached");
            yield return Utils.WaitFor(() => CPanel.uiAnimation == 0, 0.4f);
            UIAssistant.main?.ShowPage("Field");

            Status(BaseStatus, "Session completed. Bonus matching.");
            yield return StartRoutine(BurnLastMovesToPowerups());
            yield return Utils.WaitFor(CanIWait, 1f);

            Status(BaseStatus, "Session completed. Clearing.");
            if (Live(GameCamera.main) is { } camera) yield return StartRoutine(camera.HideFieldRoutine());
            FieldAssistant.main?.RemoveField();
            RemovePet();
            StartRoutine(YouWin());
            Status(BaseStatus, "Session completed. End.");
        }
        else
        {
            Status(BaseStatus, "Session failed. Clearing.");
            // the lost level's tutorial ends with it
            CutScene.EndTutorial();
            if (IsBossLevel) Live(Live(ControlAssistant.main)?.MonsterController)?.MonsterWin();
            FieldAssistant.main?.RemoveField();
            ShowLosePopup();
            Status(BaseStatus, "Session failed. End.");
        }
    }

    // The boss falls at a win and jumps at a loss only on colour levels that have one.
    private static bool IsBossLevel => LevelProfile.main is { target: FieldTarget.Color, isMonsterGame: true };

    /// <summary>
    /// The win bonus: the pet comes on, every move left (or every three seconds left, a part
    /// counting whole) becomes a bonus power-up on a random simple piece, and then every power-up
    /// on the board goes off. With nothing left the board's own power-ups stay as they are.
    /// </summary>
    public IEnumerator BurnLastMovesToPowerups()
    {
        yield return StartRoutine(LoadWinPet());

        var limitation = LevelProfile.main?.limitation ?? Limitation.Moves;
        var light = WinLight(limitation);
        light?.SetActive(true);

        int bombs = limitation == Limitation.Time ? (int)MathF.Ceiling(timeLeft / BonusSeconds) : movesCount;
        if (bombs <= 0)
        {
            light?.SetActive(false);
            yield break;
        }

        for (int i = 0; i < bombs; i++)
        {
            // a time level's move counter is not its budget: it only must not drop below zero
            movesCount = Math.Max(movesCount - 1, 0);
            timeLeft = MathF.Max(timeLeft - BonusSeconds, 0);
            string kind = BonusKinds[GameRandom.Range(0, BonusKinds.Count)];
            FieldAssistant.main?.WinAndAddPowerup(kind);
            yield return new WaitSeconds(0.1f);
        }

        yield return Utils.WaitFor(CanIWait, 0.5f);
        yield return StartRoutine(CollapseAllPowerups());
        light?.SetActive(false);
    }

    // The light of the budget kind: entry 0 for moves, 1 for time; none when the scene lacks it.
    private static GameObject? WinLight(Limitation limitation)
    {
        var lights = Live(ControlAssistant.main)?.winLights;
        int index = limitation == Limitation.Time ? 1 : 0;
        if (lights is null || index >= lights.Count) return null;
        var light = lights[index];
        return light is not null && !light.IsDestroyed ? light : null;
    }

    /// <summary>Brings the win pet on: made from its template under the pet's place, it grows to full size over a second.</summary>
    public IEnumerator LoadWinPet()
    {
        RemovePet();
        var template = Resources.LoadTemplate(WinPetResource);
        var pet = template?.Instantiate();
        AudioAssistant.Shot("ShowCat");
        if (pet is not null)
        {
            var place = Live(ControlAssistant.main)?.GameWinPetTrans;
            if (place is not null && !place.GameObject.IsDestroyed) pet.Transform.SetParent(place, keepWorld: false);
            pet.Transform.LocalPosition = Vector3.Zero;
            pet.Transform.LocalScale = Vector3.Zero;
            pet.Transform.ScaleTo(1f, 1f);
            petGameWin = pet.GetComponent<PetGameWin>();
            if (petGameWin is null)
                Log.Error($"template '{WinPetResource}' has no PetGameWin component; the bonus goes off without the pet walking");
        }
        yield return new WaitSeconds(1f);
    }

    /// <summary>
    /// Sets off every power-up on the board, one at a time: the pet walks to a random one and it
    /// goes off when the pet arrives. Power-ups that the blasts make are collected in later turns;
    /// the routine ends once the board has none left and has settled.
    /// </summary>
    public IEnumerator CollapseAllPowerups()
    {
        yield return Utils.WaitFor(CanIWait, 0.5f);
        // pieces that would not go off when asked: skipped from then on, so the bonus cannot turn forever
        var refused = new HashSet<Chip>();
        while (true)
        {
            var powerups = FindPowerups();
            powerups.RemoveAll(refused.Contains);
            if (powerups.Count == 0)
            {
                yield return Utils.WaitFor(CanIWait, 0.5f);
                yield break;
            }

            var ready = powerups.FindAll(p => !p.destroying);
            comboCount = 1;
            if (ready.Count == 0)
            {
                yield return new WaitSeconds(0.1f);
                continue;
            }

            EventCounter();
            var target = ready[GameRandom.Range(0, ready.Count)];
            isPetMove = true;
            if (Live(petGameWin) is { } pet) pet.MoveToTargetPosition(target.Transform.Position, MoveEnd);
            else MoveEnd();
            while (isPetMove && Live(petGameWin) is not null) yield return new WaitSeconds(0.1f);
            isPetMove = false;

            if (IsAlive(target))
            {
                target.jamType = Jam.GetType(target.slot);
                bool underBlocker = target.slot?.block is not null;
                target.DestroyChip();
                if (!target.destroying && !underBlocker)
                {
                    Log.Warning($"level {LevelProfile.main?.level}: power-up '{target.GameObject.Name}' does not go off; the win bonus leaves it");
                    refused.Add(target);
                }
            }
            yield return new WaitSeconds(0.1f);
        }
    }

    /// <summary>The piece of every power-up on the board.</summary>
    public List<Chip> FindPowerups()
    {
        var list = new List<Chip>();
        foreach (var bomb in World.FindAll<IBomb>())
            if (bomb.GetComponent<Chip>() is { } piece && !list.Contains(piece)) list.Add(piece);
        return list;
    }

    /// <summary>The pet has arrived at its power-up.</summary>
    public void MoveEnd()
    {
        Live(petGameWin)?.MoveEnd();
        isPetMove = false;
    }

    /// <summary>Takes the win pet away.</summary>
    public void RemovePet()
    {
        if (Live(petGameWin) is { } pet) Destroy(pet.GameObject);
        petGameWin = null;
    }

    /// <summary>
    /// The rewards of a win: the life back, the next level opened, the best score kept, 500 seeds,
    /// the unlocks that are due, an unrewarded ad and the profile stored on the device.
    /// </summary>
    public IEnumerator YouWin()
    {
        AudioAssistant.Shot("YouWin");
        Settings.SetInt(FirstPassKey, 1);
        isPlaying = false;

        var profile = ProfileAssistant.main?.local_profile;
        int level = LevelProfile.main?.level ?? 0;
        if (profile is not null)
        {
            profile.Add("life", 1);
            var leader = LeaderboardAssistant.LocalLeader(profile);
            if (profile.current_level == level)
            {
                Log.Info("ProfileAssistant.main.local_profile.current_level = " + profile.current_level);
                if (Level.all.ContainsKey(profile.current_level + 1))
                {
                    profile.current_level += 1;
                    leader.current_level = profile.current_level;
                }
            }

            var key = LeaderboardAssistant.FieldKey(profile.facebookID ?? "", level);
            if (!LeaderboardAssistant.fields.TryGetValue(key, out var entry))
            {
                entry = new LeaderboardField { leader = leader, levelId = level };
                LeaderboardAssistant.fields[key] = entry;
            }
            if (score > entry.score) entry.score = score;

            // the win page compares with the best as it was before this win
            bestBeforeWin = profile.GetScore(level);
            profile.SetScore(level, score);
        }

        Live(GameCamera.main)?.HideField();
        yield return null;
        yield return WaitForPanels();
        yield return null;

        ShowYouWinPopup();
        profile?.Add("seed", WinSeeds);

        if (profile is not null)
        {
            foreach (var unlock in Unlocks)
            {
                yield return WaitForPanels();
                int n = profile[unlock.counter];
                if (n >= unlock.table.Count || level < unlock.table[n]) continue;
                Log.Info(unlock.log);
                profile[unlock.counter] = n + 1;
                UIAssistant.main?.ShowPage(unlock.page);
                UpgradeData.UnlockCatCount = n + 1;
                FishStoreTips.showTips = true;
            }
        }

        yield return WaitForPanels();
        AdAssistant.main?.ShowAds();
        if (profile is not null) UserProfileUtils.WriteProfileOnDevice(profile);
    }

    /// <summary>
    /// The win page: "YouWinBestScore" when the session's score beats the level's best (as it
    /// stood before this win, once the win has stored the new one), which it then stores; else "YouWin".
    /// </summary>
    public void ShowYouWinPopup()
    {
        var profile = ProfileAssistant.main?.local_profile;
        int level = LevelProfile.main?.level ?? 0;
        int best = bestBeforeWin ?? profile?.GetScore(level) ?? 0;
        if (profile is not null && best < score)
        {
            profile.SetScore(level, score);
            UIAssistant.main?.ShowPage("YouWinBestScore");
        }
        else UIAssistant.main?.ShowPage("YouWin");
    }

    /// <summary>The lose page: play ends at once and the board camera slides away.</summary>
    public void ShowLosePopup()
    {
        AudioAssistant.Shot("YouLose");
        isPlaying = false;
        Live(GameCamera.main)?.HideField();
        UIAssistant.main?.ShowPage("YouLose");
    }

    // No shuffle gave the board a move: the level is lost.
    partial void ShuffleFailed() => ShowLosePopup();
}
