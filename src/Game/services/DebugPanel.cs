using System.Globalization;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The developer console. Any part of the game keeps live readouts and action buttons here;
/// with no console in the scene every call returns at once and nothing is kept for later,
/// so callers never test for it. The readouts take any value without boxing it and format it
/// only when a console exists, so a frame without a console pays nothing for them.
/// <para>
/// The console of the scenes is a developer tool: it comes up only with the app's --debug
/// option or the stored developer setting (<see cref="DeveloperToolsOn"/>); otherwise it stays
/// inert, no action is registered anywhere and no tap can reach one.
/// </para>
/// </summary>
public partial class DebugPanel : Behaviour
{
    /// <summary>One readout or captured line and the text widget that shows it.</summary>
    public sealed class Message
    {
        public string name = "";
        public string category = "";
        public string text = "";
        public Text? display;
    }

    /// <summary>A category of lines (or of the action buttons) and the button that shows or hides it.</summary>
    public sealed class Category
    {
        public string name = "";
        public bool state;
        public Button? button;
    }

    /// <summary>The category of the action buttons.</summary>
    public const string delegatesCategory = "Delegates";

    /// <summary>The stored setting that turns the developer tools on, like --debug (1 on).</summary>
    public const string DeveloperSetting = "DeveloperTools";

    public static readonly Color systemColor = new(0.4f, 1f, 0.6f, 1f);
    public static readonly Color warningColor = new(0.9f, 0.9f, 0.4f, 1f);
    public static readonly Color errorColor = new(1f, 0.4f, 0.4f, 1f);

    public static DebugPanel? main;

    /// <summary>Set by the app's --debug option.</summary>
    public static bool developerTools;

    /// <summary>Whether a console that is a developer tool may come up.</summary>
    public static bool DeveloperToolsOn => developerTools || Settings.GetInt(DeveloperSetting) == 1;

    /// <summary>
    /// Readout texts by the key name + "_" + category. The registries belong to this console and
    /// go with it, so a console of a new scene never touches widgets of a scene that is gone.
    /// </summary>
    public readonly Dictionary<string, string> messages = new();

    /// <summary>The lines by the same key as <see cref="messages"/>.</summary>
    public readonly Dictionary<string, Message> lines = new();

    public readonly Dictionary<string, Category> categories = new();

    /// <summary>Action lists by button name; several actions on one name all run on a press.</summary>
    public readonly Dictionary<string, List<Action>> buttons = new();

    /// <summary>The action buttons' widgets by name.</summary>
    public readonly Dictionary<string, Button> actionButtons = new();

    /// <summary>Sets the readout line (name, category) to the value's text, creating it on first use.</summary>
    public static void Log<T>(string name, string category, T value)
    {
        var console = main;
        if (console is null || !IsAlive(console)) return;
        console.SetLine(name, category, value is null ? null : Format(value));
    }

    /// <summary>A readout of a value whose type is not known here; null leaves the text as it was.</summary>
    public static void Log(string name, string category, object? value) => Log<object?>(name, category, value);

    /// <summary>A readout under the category "N/A".</summary>
    public static void Log<T>(string name, T value) => Log(name, "N/A", value);

    /// <summary>A readout under the category "N/A" of a value whose type is not known here.</summary>
    public static void Log(string name, object? value) => Log<object?>(name, "N/A", value);

    /// <summary>A readout whose text carries a stack trace on its following lines.</summary>
    public static void Log<T>(string name, string category, string stackTrace, T value)
    {
        var console = main;
        if (console is null || !IsAlive(console)) return;
        if (value is null) { console.SetLine(name, category, null); return; }
        var text = Format(value);
        console.SetLine(name, category, string.IsNullOrEmpty(stackTrace) ? text : text + "\n" + stackTrace);
    }

    /// <summary>Adds an action to the console button of that name, creating the button on first use.</summary>
    public static void AddDelegate(string name, Action action)
    {
        var console = main;
        if (console is null || !IsAlive(console)) return;
        console.AddAction(name, action);
    }

    /// <summary>Runs every action of the button of that name.</summary>
    public void Press(string name)
    {
        if (!buttons.TryGetValue(name, out var list)) return;
        foreach (var a in list.ToArray()) a();
    }

    private static string Format<T>(T value) => value switch
    {
        string s => s,
        _ => string.Create(CultureInfo.InvariantCulture, $"{value}"),
    };

    /// <summary>The colour of a category's lines and button.</summary>
    public static Color ColorOf(string category) => category switch
    {
        "System" => systemColor,
        "Warning" => warningColor,
        "Error" => errorColor,
        _ => Color.White,
    };
}
