using System.Collections;
using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

public sealed partial class SessionAssistant
{
    /// <summary>Seconds left at which every tick warns.</summary>
    public const float TimeWarningSeconds = 5f;

    /// <summary>
    /// The clock of a time-limited level: one tick per second of game time, the first at once.
    /// A tick takes a second only while no tutorial plays and the time scale is exactly 1, so the
    /// clock stands still under a page that slows or pauses the game. When the seconds run out it
    /// offers more, like the move budget; it ends once the time is gone or the goal routine is over.
    /// </summary>
    public IEnumerator TimeLimitation()
    {
        Status(LimitationStatus, "Began.");
        outOfLimit = false;
        while (true)
        {
            if (timeLeft <= 0 || targetRoutineIsOver)
            {
                Status(LimitationStatus, "Waiting is over.");
                yield return Utils.WaitFor(CanIWait, 1f);
                outOfLimit = timeLeft <= 0;
                limitationRoutineIsOver = true;
                Status(LimitationStatus, "End. Out of limit: " + outOfLimit);
                yield break;
            }

            Status(LimitationStatus, "Began.");
            if (!CutScene.isPlaying && Time.TimeScale == 1f) timeLeft -= 1;
            timeLeft = MathF.Max(timeLeft, 0);
            if (timeLeft <= TimeWarningSeconds) AudioAssistant.Shot("TimeWarrning");
            yield return OneSecond;
            if (timeLeft <= 0) yield return OfferMore();
        }
    }
}
