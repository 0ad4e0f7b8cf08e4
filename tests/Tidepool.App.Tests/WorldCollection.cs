namespace Tidepool.App.Tests;

/// <summary>Tests that make a world: the current world is process-wide, so they run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class WorldCollection
{
    public const string Name = "One world at a time";
}
