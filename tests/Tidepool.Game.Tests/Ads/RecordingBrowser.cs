using System.Runtime.CompilerServices;
using Tidepool.Platform;

namespace Tidepool.Game.Tests.Ads;

/// <summary>
/// Stands in for the desktop's browser in every test of this assembly: links are recorded, never
/// opened. Installed before any test runs.
/// </summary>
public sealed class RecordingBrowser : IBrowser
{
    public static readonly RecordingBrowser Instance = new();

    private readonly List<Uri> opened = new();

    public IReadOnlyList<Uri> Opened
    {
        get { lock (opened) return opened.ToArray(); }
    }

    public void Launch(Uri address)
    {
        lock (opened) opened.Add(address);
    }

    public void Clear()
    {
        lock (opened) opened.Clear();
    }

    [ModuleInitializer]
    internal static void Install() => UrlOpener.Browser = Instance;
}
