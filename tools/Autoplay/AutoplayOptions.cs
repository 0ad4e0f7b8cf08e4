namespace Tidepool.Autoplay;

/// <summary>What a run of the tool does, read from its command line.</summary>
public sealed class AutoplayOptions
{
    public const int DefaultFrameBudget = 3000;

    /// <summary>Only build each level and let it settle; no player moves.</summary>
    public bool BuildOnly;

    public IReadOnlyList<int> Levels = new[] { 1 };
    public IReadOnlyList<int> Seeds = new[] { 1 };

    /// <summary>Most frames one run may step before it counts as not settled.</summary>
    public int FrameBudget = DefaultFrameBudget;

    /// <summary>Leave the boards out of the output; only the result lines.</summary>
    public bool Quiet;

    public bool Help;

    public const string Usage = """
        Tidepool autoplay: builds levels headless from the game's own content and checks the boards.

        usage: dotnet run --project tools/Autoplay -- --build-only [--levels 1-8] [--seeds 1-50] [options]

          --build-only        build each level, let gravity and the generators settle it, check it
          --levels LIST       level numbers: 3, 1-8 or 1,3,5-7 (default 1)
          --seeds LIST        random seeds, same form (default 1)
          --frames N          frame budget of one run (default 3000 frames of 1/30 s)
          --quiet             print only the result lines
          --help              this text

        Each run prints its settled board, then
          level=L seed=S ready_made_lines=K unfilled=U invariant_failures=F
        and the whole ends with
          runs=N invariant_failures=F
        The exit code is 1 when any invariant failed, 2 for a bad command line.

        Board legend (one character per cell, row 0 at the bottom; a pane is shown when the level uses it):
          chips     R G B Y P O  simple chip of colour 0..5 (Red Green Blue Yellow Purple Orange)
                    r g b y p o  another coloured piece (a power-up) of that colour
                    *  a piece of every colour      #  stone      S  sugar drop      @  licorice
                    ?  another uncoloured piece      .  a cell without a piece      (space) no cell
          blockers  1 2 3  crate ("Block") of that level      T  branch      K  lock
                    C  chocolate      W  weed      !  another blocker      -  none
          jelly     1..9  jelly of that level      -  none
          jam       A  "Jam A"      B  "Jam B"      -  none

        Invariants: every chip and its cell point at each other; no chip is busy once the board
        rests; every cell a generator can fill holds a piece; no piece has a colour outside the
        level's colours in play; no line of three among the cells the start fill coloured.
        """;

    /// <summary>The options of a command line; an error text for a bad one.</summary>
    public static AutoplayOptions Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new AutoplayOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? Next()
            {
                if (i + 1 < args.Count) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--build-only": options.BuildOnly = true; break;
                case "--quiet": options.Quiet = true; break;
                case "--help" or "-h": options.Help = true; break;
                case "--levels":
                    if (!NumberList.TryParse(Next(), out var levels, out error)) { error = "--levels: " + error; return options; }
                    options.Levels = levels;
                    break;
                case "--seeds":
                    if (!NumberList.TryParse(Next(), out var seeds, out error)) { error = "--seeds: " + error; return options; }
                    options.Seeds = seeds;
                    break;
                case "--frames":
                    if (!int.TryParse(Next(), out var frames) || frames < 1) { error = "--frames needs a whole number above 0"; return options; }
                    options.FrameBudget = frames;
                    break;
                default:
                    error = $"unknown option '{arg}'";
                    return options;
            }
        }
        return options;
    }
}
