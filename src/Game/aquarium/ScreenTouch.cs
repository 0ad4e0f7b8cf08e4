using System.Collections;
using System.Numerics;
using Tidepool.Engine;
using Tidepool.Platform;

namespace Tidepool.Game;

/// <summary>
/// Water waves under a finger held on the map page (not on a widget, not while an edit panel is
/// open), and the tap marker shown where a tap met the water.
/// </summary>
public sealed class ScreenTouch : Behaviour
{
    public const string TouchSound = "TouchWater";

    /// <summary>Seconds a wave stays before it goes back to the pool, and between two waves.</summary>
    public const float WaveLife = 2f;
    public const float WaveGap = 0.1f;

    /// <summary>Seconds the tap marker stays.</summary>
    public const float MarkerLife = 3f;

    public static ScreenTouch? main;

    /// <summary>The pool of "WaterWave" objects.</summary>
    public SpawnPool? waterPool;

    /// <summary>The tap marker.</summary>
    public GameObject? touchObj;

    public bool isDown;

    /// <summary>The camera that places the waves.</summary>
    public Camera? cam;

    /// <summary>The running wave routine.</summary>
    public Routine? spawnWave;

    private readonly WaitSeconds gap = new(WaveGap);
    private readonly WaitSeconds markerLife = new(MarkerLife);

    protected override void Awake() => main = this;

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    protected override void Update()
    {
        if (Input.PointerHeld)
        {
            if (isDown || PointerRouting.IsOverWidget(0)) return;
            if ((UIAssistant.main?.GetCurrentPage() ?? "") != FishTankManager.MapPage) return;
            if (FishItemControl.main is { isControlShow: true }) return;
            isDown = true;
            if (!Input.PointerPressed) return;
            AudioAssistant.Shot(TouchSound);
            spawnWave = StartRoutine(Waves());
        }
        else if (isDown)
        {
            StopRoutine(spawnWave);
            spawnWave = null;
            isDown = false;
        }
    }

    private IEnumerator Waves()
    {
        while (isDown)
        {
            var wave = waterPool?.Spawn();
            if (wave is not null && cam is not null && IsAlive(cam))
            {
                var at = cam.ScreenToWorldPoint(Input.PointerPosition);
                wave.Transform.SetParent(Transform);
                wave.Transform.Position = new Vector3(at.X, at.Y, Transform.Position.Z);
                wave.SetActive(true);
                waterPool!.Despawn(wave, WaveLife);
            }
            yield return gap;
        }
    }

    /// <summary>Shows the tap marker at a point and hides it a few seconds later.</summary>
    public void ShowTouchObj(Vector3 position)
    {
        if (touchObj is null || !GameObject.IsAlive(touchObj)) return;
        touchObj.Transform.Position = position with { Z = touchObj.Transform.Position.Z };
        touchObj.SetActive(true);
        HideTouchObj();
    }

    /// <summary>Hides the tap marker after <see cref="MarkerLife"/> seconds (one hide for each show).</summary>
    public void HideTouchObj() => StartRoutine(HideLater());

    private IEnumerator HideLater()
    {
        yield return markerLife;
        touchObj?.SetActive(false);
    }
}
