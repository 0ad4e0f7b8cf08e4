using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// A level's button on the map: its number, its stars, and a locked or unlocked look. A tap on
/// its collider (press and release less than 5 pixels apart on both axes, not over an interface
/// widget, no level in play) gives the board its location's background and, when unlocked,
/// selects the level.
/// </summary>
public sealed class LevelButton : Behaviour, IColliderPressHandler
{
    /// <summary>A press and its release count as a tap while they are closer than this on both axes (pixels).</summary>
    public const float TapDistance = 5f;

    public int level;
    public ScoreStarFromMemory? stars;

    /// <summary>The picture of a player who stands on this level; hidden when nobody does.</summary>
    public PlayerAvatar? avatar;

    /// <summary>The button's face; its sprite shows the locked or unlocked look.</summary>
    public SpriteRenderer? buttonMeshRender;

    // authored, not read by the game
    public GameObject? avatarObj;
    public Transform? avaTrans;

    /// <summary>Pointer position at the press.</summary>
    public Vector3 SetPoint;

    /// <summary>The text that shows the level number, if any.</summary>
    public TextRenderer? numberLabel;

    /// <summary>Refreshes the number, the stars, the lock and the avatar of a player on the level.</summary>
    public void Initialize()
    {
        if (numberLabel is not null && IsAlive(numberLabel)) numberLabel.Text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (stars is not null && IsAlive(stars))
        {
            stars.level = level;
            stars.Resresh();
        }
        if (IsLocked()) Lock();
        else Unlock();
        ShowPlayerAvatar();
    }

    /// <summary>Locked while the player's highest unlocked level is below this one (and when there is no profile).</summary>
    public bool IsLocked()
    {
        var profile = ProfileAssistant.main?.local_profile;
        return profile is null || profile.current_level < level;
    }

    public void Lock()
    {
        SetLook(1);
        if (stars is not null && IsAlive(stars)) stars.GameObject.SetActive(false);
        ShowLocks(true);
    }

    public void Unlock()
    {
        SetLook(0);
        if (stars is not null && IsAlive(stars)) stars.GameObject.SetActive(true);
        ShowLocks(false);
    }

    /// <summary>Degrees and seconds of the padlock's shake when a locked button is tapped.</summary>
    public const float ShakeAngle = 18f, ShakeTime = 0.08f;

    // the padlocks on the button (marked with LevelButtonLocker)
    private void ShowLocks(bool locked)
    {
        foreach (var padlock in GetComponentsInChildren<LevelButtonLocker>(includeInactive: true))
            padlock.GameObject.SetActive(locked);
    }

    // a tap on a locked button says so: its padlock shakes
    private void ShakeLocks()
    {
        foreach (var padlock in GetComponentsInChildren<LevelButtonLocker>())
        {
            var t = padlock.Transform;
            t.LocalRotation = 0;
            t.LocalRotateTo(ShakeAngle, ShakeTime).SetLoops(4, LoopType.Yoyo).OnComplete(() => t.LocalRotation = 0);
        }
    }

    public void OnPress() => SetPoint = new Vector3(PointerNow(), 0);

    public void OnRelease()
    {
        if (PointerRouting.IsOverWidget(0)) return;
        var session = SessionAssistant.main;
        if (session is not null && IsAlive(session) && session.isPlaying) return;
        var d = PointerNow() - new Vector2(SetPoint.X, SetPoint.Y);
        if (IsTap(d)) OnClick();
    }

    /// <summary>The strict tap rule on a press-to-release distance in pixels.</summary>
    public static bool IsTap(Vector2 d) =>
        d.X > -TapDistance && d.X < TapDistance && d.Y > -TapDistance && d.Y < TapDistance;

    public void OnClick()
    {
        var location = GameObject.GetComponentInParent<MapLocation>();
        location?.ApplyBackground();
        if (!IsLocked()) Level.LoadLevel(level);
        else ShakeLocks();
    }

    /// <summary>
    /// Shows on the button the picture of the player standing on its level: the local player when
    /// the leaderboard has them here, else the first such leader in table order; hidden for none.
    /// </summary>
    public void ShowPlayerAvatar()
    {
        if (avatar is null || !IsAlive(avatar)) return;
        avatar.GameObject.SetActive(false);
        var profile = ProfileAssistant.main?.local_profile;
        if (profile is not null && LeaderboardAssistant.leaders.TryGetValue(profile.facebookID ?? "", out var me) && me.current_level == level)
        {
            Show(me.id, own: true);
            return;
        }
        foreach (var leader in LeaderboardAssistant.leaders.Values)
            if (leader.current_level == level)
            {
                Show(leader.id, own: false);
                return;
            }
    }

    private void Show(string id, bool own)
    {
        avatar!.thisPlayer = own;
        avatar.id = id;
        avatar.GameObject.SetActive(true);
        avatar.Refresh();
    }

    private void SetLook(int index)
    {
        if (buttonMeshRender is null || !IsAlive(buttonMeshRender)) return;
        var looks = MapBubbtonTextureChange.Instance;
        if (looks is null || !IsAlive(looks) || looks.buttonsTexture.Count <= index || looks.buttonsTexture[index] is null)
        {
            Log.Warning($"LevelButton {level}: no button look {index} (MapBubbtonTextureChange.buttonsTexture needs an unlocked and a locked entry)");
            return;
        }
        buttonMeshRender.Sprite = looks.buttonsTexture[index];
    }

    // the first touch (the mouse is touch 0 when no finger is down), else the pointer
    private static Vector2 PointerNow()
    {
        foreach (var t in Input.Touches)
            if (t.FingerId == 0) return t.Position;
        return Input.PointerPosition;
    }
}
