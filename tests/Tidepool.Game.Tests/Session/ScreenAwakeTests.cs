/*
 * Checks that waking a ControlAssistant turns on the process-wide Screen.NeverSleep, and that
 * waking a second one raises no further KeepAwakeChanged.
 */
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Session;

public sealed class ScreenAwakeTests : IDisposable
{
    private readonly Board.BoardFixture fx = new();

    public void Dispose()
    {
        Screen.NeverSleep = false;
        fx.Dispose();
    }

    [Fact]
    public void The_board_input_asks_the_screen_never_to_sleep_when_it_wakes()
    {
        // Cleared before Listen subscribes, so that this change is not recorded and the first wake
        // has something to switch.
        Screen.NeverSleep = false;
        var asked = new List<bool>();
        void Listen(bool on) => asked.Add(on);
        Screen.KeepAwakeChanged += Listen;
        try
        {
            new GameObject("Control").AddComponent<ControlAssistant>();
            new GameObject("Control again").AddComponent<ControlAssistant>();
        }
        finally { Screen.KeepAwakeChanged -= Listen; }
        Assert.True(Screen.NeverSleep);
        Assert.Equal(new[] { true }, asked);
    }
}
