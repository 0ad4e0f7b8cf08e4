using Tidepool.Engine;

namespace Tidepool.Game.MoreAppsPage;

/// <summary>
/// The list of the more-apps page: rows made from a template under the list container, which
/// grows with them and scrolls with the mouse wheel inside its masked view.
/// </summary>
public sealed class MoreAppsScrollController : Behaviour
{
    public Template? _itemPrefab;

    /// <summary>The list container; its parent is the masked view it scrolls in.</summary>
    public RectTransform? _fitter;

    public int _itemCount;

    public float rowHeight = 112;
    public float spacing = 12;
    public float wheelStep = 60;

    public void AddItem(MoreAppsHandler.ItemContainer item)
    {
        if (_itemPrefab is null || _fitter is null) return;
        var row = _itemPrefab.Instantiate(_fitter.Transform);
        row.Transform.LocalScale = System.Numerics.Vector3.One;
        var view = row.GetComponent<ItemView>();
        if (view is not null)
        {
            if (item.btnAction is { } click) view.btn?.OnClick.AddListener(click);
            if (view.appName is not null) view.appName.Value = item.appName;
            view.SetIcon(item.sprite);
        }
        _itemCount++;
        Fit();
    }

    public void ClearList()
    {
        _itemCount = 0;
        if (_fitter is null) return;
        foreach (var child in _fitter.Transform.Children.ToArray()) Destroy(child.GameObject);
        Fit();
    }

    public int ItemCount() => _itemCount;

    private void Fit()
    {
        if (_fitter is null) return;
        float height = _itemCount == 0 ? 0 : _itemCount * rowHeight + (_itemCount - 1) * spacing;
        _fitter.SizeDelta = new System.Numerics.Vector2(_fitter.SizeDelta.X, height);
        Scroll(0);
    }

    protected override void Update()
    {
        if (_fitter is null || Input.ScrollDelta == 0) return;
        var view = _fitter.Transform.Parent?.GameObject.GetComponent<RectTransform>();
        if (view is null || !view.Contains(Input.PointerPosition)) return;
        Scroll(-Input.ScrollDelta * wheelStep);
    }

    /// <summary>Moves the list by that many units down (negative: up), kept within its length.</summary>
    public void Scroll(float by)
    {
        if (_fitter is null) return;
        var view = _fitter.Transform.Parent?.GameObject.GetComponent<RectTransform>();
        float room = view is null ? 0 : Math.Max(0, _fitter.SizeDelta.Y - view.Size.Y);
        float y = Math.Clamp(_fitter.AnchoredPosition.Y + by, 0, room);
        _fitter.AnchoredPosition = new System.Numerics.Vector2(_fitter.AnchoredPosition.X, y);
    }
}
