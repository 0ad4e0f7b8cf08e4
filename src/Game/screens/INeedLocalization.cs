namespace Tidepool.Game;

/// <summary>A component that lists the phrase keys it reads, so translators know what to write.</summary>
public interface INeedLocalization
{
    List<string> RequriedLocalizationKeys();
}
