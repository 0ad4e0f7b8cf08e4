using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// A modal question on the panel "Question": a text and up to as many answers as it has buttons
/// (the scene binds button i to <see cref="SetResult"/> with i). The caller waits while
/// <see cref="Wait"/> is true, then reads <see cref="GetResult"/>.
/// </summary>
public sealed class Question : Behaviour
{
    public const string PanelName = "Question";

    public static Question? main;

    public Text? descritpion;
    public List<Button> answerButtons = new();
    public bool wainting;
    public int Result;

    protected override void Awake() => main = this;

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    /// <summary>The dialog of the current page manager, found even while its panel has never been shown.</summary>
    public static Question? Find()
    {
        if (main is not null && IsAlive(main)) return main;
        var ui = UIAssistant.main;
        if (ui is null || !IsAlive(ui)) return null;
        foreach (var panel in ui.panels)
            if (IsAlive(panel) && panel.GameObject.Name == PanelName && panel.GetComponent<Question>() is { } q) return main = q;
        return null;
    }

    public void Ask(string text, IReadOnlyList<string> answers)
    {
        wainting = true;
        if (descritpion is not null) descritpion.Value = text;
        if (answers.Count == 0)
        {
            Log.Error("Question without answers!");
            return;
        }
        foreach (var button in answerButtons) button.GameObject.SetActive(false);
        int n = Math.Min(answers.Count, answerButtons.Count);
        for (int i = 0; i < n; i++)
        {
            answerButtons[i].GameObject.SetActive(true);
            var label = answerButtons[i].GetComponentInChildren<Text>(includeInactive: true);
            if (label is not null) label.Value = answers[i];
        }
        UIAssistant.main?.SetPanelVisible(PanelName, true);
    }

    public void SetResult(int index)
    {
        Result = index;
        wainting = false;
        UIAssistant.main?.SetPanelVisible(PanelName, false);
    }

    public bool Wait() => wainting;

    public int GetResult() => Result;
}
