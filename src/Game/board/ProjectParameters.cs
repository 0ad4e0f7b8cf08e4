using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The game's global tuning, authored in the scene. It must wake before the audio and profile
/// holders, which read it while they wake.
/// </summary>
public sealed class ProjectParameters : Behaviour
{
    public static ProjectParameters? main;

    private static readonly ProjectParameters Defaults = new();

    /// <summary>The scene's tuning, or the defaults in a scene without one.</summary>
    public static ProjectParameters Current => Live(main) ?? Defaults;

    /// <summary>Authored but unused: square matches follow the session's own setting.</summary>
    public bool square_combination = true;

    /// <summary>Acceleration of a falling chip, world units per second squared.</summary>
    public float chip_acceleration = 20f;

    /// <summary>Top speed of a falling chip, world units per second.</summary>
    public float chip_max_velocity = 17f;

    /// <summary>Duration of a player's swap, seconds.</summary>
    public float swap_duration = 0.2f;

    /// <summary>Minutes until one more life.</summary>
    public int refilling_time = 30;

    /// <summary>Hour of the day of the daily reward.</summary>
    public int dailyreward_hour = 10;

    /// <summary>The most lives the player can hold.</summary>
    public int lifes_limit = 5;

    /// <summary>Distance from one cell's centre to the next, world units.</summary>
    public float slot_offset = 0.7f;

    /// <summary>Music volume at a volume setting of 1.</summary>
    public float music_volume_max = 0.4f;

    /// <summary>Least minutes of real time between unrewarded ads, and from launch to the first.</summary>
    public int ad_show_min_delay = 3;

    public string ios_AppID = "";
    public string sharedLink = "";
    public string fbAccessToken = "";
    public string fbHashTags = "";
    public string fbAppLink = "";
    public int coupling_time = 720;
    public int catCount = 1;
    public int timeCrunchFood = 5;

    /// <summary>The daily wheel's eight sectors, sector 0 first.</summary>
    public List<SpinWheelReward> spinWheelRewards = new();

    /// <summary>The praises a long cascade can earn; one is picked at random.</summary>
    public List<ComboFeedback.Feedback> feedbacks = new();

    protected override void Awake() => main = this;

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }
}
