using System.Xml;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The phrase table of the current language, read from "Languages/" + language name.
/// A key without a phrase reads as the key itself.
/// </summary>
public sealed class LocalizationAssistant : Behaviour
{
    public const string LanguageKey = "Language";

    public static LocalizationAssistant? main;

    /// <summary>The languages the game offers, in menu order.</summary>
    public List<string> languages = new() { "English" };

    public string current_language = "";
    public string default_language = "English";
    public bool use_system_language_by_default = true;

    public Dictionary<string, string> phrases = new();

    public string this[string key]
    {
        get
        {
            if (!phrases.TryGetValue(key, out var text)) phrases[key] = text = key;
            return text;
        }
        set => phrases[key] = value;
    }

    protected override void Awake()
    {
        main = this;
        string language;
        if (Settings.HasKey(LanguageKey))
        {
            language = Settings.GetString(LanguageKey);
        }
        else
        {
            language = use_system_language_by_default ? Application.SystemLanguage : default_language;
            Settings.SetString(LanguageKey, language);
        }
        if (!languages.Contains(language)) language = "English";
        if (!languages.Contains(language) && languages.Count > 0) language = languages[0];
        LearnLanguage(language);
    }

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    public void LearnLanguage(string language)
    {
        DebugPanel.Log("Language", "System", language);
        current_language = language;
        Settings.SetString(LanguageKey, language);
        phrases = Load(language);
    }

    /// <summary>
    /// Builds the phrase map of a language: every "phrase" child of the root, first attribute
    /// the key, second the text; a later duplicate wins. A malformed file is logged and skipped
    /// (every text then shows its key), so the game still starts.
    /// </summary>
    public static Dictionary<string, string> Load(string language)
    {
        var map = new Dictionary<string, string>();
        var path = "Languages/" + language;
        var text = Resources.LoadText(path);
        if (string.IsNullOrEmpty(text)) return map;
        ParseInto(map, text, path);
        return map;
    }

    internal static void ParseInto(Dictionary<string, string> map, string xml, string fileName)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
        };
        try
        {
            using var reader = XmlReader.Create(new StringReader(xml), settings);
            reader.MoveToContent();
            if (reader.IsEmptyElement) return;
            int rootDepth = reader.Depth;
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element || reader.Depth != rootDepth + 1) continue;
                if (reader.Name != "phrase") continue;
                if (reader.AttributeCount < 2)
                {
                    Log.Warning($"{fileName}: line {LineOf(reader)}: a phrase needs a key and a text attribute; skipped");
                    continue;
                }
                map[reader.GetAttribute(0)] = reader.GetAttribute(1);
            }
        }
        catch (XmlException ex)
        {
            // a half-read file would mix translated and untranslated texts; use none of it
            map.Clear();
            Log.Error($"{fileName}: malformed language file skipped: {ex.Message}");
        }
    }

    private static int LineOf(XmlReader reader) => reader is IXmlLineInfo info ? info.LineNumber : 0;
}
