using System.Collections;
using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The step commands. Each runs and finishes at once unless it waits; after <see cref="Skip"/>
/// the talking, waiting and demonstrating steps finish at once, while those that change the
/// board, the swap handler or the page still run. A parameter that is not a cell "x,y", or a cell
/// without the piece the step needs, is logged with the level and the step and passed over.
/// </summary>
public sealed partial class CutScene
{
    private static SessionAssistant? Session => Live(SessionAssistant.main);

    private IEnumerator RunStep(string action, List<string> param)
    {
        switch (action)
        {
            case "Add Powerup": return AddPowerups(param);
            case "Characters Hide": return CharactersHide();
            case "Characters Show": return skiped ? Done() : CharactersShow();
            case "Hide Bubble":
                HideBubbles(except: null);
                break;
            case "Lock All Slots":
                interactable.Clear();
                break;
            case "Lock Field":
                ControlAssistant.swap = LockedSwapHandler;
                break;
            case "Say": return skiped ? Done() : Say(Param(param, 0), Param(param, 1));
            case "Say Localized": return skiped ? Done() : Say(Param(param, 0), Phrase(Param(param, 1)));
            case "Set Flashing":
                if (!skiped) SetFlashing(param);
                break;
            case "Show Emotion":
                if (!skiped) characters.FirstOrDefault(c => IsAlive(c) && c.Name == Param(param, 0))?.Show(Param(param, 1));
                break;
            case "Show Field":
                Live(GameCamera.main)?.ShowField();
                break;
            case "Show UI": return ShowUI();
            case "Swap Hand":
                if (!skiped) SwapHand(param);
                break;
            case "Unlock Field":
                ControlAssistant.swap = Chip.Swap;
                break;
            case "Unlock Slots":
                UnlockSlots(param);
                break;
            case "Wait Click": return skiped ? Done() : WaitClick();
            case "Wait Next Move": return WaitNextMove();
        }
        // "-" and names outside the list do nothing
        return Done();
    }

    private static IEnumerator Done()
    {
        yield break;
    }

    private static string Param(List<string> param, int index) => index < param.Count ? param[index] ?? "" : "";

    private static string Phrase(string key) => Live(LocalizationAssistant.main) is { } words ? words[key] : key;

    private string Where => $"level {LevelProfile.main?.level.ToString() ?? "?"}, tutorial step {stepNumber} \"{stepAction}\"";

    // The cell a parameter names, or none (logged) when the text is no cell "x,y" or the board has no cell there.
    private Slot? CellOf(string text)
    {
        var coord = GetCoord(text);
        if (coord.IsNull)
        {
            Log.Warning($"{Where}: the parameter '{text}' is not a cell \"x,y\"; the step passes it over");
            return null;
        }
        var cell = Slot.GetSlot(coord);
        if (cell is null) Log.Warning($"{Where}: the board has no cell {coord}; the step passes it over");
        return cell;
    }

    // The chip of the cell a parameter names, or none (logged) when there is none.
    private Chip? ChipOf(string text)
    {
        var cell = CellOf(text);
        if (cell is null) return null;
        var chip = cell.chip;
        if (chip is null || !IsAlive(chip)) Log.Warning($"{Where}: the cell {cell.coord} holds no piece; the step passes it over");
        return chip is not null && IsAlive(chip) ? chip : null;
    }

    private IEnumerator AddPowerups(List<string> param)
    {
        string kind = Param(param, 0);
        var session = Session;
        if (session is null || !session.chipInfos.Any(i => i.name == kind))
        {
            // a kind the catalogue lacks would take the piece away and put nothing there
            Log.Warning($"{Where}: '{kind}' is no piece kind of the catalogue; no power-up is dropped");
            yield break;
        }
        for (int i = 1; i < param.Count; i++)
        {
            yield return new WaitSeconds(PowerupDelay);
            var cell = CellOf(param[i]);
            if (cell is not null) Live(FieldAssistant.main)?.AddPowerup(cell.coord, kind);
        }
    }

    private IEnumerator CharactersShow()
    {
        if (scene is null || !IsAlive(scene)) yield break;
        scene.GameObject.SetActive(true);
        if (!scene.Play(ShowClip, restart: true)) yield break;
        while (IsAlive(scene) && scene.IsPlaying(ShowClip)) yield return null;
    }

    private IEnumerator CharactersHide()
    {
        if (scene is null || !IsAlive(scene)) yield break;
        if (scene.GameObject.ActiveInHierarchy && scene.Play(HideClip, restart: true))
            while (IsAlive(scene) && scene.IsPlaying(HideClip)) yield return null;
        if (IsAlive(scene)) scene.GameObject.SetActive(false);
    }

