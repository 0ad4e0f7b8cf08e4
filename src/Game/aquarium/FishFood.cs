using System.Collections;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>Feeding the fish: the food shows for a moment and a shower of crumbs falls from it.</summary>
public sealed class FishFood : Behaviour
{
    /// <summary>Seconds the food stays shown.</summary>
    public const float FoodSeconds = 2f;

    public GameObject? foodObj;

    /// <summary>Template of the crumbs, made beside the food each time; it removes itself when done.</summary>
    public string foodParticle = "";

    private readonly WaitSeconds foodSeconds = new(FoodSeconds);

    public void FeedFish()
    {
        if (foodObj is null || !GameObject.IsAlive(foodObj)) return;
        foodObj.SetActive(true);
        if (foodParticle.Length > 0)
            Templates.Instantiate(foodParticle, foodObj.Transform.Position, foodObj.Transform.Parent)?.SetActive(true);
        StartRoutine(HideLater());
    }

    public void HideFishFood() => foodObj?.SetActive(false);

    private IEnumerator HideLater()
    {
        yield return foodSeconds;
        HideFishFood();
    }
}
