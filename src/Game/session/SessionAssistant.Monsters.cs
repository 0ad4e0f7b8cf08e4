using System.Collections;
using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

public sealed partial class SessionAssistant
{
    /// <summary>
    /// The board monsters move once the board has settled after each player swap; the routine
    /// ends once no monster is left on the board.
    /// </summary>
    private IEnumerator RandomMonsterRoutine()
    {
        int seen = swapEvent;
        yield return new WaitSeconds(1f);
        while (RandomMonster.all.Count > 0)
        {
            yield return Utils.WaitFor(() => swapEvent > seen, 0.1f);
            seen = swapEvent;
            yield return Utils.WaitFor(CanIWait, 0.1f);
            foreach (var monster in RandomMonster.all.ToArray())
                if (IsAlive(monster)) monster.Move();
        }
    }
}
