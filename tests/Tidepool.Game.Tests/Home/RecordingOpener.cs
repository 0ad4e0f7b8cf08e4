using Tidepool.Platform;

namespace Tidepool.Game.Tests.Home;

/// <summary>A browser that only notes the addresses it is handed.</summary>
internal sealed class RecordingOpener : IUrlOpener
{
    public readonly List<Uri> Opened = new();

    public bool Open(Uri address)
    {
        Opened.Add(address);
        return true;
    }
}
