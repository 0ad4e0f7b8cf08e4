using System.Globalization;
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// Places one interface container at the edge of the screen inside the safe area and, in portrait,
/// below the banner strip, once when it starts (and again when the banner shows or hides).
/// Positions are in virtual units: the shorter screen side measures <see cref="UIWidth"/>.
/// </summary>
public sealed class UIPosition : Behaviour
{
    public enum UIType
    {
        /// <summary>A plain transform.</summary>
        WidgetUI,

        /// <summary>A canvas rectangle, placed by its anchors.</summary>
        RectUI,
    }

    public UIType CurrentUIType;
    public float UIWidth = 480;
    public float UIHight = 480;
    public Vector3 Offset;
    public bool bannerAdapt;
    public Transform? ContainerWidgetUI;
    public RectTransform? ContainerRectUI;
    public bool isLandscapeLeft;
    public bool bannerShow;

    /// <summary>The last position given in landscape to a canvas rectangle.</summary>
    public Vector3 SetVec;

    /// <summary>Height of the banner strip in virtual units, left free at the top in portrait.</summary>
    public float bannerHight;

    protected override void Start()
    {
        if (bannerAdapt) Log.Info("-----------bannerHight = " + bannerHight.ToString(CultureInfo.InvariantCulture));
        Place();
    }

    public void OnBannerShow()
    {
        Log.Info("-------OnBannerShow-----");
        Place();
    }

    public void OnBannerHide()
    {
        bannerHight = 0;
        Log.Info("-------OnBannerHide-----");
        Place();
    }

    private void Place()
    {
        if (CurrentUIType == UIType.RectUI) SetRectUI();
        else SetWidgetUI();
    }

    public void SetWidgetUI()
    {
        if (ContainerWidgetUI is null || ContainerWidgetUI.GameObject.IsDestroyed) return;
        var (landscape, v, m) = Measure();
        ContainerWidgetUI.LocalPosition = landscape
            ? new Vector3(Offset.X + v * m - v * 0.5f, Offset.Y, Offset.Z)
            : new Vector3(Offset.X, Offset.Y + (v - 2 * v * m) * 0.5f - bannerHight, Offset.Z);
    }

    public void SetRectUI()
    {
        if (ContainerRectUI is null || !IsAlive(ContainerRectUI)) return;
        var (landscape, v, m) = Measure();
        float u = UIWidth;
        var min = ContainerRectUI.AnchorMin;
        var max = ContainerRectUI.AnchorMax;
        Vector3 at;
        if (landscape)
        {
            float x = min.X switch
            {
                0f => v * m + Offset.X - v * 0.5f,
                0.5f => v * m + Offset.X,
                1f => v * 0.5f + Offset.X - v * m,
                _ => 0f,
            };
            float y;
            if (min.Y == 0f && max.Y == 0f) y = Offset.Y - u * 0.5f;
            else if ((min.Y == 0f && max.Y == 1f) || min.Y == 0.5f) y = Offset.Y;
            else if (min.Y == 1f) y = u * 0.5f + Offset.Y;
            else y = 0f;
            at = new Vector3(x, y, Offset.Z);
            SetVec = at;
        }
        else
        {
            float x = min.X switch
            {
                0f => Offset.X - u * 0.5f,
                0.5f => Offset.X,
                1f => u * 0.5f + Offset.X,
                _ => 0f,
            };
            at = new Vector3(x, (v - 2 * v * m) * 0.5f + Offset.Y - bannerHight, Offset.Z);
        }
        ContainerRectUI.Transform.LocalPosition = at;
    }

    // Landscape: the virtual width and the unsafe share of it (taken as lying on the left);
    // portrait: the virtual height and the unsafe share of it (taken as lying at the top).
    private (bool Landscape, float V, float M) Measure()
    {
        float w = Screen.Width, h = Screen.Height;
        var safe = SafeAreaHolder.Current;
        float u = UIWidth;
        if (w > h) return (true, w / (h / u), (w - safe.Width) / w);
        return (false, h / (w / u), (h - safe.Height) / h);
    }
}
