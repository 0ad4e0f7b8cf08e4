using Tidepool.Game;

namespace Tidepool.Autoplay.Invariants;

/// <summary>
/// Looked at after every frame of play: the moves and seconds left never go below 0 and the
/// score never falls.
/// </summary>
public sealed class CounterWatch
{
    public string Name => "counters";

    private int lastScore;

    public void Begin(SessionAssistant session) => lastScore = session.score;

    public IEnumerable<string> Check(SessionAssistant session)
    {
        if (session.movesCount < 0) yield return $"moves left fell to {session.movesCount}";
        if (session.timeLeft < 0) yield return $"seconds left fell to {session.timeLeft}";
        if (session.score < lastScore) yield return $"the score fell from {lastScore} to {session.score}";
        lastScore = session.score;
    }
}
