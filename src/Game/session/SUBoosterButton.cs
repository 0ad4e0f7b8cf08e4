using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// A start-up booster toggle on the level popup. Choosing it puts its item id in the process-wide
/// <see cref="bag"/>; once the board of the level stands, <see cref="Generate"/> makes one booster
/// object per id in the bag under the board, and each spends its counter as it starts.
/// </summary>
public sealed class SUBoosterButton : Behaviour
{
    /// <summary>The chosen start-up boosters, each id once, in the order chosen; kept across levels and scenes.</summary>
    public static readonly List<string> bag = new();

    /// <summary>The profile counter and bag id: "bombs", "rainbow" or "ladybird".</summary>
    public string boosterItemId = "";

    /// <summary>Shown while the booster is chosen.</summary>
    public GameObject? selected;

    /// <summary>Shown while it is not.</summary>
    public GameObject? unselected;

    public Button? button;

    private bool _equiped = true;

    /// <summary>Chosen or not; setting it shows the matching marker and keeps the bag in step.</summary>
    public bool equiped
    {
        get => _equiped;
        set
        {
            if (value == _equiped) return;
            _equiped = value;
            if (selected is not null && GameObject.IsAlive(selected)) selected.SetActive(value);
            if (unselected is not null && GameObject.IsAlive(unselected)) unselected.SetActive(!value);
            if (value && !bag.Contains(boosterItemId)) bag.Add(boosterItemId);
            else if (!value) bag.Remove(boosterItemId);
        }
    }

    /// <summary>The template of the booster object for a bag id; none for an id without a booster kind.</summary>
    public static string? TemplateFor(string id) => id switch
    {
        "bombs" => "SUBoosterBombs",
        "rainbow" => "SUBoosterRainbow",
        "ladybird" => "SUBoosterLadybird",
        _ => null,
    };

    protected override void Awake()
    {
        GameObject.SendMessage("BoosterInitialize");
        BoosterButton.BindCounters(GameObject, boosterItemId);
        button = GetComponent<Button>();
        button?.OnClick.AddListener(OnClick);
        // made chosen, so this always hides the marker and takes the id out of the bag once per scene
        equiped = false;
    }

    protected override void OnEnable() => equiped = bag.Contains(boosterItemId);

    public void OnClick()
    {
        if (BoosterCounters.Count(boosterItemId) != 0)
        {
            equiped = !equiped;
            return;
        }
        BoosterButton.OpenStore(boosterItemId);
    }

    /// <summary>For each id in the bag, in order, the booster object of its kind under <paramref name="parent"/> (the board's root).</summary>
    public static void Generate(Transform parent)
    {
        var registry = Live(ContentAssistant.main);
        foreach (var id in bag.ToArray())
        {
            var template = TemplateFor(id);
            if (template is null) continue;
            var obj = registry?.GetItem(template);
            if (obj is null)
            {
                Log.Warning($"start-up booster '{id}': no template '{template}'");
                continue;
            }
            obj.Transform.SetParent(parent, keepWorld: false);
        }
    }
}
