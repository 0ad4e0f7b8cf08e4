using System.Numerics;
using Tidepool.Autoplay.Invariants;
using Tidepool.Autoplay.Play;
using Tidepool.Engine;
using Tidepool.Game;

namespace Tidepool.Autoplay.Road;

/// <summary>
/// Plays the game's road the way a player does, in the whole main scene without a window: on the
/// map it taps the button of the profile's level (swiping the map until the button is in view),
/// taps the popup's play button, plays the board with the greedy player, and on the end pages
/// taps back to the map (a loss: retry). With no life left it closes that page and waits, in
/// simulated time, for the lives routine to give one back. It stops after the wins asked for,
/// or with the reason when a page or a board never settled or a level was never won.
/// </summary>
public sealed class RoadRunner
{
    public const string SceneName = "ThreeMatch";

    /// <summary>The page of a level whose tutorial shows the play page's bars later.</summary>
    public const string CutScenePage = "CutScene";

    /// <summary>Tries at one level before the road gives up on it.</summary>
    public const int MaxAttempts = 30;

    /// <summary>Simulated seconds a page may stay without giving way after a tap (or on its own).</summary>
    public const float PageSeconds = 60f;

    /// <summary>Frames with no panel animating and no input pending before a page is answered.</summary>
    public const int PageSettleFrames = 15;

    /// <summary>Swipes of the map, for one level, before its button counts as out of reach.</summary>
    public const int MaxSwipes = 40;

    /// <summary>Frames a waiting for a life steps at once: the lives routine only looks once a second.</summary>
    public const float LifeWaitStep = 0.1f;

    // The line the session's watchdog logs when it clears a board that stopped settling.
    private const string AntifreezeLine = "Antifreeze! ;-)";

    /// <summary>The button each page is answered with.</summary>
    public static readonly IReadOnlyDictionary<string, string> PageButtons = new Dictionary<string, string>
    {
        ["LevelSelectedPopup"] = "UICanvas/LevelSelectedPopupPanel/Box/PlayButton",
        ["NotEnoughLifes"] = "UICanvas/NotEnoughLifesPanel/Box/CloseButton",
        ["YouWin"] = "UICanvas/YouWinPanel/Box/MapButton",
        ["YouWinBestScore"] = "UICanvas/YouWinBestScorePanel/Box/MapButton",
        ["YouLose"] = "UICanvas/YouLosePanel/Box/RetryButton",
        ["UnlockCat"] = "UICanvas/UnlockCatPanel/Box/CloseButton",
        ["UnlockVege"] = "UICanvas/UnlockVegePanel/Box/CloseButton",
        ["UnlockGrass"] = "UICanvas/UnlockGrassPanel/Box/CloseButton",
        ["UnlockAdor"] = "UICanvas/UnlockAdorPanel/Box/CloseButton",
        // the rating offer on the map: asked again another time
        ["RateIt"] = "UICanvas/RateItPanel/Box/LaterButton",
    };

    // Pages that give way on their own, with the pages expected after them.
    private static readonly IReadOnlyDictionary<string, string> PassingPages = new Dictionary<string, string>
    {
        [""] = "LevelList",
        ["Loading"] = "Field or LevelList",
        ["TargetIsReached"] = "Field",
    };

    private readonly int winsWanted;
    private readonly float stuckSeconds;

    /// <summary>Lines written while the road plays: each try's result, and what is worth a look.</summary>
    public Action<string> Trace { get; set; } = _ => { };

    /// <summary>Also trace every page as it shows.</summary>
    public bool TracePages { get; set; }

    /// <summary>The player also uses boosters, buys them in the store when they run out, and chooses start-up boosters.</summary>
    public bool Boosters { get; init; }

    /// <summary>Where the start-up boosters' toggles sit on the level popup.</summary>
    public const string StartUpToggles = "UICanvas/LevelSelectedPopupPanel/Box/StartUpBoosters";

    /// <summary>The level screen's booster bar.</summary>
    public const string BoosterBar = "UICanvas/FieldPanel/BoosterBar";

    public const string StoreClose = "UICanvas/StorePanel/Box/CloseButton";
    public const string BoosterClose = "UICanvas/BoosterPanel/Box/CloseButton";

    /// <summary>The online part of the road (server, sign-in, last cloud save); none plays offline.</summary>
    public OnlineRoad? Online { get; set; }

