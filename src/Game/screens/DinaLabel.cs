using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// A text label whose template holds placeholders in braces, each filled by a named word from
/// <see cref="words"/>. The template is either its own text or a phrase of the current language.
/// </summary>
public sealed class DinaLabel : Behaviour, INeedLocalization
{
    public sealed class Mask
    {
        public string key = "";
        public string value = "";

        public Mask() { }
        public Mask(string key) => this.key = key;
    }

    /// <summary>Gives a word's current text.</summary>
    public delegate string Word();

    public static readonly Dictionary<string, Word> words = new();
    public static bool initialized;

    public Text? label;
    public bool localized;
    public string key = "";
    public string text = "";
    public bool update;
    public float delay = 0.2f;
    public float lastTime;
    public List<Mask> masks = new();

    // mask words already reported on this label, so a periodic refresh logs each once
    private HashSet<string>? unknownReported;

    protected override void Awake()
    {
        if (!initialized) Initialize();
        label ??= GetComponent<Text>();
        ItemCounter.refresh = (ItemCounter.refresh + UpdateLabel)!;
    }

    protected override void OnDestroy() => ItemCounter.refresh = (ItemCounter.refresh - UpdateLabel) ?? delegate { };

    protected override void OnEnable() => UpdateLabel();

    protected override void Update()
    {
        if (!update || lastTime + delay > Time.UnscaledTime) return;
        lastTime = Time.UnscaledTime;
        UpdateLabel();
    }

    /// <summary>Fills the registry once per process with the words the game knows.</summary>
    public static void Initialize()
    {
        initialized = true;
        LabelWords.RegisterAll(words);
    }

    public string GetText() => localized ? LocalizationAssistant.main?[key] ?? key : text;

    // What the shown text was built from: the template, each mask's placeholder and word, and
    // the text itself. A refresh whose words all read as before builds nothing, so a label on a
    // screen at rest allocates nothing however often it refreshes.
    private string? builtTemplate, builtText;
    private string?[] builtKeys = [], placeholders = [], builtWords = [];

    public void UpdateLabel()
    {
        var t = GetText();
        int n = masks.Count;
        if (builtWords.Length != n)
        {
            builtKeys = new string?[n];
            placeholders = new string?[n];
            builtWords = new string?[n];
            builtTemplate = null;
        }
        bool changed = !string.Equals(t, builtTemplate, StringComparison.Ordinal);
        for (int i = 0; i < n; i++)
        {
            var mask = masks[i];
            if (!string.Equals(mask.key, builtKeys[i], StringComparison.Ordinal))
            {
                builtKeys[i] = mask.key;
                placeholders[i] = "{" + mask.key + "}";
                changed = true;
            }
            var value = WordText(mask);
            if (!string.Equals(value, builtWords[i], StringComparison.Ordinal))
            {
                builtWords[i] = value;
                changed = true;
            }
        }
        if (label is null || !IsAlive(label)) return;
        // the label's text may have been written by something else since
        if (!changed && ReferenceEquals(label.Value, builtText)) return;

        builtTemplate = t;
        for (int i = 0; i < n; i++) t = t.Replace(placeholders[i]!, builtWords[i]);
        builtText = t;
        label.Value = t;
    }

    // The text of a mask's word. A mask naming no registered word, or a word that fails, is a
    // data error in that one placeholder: it reads "" and the rest of the label still fills.
    private string WordText(Mask mask)
    {
        var name = mask.value ?? "";
        if (words.TryGetValue(name, out var word))
        {
            try { return word() ?? ""; }
            catch (Exception ex)
            {
                if (FirstReport(name)) Log.Exception(ex, $"label '{LabelName}': word '{name}' for {{{mask.key}}}");
                return "";
            }
        }
        if (FirstReport(name)) Log.Warning($"label '{LabelName}': no word '{name}' for {{{mask.key}}}; it reads \"\"");
        return "";
    }

    private bool FirstReport(string word) => (unknownReported ??= new()).Add(word);

    private string LabelName => IsAlive(this) ? GameObject.Name : "?";

    public List<string> RequriedLocalizationKeys() =>
        new() { "targetmodename_None", "targetmodename_Jelly", "targetmodename_Block", "targetmodename_Color",
                "targetmodename_SugarDrop", "targetmodename_Jam", "targetmodename_Duel" };
}
