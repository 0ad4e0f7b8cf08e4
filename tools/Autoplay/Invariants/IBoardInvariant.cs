namespace Tidepool.Autoplay.Invariants;

/// <summary>One rule a built board must keep; each broken case is one line of text.</summary>
public interface IBoardInvariant
{
    string Name { get; }

    IEnumerable<string> Check(BoardState board);
}
