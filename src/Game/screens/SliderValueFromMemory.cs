using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>Shows the stored float under <see cref="key"/> on its slider whenever it is enabled.</summary>
public sealed class SliderValueFromMemory : Behaviour
{
    public string key = "";
    public Slider? slider;

    protected override void Awake() => slider ??= GetComponent<Slider>();

    protected override void OnEnable()
    {
        if (slider is not null) slider.Value = Settings.GetFloat(key, 0f);
    }
}
