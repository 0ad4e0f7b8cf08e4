namespace Tidepool.Platform;

/// <summary>Hands a web address to the system's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens an absolute http or https address; false when it could not be handed over.</summary>
    bool Open(Uri address);
}
