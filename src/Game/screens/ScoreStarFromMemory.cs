using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The stars of a level's stored best score, as on the map's buttons: a star counts only when the
/// best score is strictly above its star score (the board's own bar counts it at equal scores).
/// </summary>
public sealed class ScoreStarFromMemory : Behaviour
{
    public GameObject? oneStarObj;
    public GameObject? twoStarObj;
    public GameObject? threeStarObj;

    /// <summary>The level number.</summary>
    public int level;

    /// <summary>0 for a level the registry lacks or without a profile holder; else the star scores the best score is above.</summary>
    public static int HowManyStars(int level)
    {
        if (!Level.all.TryGetValue(level, out var record) || record is null) return 0;
        var holder = ProfileAssistant.main;
        if (holder is null || !IsAlive(holder) || holder.local_profile is null) return 0;
        int best = holder.local_profile.GetScore(level);
        int stars = 0;
        if (best > record.firstStarScore) stars++;
        if (best > record.secondStarScore) stars++;
        if (best > record.thirdStarScore) stars++;
        return stars;
    }

    public int HowManyStars() => HowManyStars(level);

    /// <summary>
    /// Shows as many star objects as the level has stars. No stars hides all three, so a button
    /// does not keep stars that a replaced profile no longer has.
    /// </summary>
    public void Resresh()
    {
        int count = HowManyStars();
        Show(oneStarObj, count >= 1);
        Show(twoStarObj, count >= 2);
        Show(threeStarObj, count >= 3);
    }

    private static void Show(GameObject? star, bool visible)
    {
        if (star is not null && GameObject.IsAlive(star)) star.SetActive(visible);
    }
}
