using System.Collections;
using Tidepool.Engine;

namespace Tidepool.Game;

public sealed partial class SessionAssistant
{
    /// <summary>Seconds of game time a board may stay busy on the same piece, with no new event, before the watchdog clears it.</summary>
    public const float AntifreezeDelay = 3f;

    /// <summary>
    /// The watchdog of a level. Whenever pieces are busy it watches the first of them: when that
    /// piece is still first after 3 s of game time and no board event happened meanwhile, every
    /// busy piece is taken off the board at once (no destroy sequence, no score), so a piece that
    /// never comes to rest cannot hold the level up. Runs until the session's routines stop.
    /// </summary>
    public IEnumerator AntifreezeRoutine()
    {
        while (true)
        {
            while (Chip.busyList.Count == 0) yield return null;

            float since = Time.TimeSinceStart;
            int events = eventCount;
            var first = Chip.busyList[0];
            while (Time.TimeSinceStart - since < AntifreezeDelay && eventCount == events
                && Chip.busyList.Count > 0 && Chip.busyList[0] == first)
                yield return null;

            // otherwise a new event, a calm board or another first piece: the watch starts over
            if (Time.TimeSinceStart - since >= AntifreezeDelay) Unfreeze();
        }
    }

    private void Unfreeze()
    {
        foreach (var piece in Chip.busyList.ToArray())
        {
            if (!IsAlive(piece)) continue;
            piece.ParentRemove();
            Destroy(piece.GameObject);
        }
        swaping = false;
        Chip.busyList.Clear();
        Log.Info("Antifreeze! ;-)");
        // the emptied cells refill
        SlotGravityManager.Request();
    }
}
