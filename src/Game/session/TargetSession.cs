using System.Collections;
using Tidepool.Engine;

namespace Tidepool.Game;

public sealed partial class SessionAssistant
{
    /// <summary>Seconds of game time between two goal checks.</summary>
    public const float TargetCheckDelay = 0.33f;

    // one wait object for every check: a settled board in play allocates nothing per frame
    private static readonly WaitSeconds TargetCheckWait = new(TargetCheckDelay);

    /// <summary>
    /// The goal of the level, checked every third of a second until the budget ends, the goal is
    /// met with the score it needs (the third star's on a score level, the first star's otherwise)
    /// or the failure test holds. Whether the level is won is left in <see cref="reachedTheTarget"/>.
    /// </summary>
    public IEnumerator TargetSession(Func<bool> success, Func<bool>? failure)
    {
        reachedTheTarget = false;
        yield return null;
        Status(TargetStatus, "Began.");

        var level = LevelProfile.main;
        if (level is null)
        {
            Log.Error("the goal routine started without a level; it counts as a level with no goal and no star scores");
            level = new LevelProfile { firstStarScore = 0, secondStarScore = 0, thirdStarScore = 0 };
        }
        int scoreTarget = level.target == FieldTarget.None ? level.thirdStarScore : level.firstStarScore;

        while (!outOfLimit && (score < scoreTarget || !success()) && (failure is null || !failure()))
        {
            Status(TargetStatus, "Playing.");
            yield return TargetCheckWait;
            // met by the very last move or second: no offer of more
            if (GetResource() == 0 && Won(level, success, failure)) reachedTheTarget = true;
        }
        if (Won(level, success, failure)) reachedTheTarget = true;
        targetRoutineIsOver = true;
        Status(TargetStatus, "Complete.");
    }

    private bool Won(LevelProfile level, Func<bool> success, Func<bool>? failure) =>
        score >= level.firstStarScore && success() && (failure is null || !failure());
}