    /// <summary>Run on the map once the road reached its wins, before the last cloud save and the scene's close.</summary>
    public Action<World>? AfterRoad { get; set; }

    public RoadRunner(int winsWanted, float stuckSeconds = AutoplayOptions.DefaultStuckSeconds)
    {
        if (winsWanted < 0) throw new ArgumentOutOfRangeException(nameof(winsWanted), "the road cannot aim for fewer than 0 wins");
        this.winsWanted = winsWanted;
        this.stuckSeconds = stuckSeconds;
    }

    /// <summary>Plays one road with the profile and settings kept in the data folder (a fresh folder is a first run).</summary>
    public RoadResult Run(int seed, string dataDir)
    {
        var result = new RoadResult { Seed = seed, DataDir = Path.GetFullPath(dataDir) };
        void Watch(LogEntry entry)
        {
            if (entry.Kind is LogKind.Exception or LogKind.Assertion or LogKind.Error)
            {
                result.Errors++;
                Note(result, $"log: {entry.Kind.ToString().ToLowerInvariant()}: {entry.Message}");
            }
            else if (entry.Message == AntifreezeLine) Note(result, "watchdog: a board stopped settling and was cleared");
        }

        IReadOnlyDictionary<int, LevelProfile> levels = new Dictionary<int, LevelProfile>();
        bool storedNothing = false;
        if (Boosters)
        {
            try { result.Before = StoredProfile.Read(result.DataDir, levels); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
            {
                result.Errors++;
                Note(result, $"the stored profile could not be read from {result.DataDir} before the road: {ex.Message}");
            }
        }
        Log.MessageReceived += Watch;
        IDisposable? boosting = null;
        try
        {
            var play = new RoadPlay(this, result, seed);
            try
            {
                Online?.Prepare();
                play.Open(result.DataDir);
                storedNothing = Settings.Store.InMemoryOnly;
                // counted from here: opening the scene starts from a clean process state
                boosting = result.Boosters.Listen();
                if (Online is { SignsIn: true } online)
                {
                    result.SignIn = online.SignIn(play.World, () => play.OnMap);
                    if (ProfileAssistant.main?.local_profile is { } merged) result.Merged = StoredProfile.Describe(merged);
                }
                if (result.SignIn is null or "finished")
                {
                    play.Drive();
                    if (result.StopReason == "") AfterRoad?.Invoke(play.World);
                }
                if (Online is not null) result.CloudSave = OnlineRoad.FinalSave(play.World);
            }
            catch (Exception ex)
            {
                result.Errors++;
                result.StopReason = $"the road stopped on an exception: {ex.GetType().Name}: {ex.Message}";
            }
            finally
            {
                levels = new Dictionary<int, LevelProfile>(Level.all);
                play.Close();
                if (Online is not null) OnlineRoad.Reset();
            }
        }
        finally
        {
            Log.MessageReceived -= Watch;
            boosting?.Dispose();
        }
        if (storedNothing)
        {
            Note(result, $"nothing was stored: the data folder {result.DataDir} cannot be used");
            ProcessState.Reset();
            return result;
        }
        try
        {
            result.Stored = StoredProfile.Read(result.DataDir, levels);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            result.Errors++;
            Note(result, $"the stored profile could not be read back from {result.DataDir}: {ex.Message}");
        }
        ProcessState.Reset();
        return result;
    }

    private void Note(RoadResult result, string line)
    {
        result.Notes.Add(line);
        Trace("  ! " + line);
    }

    /// <summary>One road being played: the world, the scripted pointer and where the road stands.</summary>
    private sealed class RoadPlay
    {
        private readonly RoadRunner runner;
        private readonly RoadResult result;
        private readonly int seed;
        private readonly IPlayer player = new GreedyPlayer();
        private readonly TutorialPlayer tutorial = new();
        private readonly ScriptedInput input = new();
        // a new world starts the simulated time at 0
        private readonly World world = new() { FixedStep = HeadlessGame.FrameStep };

        private readonly IBoardInvariant[] invariants =
        {
            new ChipCellPairing(), new NoBusyChipAtRest(), new FillableCellsFilled(), new ColoursInPlay(), new NoMatchAtRest(),
        };
        private readonly CounterWatch counters = new();

        private int frame;
        private string page = "\0";
        private int pageSince;
        private int calm;

        // a tap made on this page that should take the road to another page by this frame
        private (string What, int Deadline)? expect;
        private int swipes;
        private int levelChosen;
        private bool lifeNeeded;

        // the try being played: from the popup's play button to its end page
        private bool playPressed;
        private RoadAttempt? attempt;
        private int attemptStart;
        private int boardCalm;
        private bool checkedThisCalm;
        private (int Swaps, int Matches)? swipedAt;

        // boosters: the player of the bar, the toggles tapped since the last try, the purchase being made
        private readonly BoosterPlayer? boosters;
        private readonly Dictionary<string, int> toggleTaps = new();
        private (string Good, int Count, int Seeds, int Price)? buying;
        private bool storeDone;

        public World World => world;

        /// <summary>The map shows and no panel animates.</summary>
        public bool OnMap => UIAssistant.main?.GetCurrentPage() == "LevelList" && CPanel.uiAnimation == 0;

        public RoadPlay(RoadRunner runner, RoadResult result, int seed)
        {
            this.runner = runner;
            this.result = result;
            this.seed = seed;
            if (runner.Boosters)
                boosters = new BoosterPlayer(Offered, PressBooster, _ => TapPath(BoosterClose), input) { Buys = true };
        }

        private int PageFrames => Frames(PageSeconds);
        private static int Frames(float seconds) => (int)MathF.Ceiling(seconds / HeadlessGame.FrameStep);

        public void Open(string dataDir) => MainScene.Open(world, input, seed, dataDir, SceneName);

        public void Close()
        {
            result.SimSeconds = Time.TimeSinceStart;
            MainScene.Close(world);
        }

        public void Drive()
        {
            while (result.StopReason == "")
            {
                world.Step();
                frame++;
                if (Step()) return;
            }
        }

        // One frame of the road; true once the wins are reached.
        private bool Step()
        {
            if (WatchingAd()) return false;
            var now = UIAssistant.main?.GetCurrentPage() ?? "";
            if (now != page) Enter(now);
            if (expect is { } e && frame > e.Deadline)
                return Stop($"page {page}: {e.What}, but no other page showed within {PageSeconds:0} s", stuck: true);

            calm = CPanel.uiAnimation == 0 && input.IsDone ? calm + 1 : 0;
            if (page is "Field" or CutScenePage || (page == BoosterButton.BoosterPage && boosters is not null))
            {
                PlayBoard();
                return false;
            }
            if (PassingPages.TryGetValue(page, out var next))
            {
                if (frame - pageSince > PageFrames)
                    return Stop($"page {(page == "" ? "(none)" : page)} stayed {PageSeconds:0} s; expected {next}", stuck: true);
                return false;
            }
            if (calm < PageSettleFrames || expect is not null) return false;
            return Answer();
        }

        // An ad over the pages: watched to the end and closed, as a patient player would; the page
        // under it waits meanwhile, so its time-outs do not run.
        private bool WatchingAd()
        {
            if (Platform.Ads.Presenter is not AdStandIn { Current: not null } ad) return false;
            pageSince++;
            if (expect is { } e) expect = (e.What, e.Deadline + 1);
            if (ad.CanClose && input.IsDone && ad.closeButton is { } close && close.GameObject.ActiveInHierarchy)
                input.Tap(close.GetComponent<RectTransform>()!.ScreenRect.Center);
            return true;
        }

        private void Enter(string now)
        {
            if (runner.TracePages) runner.Trace($"  page {now} (frame {frame})");
            page = now;
            pageSince = frame;
            expect = null;
            calm = 0;
            swipes = 0;
            if (now is "Field" or CutScenePage && playPressed && attempt is null) BeginAttempt();
            if (now is "YouWin" or "YouWinBestScore") EndAttempt(won: true);
            if (now == "YouLose") EndAttempt(won: false);
            if (now == "NotEnoughLifes") lifeNeeded = true;
            if (now == TamselStoreAssistant.StorePage)
            {
                buying = null;
                storeDone = false;
            }
        }

        // The page has settled: answer it as a player would.
        private bool Answer()
        {
            switch (page)
            {
                case "LevelList":
                    if (result.Wins >= runner.winsWanted) return true;
                    ChooseLevel();
                    return false;
                case "LevelSelectedPopup":
                    if (LevelProfile.main?.level is { } shown && shown != levelChosen)
                        runner.Note(result, $"the popup shows level {shown}, the map's button was level {levelChosen}");
                    if (boosters is not null && ChooseStartUpBooster()) return false;
                    playPressed = true;
                    Press(page, "tapped the play button");
                    return false;
                case "NoMoreMoves":
                    // the offer of more moves or time: declined, as the tool's players do (the page has no decline button)
                    if (SessionAssistant.main is { } session) session.Continue();
                    calm = 0;
                    return false;
                case "YouLose":
                    int level = LevelProfile.main?.level ?? 0;
                    int tries = result.Attempts.Count(a => a.Level == level);
                    if (tries >= MaxAttempts) return Stop($"level {level} was not won in {tries} attempts", stuck: false);
                    Press(page, "tapped the retry button");
                    return false;
                case "NotEnoughLifes":
                    Press(page, "tapped the close button");
                    return false;
                case "Store" when boosters is not null:
                    Shop();
                    return false;
                default:
                    if (PageButtons.ContainsKey(page))
                    {
                        Press(page, "tapped " + PageButtons[page].Split('/')[^1]);
                        return false;
                    }
                    return Stop($"page {page} showed, which the road does not expect (no level in play can lead there)", stuck: true);
            }
        }

        private void Press(string onPage, string what)
        {
            var path = PageButtons[onPage];
            var rect = world.Find(path)?.GetComponent<RectTransform>();
            if (rect is null || !rect.GameObject.ActiveInHierarchy)
            {
                Stop($"page {onPage}: its button {path} is not in the scene or not shown", stuck: true);
                return;
            }
            input.Tap(rect.ScreenRect.Center);
            Expect(what);
        }

        private void Expect(string what) => expect = (what, frame + PageFrames);

        // On the map: the button of the profile's level, brought into view by swipes, then tapped.
        private void ChooseLevel()
        {
            var profile = ProfileAssistant.main?.local_profile;
            if (profile is null)
            {
                Stop("the map shows but the scene has no profile holder", stuck: true);
                return;
            }
            // the map said there is no life left: a player waits for one before tapping again
            if (lifeNeeded)
            {
                lifeNeeded = false;
                WaitForLife(profile);
                return;
            }
            if (CameraMoveController.main is { ChangeState: true }) return;

            int level = profile.current_level;
            var button = world.FindAll<LevelButton>().FirstOrDefault(b => b.level == level);
            var camera = Camera.Main;
            if (button is null || camera is null)
            {
                Stop(button is null ? $"the map has no button of level {level} (the profile's current_level)" : "the map shows with no camera drawing it", stuck: true);
                return;
            }
            var point = camera.WorldToScreenPoint(button.Transform.Position);
            if (InView(point, camera.PixelsPerUnit * 0.55f) && !UiEventSystem.Of(world).IsOverWidget(point))
            {
                levelChosen = level;
                input.Tap(point);
                Expect($"tapped the button of level {level} at ({point.X:0}, {point.Y:0}); expected LevelSelectedPopup or NotEnoughLifes");
                return;
            }
            if (++swipes > MaxSwipes)
            {
                Stop($"the button of level {level} stayed out of view after {MaxSwipes} swipes of the map " +
                    $"(button at y {button.Transform.Position.Y:0.##}, camera at y {camera.Transform.Position.Y:0.##})", stuck: true);
                return;
            }
            // a finger moving down the screen carries the camera on along the road (up the map)
            bool onwards = button.Transform.Position.Y > camera.Transform.Position.Y;
            var from = new Vector2(Screen.Width * 0.5f, Screen.Height * (onwards ? 0.4f : 0.6f));
            var to = new Vector2(from.X, Screen.Height * (onwards ? 0.6f : 0.4f));
            if (UiEventSystem.Of(world).IsOverWidget(from))
            {
                Stop($"the map cannot be swiped: ({from.X:0}, {from.Y:0}) is over an interface widget", stuck: true);
                return;
            }
            input.Drag(from, to, 6);
            if (runner.TracePages) runner.Trace($"  swiped the map {(onwards ? "onwards" : "back")} towards level {level}");
            calm = 0;
        }

        private static bool InView(Vector2 p, float margin) =>
            p.X >= margin && p.X <= Screen.Width - margin && p.Y >= margin && p.Y <= Screen.Height - margin;

        // No life left: the time passes (fast, the map idle) until the lives routine gives one back.
        private void WaitForLife(UserProfile profile)
        {
            float refill = (ProjectParameters.main?.refilling_time ?? 30f) * 60f;
            float start = Time.TimeSinceStart;
            float cap = refill + 120f;
            while (profile["life"] <= 0)
            {
                if (Time.TimeSinceStart - start > cap)
                {
                    Stop($"no life came back within {cap / 60f:0} simulated minutes (lives refill every {refill / 60f:0} minutes)", stuck: true);
                    return;
                }
                world.Step(LifeWaitStep);
            }
            runner.Note(result, $"no life left: waited {(Time.TimeSinceStart - start) / 60f:0.0} simulated minutes for one");
            calm = 0;
        }

        private void BeginAttempt()
        {
            playPressed = false;
            tutorial.BeginLevel();
            attempt = new RoadAttempt { Level = LevelProfile.main?.level ?? 0 };
            attemptStart = frame;
            boardCalm = 0;
            checkedThisCalm = false;
            swipedAt = null;
            boosters?.BeginLevel();
            if (SessionAssistant.main is { } session) counters.Begin(session);
        }

        private void EndAttempt(bool won)
        {
            if (attempt is null) return;
            attempt.Won = won;
            attempt.Tutorial = tutorial.Seen;
            attempt.Score = SessionAssistant.main?.score ?? 0;
            attempt.SimSeconds = (frame - attemptStart) * HeadlessGame.FrameStep;
            result.Attempts.Add(attempt);
            runner.Trace(attempt.Summary(seed));
            attempt = null;
            toggleTaps.Clear();
            if (boosters is not null)
            {
                foreach (var stall in boosters.Stalls) runner.Note(result, "booster: " + stall);
                boosters.Stalls.Clear();
            }
        }

        // The board: the greedy player swipes each time it has settled, as the tool's played runs do.
        private void PlayBoard()
        {
            var session = SessionAssistant.main;
            if (attempt is null || session is null) return;
            foreach (var failure in counters.Check(session)) Fail($"{counters.Name}: {failure}");
            if (frame - attemptStart > Frames(runner.stuckSeconds))
            {
                Stop($"level {attempt.Level}: the board came to no end in {runner.stuckSeconds:0} simulated seconds " +
                    $"(playing={session.isPlaying} iteraction={session.iteraction} busy={Chip.busyList.Count} moves_left={session.movesCount})", stuck: true);
                return;
            }
            if (boosters is { Busy: true })
            {
                boosters.Step(world, ControlAssistant.main?.controlCamera);
                boardCalm = 0;
                return;
            }
            // the tutorial's continue button is tapped once its bubble has been read
            if (input.IsDone && tutorial.Step(button => TapRect(button.GetComponent<RectTransform>())))
            {
                boardCalm = 0;
                return;
            }
            if (page is not ("Field" or CutScenePage)) return;
            // on a duel the opponent's turn is its own: the player waits until the board is handed back
            bool myTurn = LevelProfile.main?.target != FieldTarget.Duel || DuelTargetPanel.playerTurn;
            bool settled = session.isPlaying && session.iteraction && myTurn && session.CanIWait() && !session.swaping
                && CPanel.uiAnimation == 0 && input.IsDone && frame - attemptStart > Frames(SessionAssistant.FirstGravityDelay);
            boardCalm = settled ? boardCalm + 1 : 0;
            if (boardCalm == 0) checkedThisCalm = false;
            bool asItWas = swipedAt is { } last && last.Swaps == session.swapEvent && last.Matches == session.matchCount;
            if (boardCalm < (asItWas ? PlayRunner.QuickSettleFrames : PlayRunner.SettleFrames)) return;

            if (!checkedThisCalm)
            {
                CheckBoard();
                checkedThisCalm = true;
            }
            // boosters are locked while a tutorial plays
            if (boosters is not null && !CutScene.isPlaying && boosters.TryStart())
            {
                boardCalm = 0;
                checkedThisCalm = false;
                swipedAt = null;
                return;
            }
            // a board the tutorial locked takes the swap it shows, and nothing else
            var swipe = TutorialPlayer.BoardLocked ? TutorialPlayer.DemonstratedSwipe() : player.Choose(session);
            boardCalm = 0;
            checkedThisCalm = false;
            swipedAt = (session.swapEvent, session.matchCount);
            if (swipe is not { } s) return;
            attempt.Moves++;
            ControlAssistant.swap(s.Chip, s.Side);
        }

        // ----- boosters -----

        private BoosterButton? BarButton(string kind) =>
            world.Find(BoosterBar)?.GetComponentsInChildren<BoosterButton>(includeInactive: true).FirstOrDefault(b => b.boosterItemId == kind);

        private bool Offered(string kind) => BarButton(kind) is { } b && b.GameObject.ActiveInHierarchy;

        private void PressBooster(string kind)
        {
            if (BarButton(kind)?.GetComponent<RectTransform>() is { } rect) input.Tap(rect.ScreenRect.Center);
        }

        private bool TapPath(string path) => TapRect(world.Find(path)?.GetComponent<RectTransform>());

        private bool TapRect(RectTransform? rect)
        {
            if (rect is null || !rect.GameObject.ActiveInHierarchy) return false;
            input.Tap(rect.ScreenRect.Center);
            return true;
        }

        // One start-up toggle a call: an unlocked one not yet chosen is tapped (with none left the
        // tap opens the store, the second tap after the purchase chooses it); false when all are done.
        private bool ChooseStartUpBooster()
        {
            var toggles = world.Find(StartUpToggles);
            if (toggles is null) return false;
            foreach (var toggle in toggles.GetComponentsInChildren<SUBoosterButton>())
            {
                var id = toggle.boosterItemId;
                if (toggle.equiped || toggle.button is not { Interactable: true } || toggleTaps.GetValueOrDefault(id) >= 2) continue;
                if (BoosterCounters.Count(id) == 0 && toggleTaps.GetValueOrDefault(id) >= 1) continue;
                toggleTaps[id] = toggleTaps.GetValueOrDefault(id) + 1;
                input.Tap(toggle.GetComponent<RectTransform>()!.ScreenRect.Center);
                calm = 0;
                return true;
            }
            return false;
        }

        // The store, opened by an empty booster: buy that booster once when the seeds allow, then close.
        private void Shop()
        {
            var profile = ProfileAssistant.main?.local_profile;
            if (buying is { } b && profile is not null)
            {
                int got = profile[b.Good] - b.Count;
                if (got > 0)
                {
                    result.Bought[b.Good] = result.Bought.GetValueOrDefault(b.Good) + got;
                    result.SeedsSpent += b.Seeds - profile["seed"];
                    runner.Trace($"  store: bought {got} {b.Good} for {b.Seeds - profile["seed"]} seeds");
                }
                else runner.Note(result, $"store: the tap on {b.Good}'s price button bought nothing");
                buying = null;
            }
            if (!storeDone && profile is not null)
            {
                storeDone = true;
                var want = BoosterButton.boosterSelectedId;
                var offer = world.FindAll<TamselStorePurchaser>().FirstOrDefault(o => o.goodId == want && o.purchaseButton is { } button
                    && button.GameObject.ActiveInHierarchy && o.GameObject.ActiveInHierarchy);
                if (offer is not null && profile["seed"] >= offer.seedsCount)
                {
                    buying = (want, profile[want], profile["seed"], offer.seedsCount);
                    input.Tap(offer.purchaseButton!.GetComponent<RectTransform>()!.ScreenRect.Center);
                    calm = 0;
                    return;
                }
                runner.Trace($"  store: {(want == "" ? "nothing selected" : "no " + want + " for " + profile["seed"] + " seeds")}");
            }
            if (!TapPath(StoreClose)) Stop($"page Store: its button {StoreClose} is not in the scene or not shown", stuck: true);
            else Expect("tapped the store's close button");
        }

        private void CheckBoard()
        {
            if (FieldAssistant.main?.field is not { } field || LevelProfile.main is not { } level) return;
            var board = new BoardState { Level = level, Field = field, World = world, Settled = true };
            board.TakeCells();
            foreach (var invariant in invariants)
                foreach (var failure in invariant.Check(board))
                    Fail($"{invariant.Name}: {failure}");
        }

        private void Fail(string line)
        {
            result.InvariantFailures++;
            runner.Note(result, $"level {attempt?.Level}: {line}");
        }

        private bool Stop(string reason, bool stuck)
        {
            result.StopReason = reason;
            result.Stuck |= stuck;
            return true;
        }
    }
}
