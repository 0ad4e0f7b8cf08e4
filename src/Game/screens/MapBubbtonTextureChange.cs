using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>The looks of the map's level buttons: entry 0 unlocked, entry 1 locked.</summary>
public sealed class MapBubbtonTextureChange : Behaviour
{
    public static MapBubbtonTextureChange? Instance;

    public List<Sprite?> buttonsTexture = new();

    // authored, not read by the game
    public GameObject? planbg;
    public GameObject? planplay;
    public GameObject? noEnoughHeart;
    public int nextLevel;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
