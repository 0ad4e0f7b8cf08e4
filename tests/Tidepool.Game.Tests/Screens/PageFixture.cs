using Tidepool.Engine;

namespace Tidepool.Game.Tests.Screens;

/// <summary>Builds a page manager in code: panels with or without clips, and pages over them.</summary>
internal sealed class PageFixture
{
    public readonly UIAssistant Manager;
    public readonly Dictionary<string, CPanel> Panels = new();
    public readonly List<string> Shown = new();
    private readonly GameObject root;

    public PageFixture()
    {
        CPanel.uiAnimation = 0;
        UIAssistant.onShowPage = delegate { };
        root = new GameObject("UI");
        root.SetActive(false);
        Manager = root.AddComponent<UIAssistant>();
        UIAssistant.onShowPage += Shown.Add;
    }

    /// <summary>A panel under the manager; clipLength 0 means no show or hide clip.</summary>
    public CPanel Panel(string name, float clipLength = 0.3f, bool active = false)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform);
        go.SetActive(false);
        var anim = go.AddComponent<Animation>();
        var panel = go.AddComponent<CPanel>();
        if (clipLength > 0)
        {
            foreach (var clip in new[] { "show", "hide" })
            {
                var c = new AnimationClip { Name = clip, Length = clipLength };
                c.Curve("", "scale").Key(0, clip == "show" ? 0.5f : 1f).Key(clipLength, clip == "show" ? 1f : 0.5f);
                anim.AddClip(c);
            }
            panel.show = "show";
            panel.hide = "hide";
        }
        go.SetActive(active);
        Panels[name] = panel;
        return panel;
    }

    public UIAssistant.Page Page(string name, params string[] panels)
    {
        var page = new UIAssistant.Page { name = name };
        foreach (var p in panels) page.panels.Add(Panels[p]);
        Manager.pages.Add(page);
        return page;
    }

    /// <summary>Wakes and starts the manager (collects panels, shows the default page).</summary>
    public void Start(World world)
    {
        Wake();
        world.Step();
    }

    /// <summary>Wakes the manager; it starts at the next step.</summary>
    public void Wake() => root.SetActive(true);

    public bool Visible(string panel) => Panels[panel].GameObject.ActiveSelf;
}
