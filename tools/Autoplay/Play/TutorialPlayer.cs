using Tamsel.Utils;
using Tidepool.Engine;
using Tidepool.Game;

namespace Tidepool.Autoplay.Play;

/// <summary>
/// Plays through a level's tutorial as a player does: once a bubble has been read it presses the
/// continue button, and while the tutorial keeps the board locked to the pieces it shows, it
/// makes the demonstrated swap instead of its own choice.
/// </summary>
public sealed class TutorialPlayer
{
    /// <summary>Frames the continue button shows before the player presses it (reading the bubble).</summary>
    public const int ReadFrames = 20;

    private int shownFor;

    /// <summary>A tutorial played in the current level.</summary>
    public bool Seen { get; private set; }

    /// <summary>Times the player pressed continue in the current level.</summary>
    public int Continues { get; private set; }

    public void BeginLevel()
    {
        Seen = false;
        Continues = 0;
        shownFor = 0;
    }

    /// <summary>One frame: presses the continue button once it has shown long enough; true when it did.</summary>
    public bool Step(Action<Button> press)
    {
        if (CutScene.isPlaying) Seen = true;
        var button = Behaviour.Live(Behaviour.Live(CutScene.main)?.continue_button);
        if (button is null || !button.GameObject.ActiveInHierarchy)
        {
            shownFor = 0;
            return false;
        }
        if (++shownFor < ReadFrames) return false;
        shownFor = 0;
        Continues++;
        press(button);
        return true;
    }

    /// <summary>The board takes only the swap the tutorial shows.</summary>
    public static bool BoardLocked => ControlAssistant.swap == CutScene.LockedSwapHandler;

    /// <summary>The swap of two neighbouring pieces the tutorial made swappable; none while it names no such pair.</summary>
    public static Swipe? DemonstratedSwipe()
    {
        var cutScene = Behaviour.Live(CutScene.main);
        if (cutScene is null) return null;
        foreach (var a in cutScene.interactable)
        {
            if (!Behaviour.IsAlive(a) || a.slot is not { } cell) continue;
            foreach (var side in Utils.straightSides)
                if (cell[side]?.chip is { } b && cutScene.interactable.Contains(b)) return new Swipe(a, side);
        }
        return null;
    }
}
