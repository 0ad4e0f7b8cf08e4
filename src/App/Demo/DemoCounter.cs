using Tidepool.Engine;

namespace Tidepool.App.Demo;

/// <summary>Counts button presses on the demo screen and shows the count.</summary>
public sealed class DemoCounter : Behaviour
{
    public Text? label;
    public string format = "Taps: {0}";
    public int count;

    protected override void Start() => Show();

    public void Bump()
    {
        count++;
        Show();
    }

    private void Show()
    {
        if (label is not null) label.Value = string.Format(format, count);
    }
}
