/*
 * Turns the autoplay tool's command line into one object that says what to run, and holds the help
 * text that describes it. Parse starts from the field defaults, reads the arguments from left to
 * right and stops at the first bad one; rules about options that need or exclude each other are
 * checked after the loop, so their order on the line does not matter. An options object comes back
 * in every case, and only a null error says it may be used. An option given twice keeps its last
 * value.
 */
namespace Tidepool.Autoplay;

/// <summary>What a run of the tool does, read from its command line.</summary>
public sealed class AutoplayOptions
{
    /// <summary>
    /// At the 1/30 s per frame that Usage states, 3000 frames are 100 simulated seconds. Usage
    /// repeats the number as plain text, so change both together.
    /// </summary>
    public const int DefaultFrameBudget = 3000;

    /// <summary>Only build each level and let it settle; no player moves.</summary>
    public bool BuildOnly;

    /// <summary>Who plays the levels when they are played: "random" or "greedy".</summary>
    public string? Player;

    /// <summary>Print the board at the start of each played run and after each swipe.</summary>
    public bool Verbose;

    /// <summary>Simulated seconds after which a played run that has not ended counts as stuck.</summary>
    public float StuckSeconds = DefaultStuckSeconds;

    /// <summary>
    /// 1200 simulated seconds. Usage writes the 1200 out by hand, so a change here needs one there
    /// too.
    /// </summary>
    public const float DefaultStuckSeconds = 20 * 60;

    /// <summary>Played runs at once, each in a process of its own; 0 means one per processor.</summary>
    public int Jobs;

    /// <summary>
    /// Parse both checks --player against this list and prints it in the error, so a name added
    /// here is accepted and shown at once; Usage names the players separately. The match is exact
    /// and case counts: "Greedy" is refused.
    /// </summary>
    public static readonly string[] Players = { "random", "greedy" };

    /// <summary>
    /// Without --levels and --seeds a run covers level 1 with seed 1. Parse replaces the whole list
    /// and does not add to it, so "--levels 3" plays level 3 alone.
    /// </summary>
    public IReadOnlyList<int> Levels = new[] { 1 };
    public IReadOnlyList<int> Seeds = new[] { 1 };

    /// <summary>Most frames one run may step before it counts as not settled.</summary>
    public int FrameBudget = DefaultFrameBudget;

    /// <summary>Leave the boards out of the output; only the result lines.</summary>
    public bool Quiet;

    /// <summary>
    /// Parse only sets this and reads on, so "--help --bogus" still returns an error with Help set.
    /// Whoever calls Parse decides which of the two comes first.
    /// </summary>
    public bool Help;

    /// <summary>Play the road through the main scene until this many levels are won (--road K).</summary>
    public int? Road;

    /// <summary>The players also use boosters (played runs and roads).</summary>
    public bool Boosters;

    /// <summary>Spin the daily wheel this many times through its button (--spin N), after the road when one is asked for.</summary>
    public int? Spin;

    /// <summary>Where a road keeps the profile and settings, like the app's --data-dir.</summary>
    public string? DataDir;

    /// <summary>(--road) the online services' address, and the account the road signs in with.</summary>
    public string? Services;
    /// <summary>
    /// Holds NAME:PASSWORD as one text, just as typed. Parse checks that it can be split and throws
    /// the parts away, so the user of this field has to split it again. It contains a password, so
    /// keep it out of printed output.
    /// </summary>
    public string? SignIn;

    /// <summary>Furnish the shown tank through the aquarium shop and sell one item back (--shop).</summary>
    public bool Shop;

    /// <summary>After the road (and its sign-in), print the rows of this level's leaderboard as its popup shows them (--leaderboard L).</summary>
    public int? Leaderboard;