    private void HideBubbles(Character? except)
    {
        foreach (var character in characters)
            if (IsAlive(character) && character != except) character.HideBubble();
    }

    private IEnumerator Say(string who, string text)
    {
        var speaker = characters.FirstOrDefault(c => IsAlive(c) && c.Name == who);
        if (speaker is null) Log.Warning($"{Where}: no character is named '{who}'; every bubble hides");
        speaker?.Say(text);
        HideBubbles(except: speaker);
        yield return WaitClick();
    }

    private IEnumerator WaitClick()
    {
        clicked = false;
        bool button = continue_button is not null && IsAlive(continue_button);
        if (button) continue_button!.GameObject.SetActive(true);
        while (!clicked && !skiped) yield return null;
        if (continue_button is not null && IsAlive(continue_button)) continue_button.GameObject.SetActive(false);
    }

    private void SetFlashing(List<string> param)
    {
        var session = Session;
        if (session is null) return;
        foreach (var text in param)
            ChipOf(text)?.Flashing(session.eventCount);
    }

    // The play page, once no panel moves: a request made while one does would be dropped.
    private static IEnumerator ShowUI()
    {
        while (CPanel.uiAnimation > 0) yield return null;
        UIAssistant.main?.ShowPage("Field");
    }

    private void UnlockSlots(List<string> param)
    {
        foreach (var text in param)
            if (ChipOf(text) is { } chip && !interactable.Contains(chip)) interactable.Add(chip);
    }

    private void SwapHand(List<string> param)
    {
        if (param.Count < 2)
        {
            Log.Warning($"{Where}: the hand needs two cells, {param.Count} given; nothing is shown");
            return;
        }
        var a = ChipOf(param[0]);
        var b = ChipOf(param[1]);
        if (a is null || b is null) return;
        swapObjectA = a.Transform;
        swapObjectB = b.Transform;
        StartRoutine(HandRoutine());
    }

    private IEnumerator WaitNextMove()
    {
        var session = Session;
        if (session is null) yield break;
        int moves = session.movesCount;
        // once the level's end is decided no swap is taken, and a locked board without a pair to
        // swap takes none either: no move could end the wait then
        bool stranded = false;
        int lookedAt = -1;
        while (session.movesCount == moves && !skiped && IsAlive(session) && !LevelEnding(session))
        {
            if (ControlAssistant.swap == LockedSwapHandler && !session.swaping)
            {
                // looked at once a board event, on a resting board: the pieces can be gone, or their swap match nothing
                if (!HasSwappablePair()) stranded = true;
                else if (session.CanIWait() && session.eventCount != lookedAt)
                {
                    lookedAt = session.eventCount;
                    stranded = !PairMakesAMove(session);
                }
                if (stranded) break;
            }
            yield return null;
        }
        if (stranded) Log.Warning($"{Where}: the locked board has no two neighbouring pieces left whose swap would be taken; the tutorial goes on");
        yield return new WaitSeconds(AfterMoveDelay);
        if (!skiped && IsAlive(session) && !LevelEnding(session)) yield return Utils.WaitFor(session.CanIWait, AfterMoveRest);
    }

    /// <summary>Whether two neighbouring chips of <see cref="interactable"/> are still on the board.</summary>
    public bool HasSwappablePair()
    {
        foreach (var a in interactable)
        {
            if (!IsAlive(a) || a.destroying || a.slot is not { } cell) continue;
            foreach (var side in Utils.straightSides)
                if (cell[side]?.chip is { } b && b != a && !b.destroying && interactable.Contains(b)) return true;
        }
        return false;
    }

    // Whether the session's move search offers the swap of two unlocked neighbours.
    private bool PairMakesAMove(SessionAssistant session)
    {
        session.FindMoves(lockedBoardMoves);
        foreach (var move in lockedBoardMoves)
        {
            var a = Slot.GetSlot(move.from)?.chip;
            var b = Slot.GetSlot(move.to)?.chip;
            if (a is not null && b is not null && interactable.Contains(a) && interactable.Contains(b)) return true;
        }
        return false;
    }

    // searched into once per board event while a locked board waits for its swap
    private readonly List<SessionAssistant.Move> lockedBoardMoves = new();

    private static bool LevelEnding(SessionAssistant session) => session.targetRoutineIsOver || session.limitationRoutineIsOver;
}
