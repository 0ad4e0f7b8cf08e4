using System.Collections;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>One row of the leaderboard panel: the player's picture (once the cache has it), rank, name and score.</summary>
public sealed class LeaderBoardItem : Behaviour
{
    private static readonly WaitSeconds LookAgain = new(PlayerAvatar.LookEvery);

    public Image? face;
    public Text? position;
    public Text? username;
    public Text? score;

    /// <summary>The row's leader id.</summary>
    public string id = "";

    public void SetID(string leaderId)
    {
        id = leaderId ?? "";
        StopAllRoutines();
        StartRoutine(LoadingImage());
    }

    /// <summary>Hides the picture, then looks for it in the picture cache every 0.3 s until it is there.</summary>
    public IEnumerator LoadingImage()
    {
        if (face is not null && IsAlive(face)) face.GameObject.SetActive(false);
        while (true)
        {
            if (ProfileAssistant.main?.userAvatars.TryGetValue(id, out var sprite) == true)
            {
                if (face is not null && IsAlive(face))
                {
                    SpriteLook.Show(face, sprite);
                    face.GameObject.SetActive(true);
                }
                yield break;
            }
            yield return LookAgain;
        }
    }
}
