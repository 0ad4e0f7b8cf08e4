/*
 * Supplies the item id, wave count and wave body that the base class's routine runs on a settled
 * board; each wave creates a ladybird chip of random colour and destroys it at once.
 */
using System.Collections;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>Start-up ladybirds: ten waves of one ladybird that flies in from above the board.</summary>
public sealed class SUBoosterLadybird : SUBoosterWaves
{
    public override string ItemId => "ladybird";
    protected override int Waves => 10;

    protected override IEnumerator Wave()
    {
        var level = LevelProfile.main;
        var registry = Live(ContentAssistant.main);
        var session = Live(SessionAssistant.main);
        // Leaving early still uses up the wave, as the base lowers its count regardless.
        if (level is null || registry is null || session is null) yield break;

        float offset = Live(ProjectParameters.main)?.slot_offset ?? 0.7f;
        var colour = Chip.chipTypes[GameRandom.Range(0, Chip.chipTypes.Length)];
        float x = offset * GameRandom.Range(-0.5f, 0.5f) * level.width;
        // Height 8 at offset 0.7 gives 0.7 * (4 + 2) = 4.2.
        float y = offset * (level.height * 0.5f + 2f);
        var bird = registry.GetItem("Ladybird" + colour, new System.Numerics.Vector3(x, y, 0))?.GetComponent<Chip>();
        if (bird is null) yield break;
        // Blockers such as RandomMonster ignore a second unforced hit within one event, so the
        // bird gets its own number before it is destroyed.
        session.eventCount++;
        bird.DestroyChip();
    }
}
