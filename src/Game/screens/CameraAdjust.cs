using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// Grows a background by how far the screen's proportions are from the design's, so it still
/// covers a screen taller or wider than the one it was drawn for. It never shrinks it.
/// </summary>
public sealed class CameraAdjust : Behaviour
{
    /// <summary>The design screen size in pixels.</summary>
    public float width = 480;
    public float height = 800;

    /// <summary>The design's height over width, and the screen's.</summary>
    public float rate1 = 1;
    public float rate2;

    public bool IsSetBg;
    public Transform? BgTrans;
    public Vector3 BgScale = Vector3.One;

    protected override void Start()
    {
        rate1 = height / width;
        rate2 = (float)Screen.Height / Screen.Width;
        if (!IsSetBg || BgTrans is null || BgTrans.GameObject.IsDestroyed) return;
        BgTrans.LocalScale = BgScale * (rate2 > rate1 ? rate2 / rate1 : rate1 / rate2);
    }
}
