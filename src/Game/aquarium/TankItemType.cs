namespace Tidepool.Game;

/// <summary>What a placed aquarium item is: a fish that swims, or a decoration that stands.</summary>
public enum TankItemType
{
    Fish = 0,
    Decorations = 1,
}
