using System.Collections;

namespace Tidepool.Game;

/// <summary>Start-up bombs: four waves of a bomb and then a cross bomb, each on a random simple piece.</summary>
public sealed class SUBoosterBombs : SUBoosterWaves
{
    public override string ItemId => "bombs";
    protected override int Waves => 4;

    protected override IEnumerator Wave()
    {
        AddPowerup("SimpleBomb");
        yield return WaitForSettledBoard();
        AddPowerup("CrossBomb");
    }
}
