using Tidepool.Engine;

namespace Tidepool.Game.MoreAppsPage;

/// <summary>The more-apps page's rows written in the scene, shown until a downloaded list replaces them.</summary>
public sealed class ItemLoader : Behaviour
{
    public sealed class ItemElement
    {
        public Sprite? AppIcon;
        public string AppName = "";
        public string AppId = "";
    }

    public ItemElement[] AndroidApps = [];
    public ItemElement[] IosApps = [];
}
