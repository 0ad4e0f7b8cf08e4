namespace Tidepool.Game;

/// <summary>A fish's mood; nothing in the game reads it yet.</summary>
public enum FishStatus
{
    Idle = 0,
    Speak = 1,
}
