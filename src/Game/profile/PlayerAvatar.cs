using System.Collections;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// A player's picture and name: a placeholder until the picture cache holds the player's picture,
/// then the picture (on an interface image, a sprite in the world, or both). With
/// <see cref="thisPlayer"/> it shows the local player and follows sign-in and sign-out.
/// </summary>
public sealed class PlayerAvatar : Behaviour
{
    /// <summary>Every avatar widget alive.</summary>
    public static readonly List<PlayerAvatar> all = new();

    /// <summary>Seconds between two looks into the picture cache.</summary>
    public const float LookEvery = 0.3f;

    private static readonly WaitSeconds LookAgain = new(LookEvery);

    public string id = "";
    public bool thisPlayer;
    public Text? nameLabel;
    public Image? playerFace;
    public SpriteRenderer? playerFaceSR;

    /// <summary>Shown while the picture is missing.</summary>
    public GameObject? camomile;

    private bool subscribed;

    protected override void Awake()
    {
        all.Add(this);
        if (!thisPlayer) return;
        ProfileAssistant.onConnectionFinished += Refresh;
        ProfileAssistant.onDisconnectionFinished += Refresh;
        subscribed = true;
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => StopAllRoutines();

    protected override void OnDestroy()
    {
        all.Remove(this);
        if (!subscribed) return;
        ProfileAssistant.onConnectionFinished = (ProfileAssistant.onConnectionFinished - Refresh) ?? delegate { };
        ProfileAssistant.onDisconnectionFinished = (ProfileAssistant.onDisconnectionFinished - Refresh) ?? delegate { };
    }

    /// <summary>Starts the widget's loading again, when it is active in the scene.</summary>
    public void Refresh()
    {
        StopAllRoutines();
        if (IsAlive(this) && GameObject.ActiveInHierarchy) StartRoutine(Loading());
    }

    public static void RefreshAll()
    {
        foreach (var avatar in all.ToArray())
            if (IsAlive(avatar)) avatar.Refresh();
    }

    private IEnumerator Loading()
    {
        if (LiveObject(camomile) is { } placeholder) placeholder.SetActive(true);
        if (Live(playerFace) is { } face) face.GameObject.SetActive(false);
        if (Live(playerFaceSR) is { } faceSR) faceSR.GameObject.SetActive(false);
        if (Live(nameLabel) is { } label) label.Value = "";

        if (thisPlayer) id = ProfileAssistant.main?.local_profile?.facebookID ?? "";
        if (Live(nameLabel) is { } name && LeaderboardAssistant.leaders.TryGetValue(id, out var leader)) name.Value = leader.name;

        while (true)
        {
            if (ProfileAssistant.main?.userAvatars.TryGetValue(id, out var sprite) == true)
            {
                if (Live(playerFace) is { } image)
                {
                    SpriteLook.Show(image, sprite);
                    image.GameObject.SetActive(true);
                }
                if (Live(playerFaceSR) is { } renderer)
                {
                    renderer.Sprite = sprite;
                    renderer.GameObject.SetActive(true);
                }
                if (LiveObject(camomile) is { } shown) shown.SetActive(false);
                yield break;
            }
            yield return LookAgain;
        }
    }

    private static GameObject? LiveObject(GameObject? thing) => GameObject.IsAlive(thing) ? thing : null;
}
