using Tamsel.Utils;

namespace Tidepool.Game;

public sealed partial class SessionAssistant
{
    /// <summary>
    /// One candidate swap of two neighbouring cells, with the best match it makes and its value.
    /// The move search of the hints fills it; the swap only reads the two cells.
    /// </summary>
    public sealed class Move
    {
        /// <summary>The first cell.</summary>
        public int2 from;

        /// <summary>The neighbouring cell (to the right of or above <see cref="from"/>).</summary>
        public int2 to;

        /// <summary>The best match the swap makes; none for a swap that only mixes two power-ups.</summary>
        public Solution? solution
        {
            get => found.Found ? WriteOut() : built;
            set
            {
                built = value;
                found = default;
                LeaveSource();
            }
        }

        /// <summary>The value of the swap.</summary>
        public int potencial;

        // A search finds a few hundred matches, and most callers look at a handful: a match the
        // grid search found waits, as numbers, until it is first asked for, and is then written
        // out from the pieces as that search read them, so it names the same pieces whatever moved
        // since. The solution it is written into is kept for the next search into the same list.
        private Solution? built;
        private SearchPieces? source;
        private FoundMatch found;

        /// <summary>The solution the move holds, written out or waiting to be written into.</summary>
        internal Solution? Held => built;

        /// <summary>A found match waits to be written out.</summary>
        internal bool Waiting => found.Found;

        /// <summary>The pieces its match was found among, while the move names them.</summary>
        internal SearchPieces? Source => source;

        internal void Defer(in FoundMatch match, SearchPieces pieces)
        {
            if (!ReferenceEquals(source, pieces))
            {
                LeaveSource();
                pieces.users++;
                source = pieces;
            }
            found = match;
        }

        private void LeaveSource()
        {
            if (source is null) return;
            if (--source.users == 0) source.pool?.Push(source);
            source = null;
        }

        private Solution WriteOut()
        {
            var pieces = source!;
            var into = built ?? (pieces.spares is { Count: > 0 } spares ? spares.Pop() : new Solution(new List<Chip>(found.Count)));
            built = WriteMatch(into, pieces.pieces, in found);
            found = default;
            return built;
        }
    }

    /// <summary>
    /// The pieces of the grid as a search read them, for the matches its moves write out later.
    /// A search into a new list copies them for its moves alone; a search into a kept list
    /// copies them over its last search's, unless a move taken out of that list still names them.
    /// </summary>
    internal sealed class SearchPieces(int size, Stack<Solution>? spares, Stack<SearchPieces>? pool)
    {
        public readonly Chip?[] pieces = new Chip?[size];

        /// <summary>Solutions to write into, for a kept list's moves; none for a new list's.</summary>
        public readonly Stack<Solution>? spares = spares;

        /// <summary>Where a kept list's pieces go back when no move names them any more.</summary>
        public readonly Stack<SearchPieces>? pool = pool;

        /// <summary>The moves that name these pieces.</summary>
        public int users;
    }
}