    /// <summary>
    /// A raw string: the indentation of the closing quotes is cut from each line, so new lines must
    /// be indented at least that far or the code will not compile. Defaults, option names and exit
    /// codes are written by hand here and nothing ties them to the code; a new case in Parse needs
    /// its own entry.
    /// </summary>
    public const string Usage = """
        Tidepool autoplay: builds and plays levels headless from the game's own content and checks the boards.

        usage: dotnet run --project tools/Autoplay -- --build-only [--levels 1-8] [--seeds 1-50] [options]
               dotnet run --project tools/Autoplay -- --player random|greedy [--levels 1-8] [--seeds 1-20] [options]
               dotnet run --project tools/Autoplay -- --road K --data-dir DIR [--seeds 1-5] [options]
               dotnet run --project tools/Autoplay -- [--road K] --spin N --data-dir DIR [--seeds S]
               dotnet run --project tools/Autoplay -- --shop --data-dir DIR
               dotnet run --project tools/Autoplay -- [--services URL --sign-in NAME:PASSWORD] [--road K] --leaderboard L --data-dir DIR

          --build-only        build each level, let gravity and the generators settle it, check it
          --player NAME       play each level through the session's own start until its limit or goal
                              decides it: "random" swipes random neighbours (valid or not), "greedy"
                              takes the best move of the session's own move search (the hints'
                              one: highest value, mixes included; the first found among equals)
          --levels LIST       level numbers: 3, 1-8 or 1,3,5-7 (default 1)
          --seeds LIST        random seeds, same form (default 1)
          --frames N          frame budget of one build-only run (default 3000 frames of 1/30 s)
          --stuck-seconds S   simulated seconds before a played run counts as stuck (default 1200)
          --jobs N            played runs at once, each in a process of its own (default: one per
                              processor; 1 plays them one after another in this process)
          --quiet             print only the result lines
          --verbose           (played runs) print the board at the start and after every swipe
          --road K            play the road in the whole main scene until K levels are won: tap the
                              map's button of the profile's level, the popup's play button, play the
                              board greedily, tap back to the map (a loss: retry; no life: close the
                              page and wait in simulated time for one); one road per seed
          --boosters          (played runs and roads) the player also uses boosters: on the first settled
                              board of each level it presses each in-game booster of the level's bar
                              once (spoon, magic finger, hand, shaker), taps the cell it asks for (the
                              spoon a blocker or jelly first, the finger the best move's simple piece)
                              or swipes the best move for the hand, then plays on. A played run holds
                              one of each booster and chooses the three start-up boosters; a road
                              chooses the start-up boosters its popup offers, and an empty booster
                              opens the store, where it buys the booster with seeds when it can
          --data-dir DIR      (--road) the folder of the profile and settings, as the app's
                              --data-dir; a fresh one is a first run; several seeds play each in
                              DIR/seed-N
          --services URL      (--road) the service host the game talks to, as the app's --services
          --sign-in NAME:PASSWORD
                              (--road) sign in on the map through the game's own sequence before the
                              road (its sign-in panel answered with NAME and PASSWORD); prints
                              signed_in=yes|no and the merged profile, and after the road sends one
                              more cloud save (cloud_save=done|failed ...). --road 0 only signs in
          --spin N            (with --data-dir, after the road when --road is given) open the main scene on
                              DIR again and spin the daily wheel N times through its buttons: the map's
                              wheel button, the spin button (free when due, else a spin item, else
                              seeds), the reward page's close button; one seed only
          --leaderboard L     (with --data-dir; after the road, --road 0 when none is given, and its
                              sign-in) open level L's popup from the map and print its leaderboard rows
                              as they show, best first: rank=N name=NAME score=S picture=yes|no
          --shop              (after a --road on the same --data-dir) in the main scene, open the
                              aquarium shop from the map and buy, in turn, every open item the seeds
                              pay for (fish while the tank has room) with the shop's buttons, then
                              tap a placed item and sell it back through its panel and the sale page
          --help              this text

        A build-only run prints its settled board, then
          level=L seed=S goal=G ready_made_lines=K unfilled=U invariant_failures=F
        (goal: the level's goal kind, None Jelly Block Color SugarDrop Jam or Duel)
        and the whole ends with
          runs=N invariant_failures=F
        The exit code is 1 when any invariant failed, 2 for a bad command line (a level the content
        lacks included), 3 when the game's content cannot be loaded (its error is printed).

        A played run prints
          level=L seed=S player=P goal=G outcome=win|lose|stuck|error moves=M score=X swaps=W sim_s=T exceptions=E
            invariant_failures=F made=K:N,... set_off=K:N,... mixes=H:N,... [jam_a=A jam_b=B]
            [boosters_used=spoon:N,finger:N,hand:N,shaker:N,su_bomb:N,su_rainbow:N,su_ladybird:N]
        (on one line; goal: the level's goal kind; jam_a and jam_b, on a duel only: the cells under
        the player's jam and under the opponent's when the duel was decided; boosters_used, with
        --boosters: the boosters the run spent, by kind; moves: swipes the
        player made (on a duel it waits while the opponent takes its turn); swaps: swaps the session
        kept, the opponent's among them; sim_s: simulated
        seconds; exceptions: exceptions and failed assertions logged by the game; made and set_off:
        power-ups put on the board and set off, by kind, "-" for none; mixes: mixes run, by their
        handler, such as SimpleMix). The outcome is the
        session's own: once its goal or limit routine has ended, win when the goal was reached,
        else lose; stuck when neither ended in time; error when the game logged an exception.
        The player swipes only on a board that has settled, and declines the offer of more
        moves or time. Per level it then prints level=L runs=N wins=W win_rate=R, then the power-ups
        of all runs
          made: SimpleBomb=12 CrossBomb=3 ...      set_off: ...      mixes: SimpleMix=2 ...
        (one line each), with --boosters the boosters of all runs (boosters_used=...), and it ends with
          runs=N wins=W losses=L stuck=S errors=E invariant_failures=F wall_ms=T
        The exit code is 1 when any run was stuck, had an error or broke an invariant (2 and 3 as
        for build-only runs).

        A road prints a line per try (seed=S level=L outcome=win|lose score=X moves=M sim_s=T), then the
        profile as the game reads it back from its data folder (stored profile: current_level=N
        seed=N life=N stars=N ...), one line per level
          level=L attempts=A won=yes|no best=S stars=T
        and road seed=S wins=W/K attempts=A ... (with stopped: and the reason when it gave up: a page
        or a board that never settled, a level not won in 30 tries); after all roads, per level
        level=L greedy_win_rate=W/A (tries won of tries made), and it ends with
          roads=N wins=W reached=yes|no errors=E invariant_failures=F stuck=S wall_ms=T
        (errors: exceptions and error lines the game logged). The exit code is 0 only when every
        road reached its K wins with no error, broken invariant or stuck page. The road's lives wait
        in simulated time, but the profile stores real-clock times. When DIR cannot be used as a
        folder the road plays with its settings in memory and says that nothing was stored.

        A spin run prints one line per spin
          spin=N payment=free|item|seeds sector=S reward="..." items=key+count,...
        (items: each counter's change by the spin, payment included), then the counters read back from the
        data folder (stored counters: seed=N spin=N ...), the seeds (before the spins, paid for them, won
        by them, after), and it ends with
          free_spins=F paid_spins=P item_spins=I seed_spins=S errors=E
        (with stopped: and the reason when it gave up, such as the store opening for want of seeds).
        The exit code is 0 only when all N spins were taken with no error.

        A shop run prints bought KIND price=P seed=S tank=T per purchase and sold KIND refund=R seed=S,
        then the aquarium read back from the data folder
          stored aquarium: selected_tank=T open_tanks=N seed=S
          tank=T items=N fish=F beauty=B contents=Fish0:2,Vege0:1,...   (one line per open tank)
        and ends with shop purchases=N sales=1 errors=E (with stopped: and the reason when it gave up).
        The exit code is 0 only when something was bought and one item sold back with no error.

        Board legend (one character per cell, row 0 at the bottom; a pane is shown when the level uses it):
          chips     R G B Y P O  simple chip of colour 0..5 (Red Green Blue Yellow Purple Orange)
                    r g b y p o  another coloured piece (a power-up) of that colour
                    *  a piece of every colour      #  stone      S  sugar drop      @  licorice
                    ?  another uncoloured piece      .  a cell without a piece      (space) no cell
          blockers  1 2 3  crate ("Block") of that level      T  branch      K  lock
                    C  chocolate      W  weed      M  a crab with one hit left      N  one with two
                    !  another blocker      -  none
          jelly     1..9  jelly of that level      -  none
          jam       A  "Jam A"      B  "Jam B"      -  none

        Invariants of a built board: every chip and its cell point at each other; no chip is busy
        once the board rests; every cell a generator can fill holds a piece; no piece has a colour
        outside the level's colours in play; no line of three among the cells the start fill coloured;
        no ready-made match (a line of three or a square) on the settled board, which would score before
        the player's first swap.
        Invariants of a played run: on every settled board the same (but the start-fill rule); in
        every frame the moves and seconds left never below 0 and the score never
        falling.
        """;

