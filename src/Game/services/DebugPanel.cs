using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The developer console. Any part of the game keeps live readouts and action buttons here;
/// with no console in the scene every call returns at once and nothing is kept for later,
/// so callers never test for it.
/// </summary>
public partial class DebugPanel : Behaviour
{
    public static DebugPanel? main;

    protected override void Awake() => main = this;

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    /// <summary>Sets the readout line (name, category) to the value's text.</summary>
    public static void Log(string name, string category, object? value)
    {
        if (main is null || !IsAlive(main)) return;
        main.SetLine(name, category, value?.ToString());
    }

    /// <summary>The same for a value of any type: nothing is boxed or turned into text while there is no console.</summary>
    public static void Log<T>(string name, string category, T value)
    {
        if (main is null || !IsAlive(main)) return;
        main.SetLine(name, category, value?.ToString());
    }

    /// <summary>A readout under the category "N/A".</summary>
    public static void Log(string name, object? value) => Log(name, "N/A", value);

    /// <summary>A readout whose text carries a stack trace on its second line.</summary>
    public static void Log(string name, string category, string stackTrace, object? value) =>
        Log(name, category, value is null ? null : value + "\n" + stackTrace);

    /// <summary>Adds an action to the console button of that name.</summary>
    public static void AddDelegate(string name, Action action)
    {
        if (main is null || !IsAlive(main)) return;
        main.AddAction(name, action);
    }

    /// <summary>Readout texts by the key name + "_" + category.</summary>
    public readonly Dictionary<string, string> messages = new();

    /// <summary>Action buttons by name; several actions on one name all run on a press.</summary>
    public readonly Dictionary<string, List<Action>> buttons = new();

    private void SetLine(string name, string category, string? text)
    {
        var key = name + "_" + category;
        if (text is not null) messages[key] = text;
        else messages.TryAdd(key, "");
    }

    private void AddAction(string name, Action action)
    {
        if (!buttons.TryGetValue(name, out var list)) buttons[name] = list = new List<Action>();
        list.Add(action);
    }

    /// <summary>Runs every action of the button of that name.</summary>
    public void Press(string name)
    {
        if (!buttons.TryGetValue(name, out var list)) return;
        foreach (var a in list.ToArray()) a();
    }
}
