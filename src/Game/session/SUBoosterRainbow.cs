using System.Collections;

namespace Tidepool.Game;

/// <summary>Start-up rainbow hearts: four waves of one heart on a random simple piece.</summary>
public sealed class SUBoosterRainbow : SUBoosterWaves
{
    public override string ItemId => "rainbow";
    protected override int Waves => 4;

    protected override IEnumerator Wave()
    {
        AddPowerup("RainbowHeart");
        yield break;
    }
}