    /// <summary>The options of a command line; an error text for a bad one.</summary>
    public static AutoplayOptions Parse(IReadOnlyList<string> args, out string? error)
    {
        // Options not named on the line keep the defaults from the field initialisers. An empty
        // line therefore returns no error, with BuildOnly false and Player, Road and Spin null,
        // and the caller has to handle a line that asks for no run.
        var options = new AutoplayOptions();
        error = null;
        // The index moves here and also in Next, so each pass starts on an option and not on a
        // value that was already used.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Takes the value that belongs to the current option and moves the loop's own index
            // past it. For "--jobs 4 --quiet" with i at 0 it returns "4" and leaves i at 1, and
            // the loop's own step then lands on "--quiet". At the end of the line it returns null
            // and leaves i alone. It does not look at the text, so the next argument is taken as
            // the value whatever it is; call it just once per option.
            string? Next()
            {
                if (i + 1 < args.Count) return args[++i];
                return null;
            }
            switch (arg)
            {
                // Plain switches take no value, so they must not call Next, which would swallow
                // the option that follows.
                case "--build-only": options.BuildOnly = true; break;
                case "--quiet": options.Quiet = true; break;
                case "--verbose": options.Verbose = true; break;
                case "--boosters": options.Boosters = true; break;
                case "--player":
                    var player = Next();
                    // A missing name and an unknown one share the message, which reads "--player
                    // needs one of: random, greedy". As with the other errors in this loop, the
                    // return is immediate and leaves the options half filled, with later arguments
                    // unread.
                    if (player is null || !Players.Contains(player)) { error = "--player needs one of: " + string.Join(", ", Players); return options; }
                    options.Player = player;
                    break;
                case "--jobs":
                    // TryParse is false for null, so a missing value, a word, a fraction and a
                    // number too large for an int all end in the same message. Zero is refused as
                    // well: in the Jobs field it stands for one per processor, and that is asked
                    // for by leaving the option out.
                    if (!int.TryParse(Next(), out var jobs) || jobs < 1) { error = "--jobs needs a whole number above 0"; return options; }
                    options.Jobs = jobs;
                    break;
                case "--stuck-seconds":
                    // The invariant culture makes "0.5" read the same on a machine whose decimal
                    // sign is a comma. Writing !(stuck > 0) instead of stuck <= 0 also refuses
                    // NaN, for which both comparisons are false.
                    if (!float.TryParse(Next(), System.Globalization.CultureInfo.InvariantCulture, out var stuck) || !(stuck > 0)) { error = "--stuck-seconds needs a number above 0"; return options; }
                    options.StuckSeconds = stuck;
                    break;
                case "--help" or "-h": options.Help = true; break;
                case "--shop": options.Shop = true; break;
                case "--leaderboard":
                    // Level numbers start at 1. Whether the content has such a level is not
                    // checked here, since parsing loads no content.
                    if (!int.TryParse(Next(), out var board) || board < 1) { error = "--leaderboard needs a level number"; return options; }
                    options.Leaderboard = board;
                    // The leaderboard is shown after a road, so one must exist: 0 wins means sign
                    // in and play nothing. Being "??=", it leaves an earlier --road 5 alone, and a
                    // later --road 5 simply overwrites the 0, so either order gives 5. The 0 also
                    // lets --services and --sign-in pass the last check without a --road on the
                    // line.
                    options.Road ??= 0;
                    break;
                case "--levels":
                    // NumberList reads forms such as "3", "1-8" or "1,3,5-7" and gives its own
                    // error text, which gets the option's name in front so the user can tell
                    // --levels from --seeds. A missing value reaches it as null. A level the
                    // content lacks can only be found later, once the content is loaded.
                    if (!NumberList.TryParse(Next(), out var levels, out error)) { error = "--levels: " + error; return options; }
                    options.Levels = levels;
                    break;
                case "--seeds":
                    // Takes the same list forms as --levels.
                    if (!NumberList.TryParse(Next(), out var seeds, out error)) { error = "--seeds: " + error; return options; }
                    options.Seeds = seeds;
                    break;
                case "--road":
                    // Zero is allowed, unlike for --spin and --jobs: a road of 0 wins is the way
                    // to sign in without playing. Null, the field's default, means no road was
                    // asked for, so code that reads Road has to tell null from 0.
                    if (!int.TryParse(Next(), out var road) || road < 0) { error = "--road needs a whole number of wins (0: sign in, play nothing)"; return options; }
                    options.Road = road;
                    break;
                case "--spin":
                    // Zero spins would be a run with nothing to do, so it is refused; leaving the
                    // option out keeps Spin null.
                    if (!int.TryParse(Next(), out var spin) || spin < 1) { error = "--spin needs a whole number of spins above 0"; return options; }
                    options.Spin = spin;
                    break;
                case "--data-dir":
                    var dataDir = Next();
                    // Empty and blank texts are refused along with a missing value, as "--data-dir
                    // \"$DIR\"" gives when the shell variable is unset. Whether the folder exists
                    // or can be written is not looked at here, since a fresh folder is a valid
                    // first run.
                    if (string.IsNullOrWhiteSpace(dataDir)) { error = "--data-dir needs a folder"; return options; }
                    options.DataDir = dataDir;
                    break;
                case "--services":
                    var services = Next();
                    // A missing value is caught before CheckServer, so that check is given real
                    // text and the user gets a message about the missing address.
                    if (services is null) { error = "--services needs an address"; return options; }
                    // The address is checked by the platform's own ServiceSettings, so the tool
                    // keeps no second rule for what a valid one is. Only the verdict and the
                    // problem text are used; the checked form is discarded and Services keeps the
                    // text as typed.
                    if (!Tidepool.Platform.ServiceSettings.CheckServer(services, out _, out var problem)) { error = "--services: " + problem; return options; }
                    options.Services = services;
                    break;
                case "--sign-in":
                    var account = Next();
                    // Uses the splitter that belongs to the road's sign-in, so a text accepted
                    // here can be split there too. A missing value is passed on as null and left
                    // to that method. Its message is returned as it comes, without an option name
                    // put in front as is done for --services.
                    if (!Tidepool.Autoplay.Road.OnlineRoad.TryParseAccount(account, out _, out _, out var accountError)) { error = accountError; return options; }
                    options.SignIn = account;
                    break;
                case "--frames":
                    // Zero is refused because a run with no frames could not settle any board. The
                    // budget belongs to build-only runs; played runs are cut off by
                    // --stuck-seconds instead.
                    if (!int.TryParse(Next(), out var frames) || frames < 1) { error = "--frames needs a whole number above 0"; return options; }
                    options.FrameBudget = frames;
                    break;
                default:
                    // Reached by a mistyped option and also by a stray value: in "--quiet 5" the 5
                    // is read as an option, because --quiet did not take it. The quotes in the
                    // message make an empty argument visible.
                    error = $"unknown option '{arg}'";
                    return options;
            }
        }
        // These checks need the whole line, so they wait until the loop has ended: "--player
        // greedy --build-only" and the reverse order fail alike. The second applies only when the
        // first did not, so a line with --build-only, --player and --boosters is told about the
        // player. Boosters have no use in a build-only run, which makes no moves.
        if (options.BuildOnly && options.Player is not null) error = "--build-only and --player exclude each other";
        else if (options.BuildOnly && options.Boosters) error = "--boosters needs played runs (--player) or a road";
        // Road is null only when neither --road nor --leaderboard was given, so "--services URL
        // --leaderboard 3" passes. This check stands apart from the pair above, and when a line
        // breaks both rules its message is the one returned.
        if ((options.Services is not null || options.SignIn is not null) && options.Road is null) error = "--services and --sign-in go with --road";
        return options;
    }
}
