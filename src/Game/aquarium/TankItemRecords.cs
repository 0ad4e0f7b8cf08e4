using System.Globalization;
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The record of each aquarium item kind, read once from its template: the seed price, the
/// beauty points and the type on its <see cref="FishTankItem"/>, and the drawn parts for icons.
/// The shop and the sale both read price and beauty here, so what a sale takes back is what the
/// purchase counted.
/// </summary>
public static class TankItemRecords
{
    /// <summary>The categories in shop and load order; each name is also a profile counter and a template folder.</summary>
    public static readonly IReadOnlyList<string> DefaultCategories = ["Fish", "Vege", "Grass", "Ador"];

    /// <summary>One drawn part of an item, relative to the item's own origin.</summary>
    public readonly record struct Part(ShapeKind Shape, Vector2 Center, Vector2 Size, float Rotation, Color Fill, Color Outline, float OutlineWidth, int Order);

    public sealed class Record
    {
        public string KindId = "";
        public string Category = "";
        public int KindIndex;
        public int Price;
        public int Beauty;
        public TankItemType Type;
        public List<Part> Parts = new();
    }

    private static readonly Dictionary<string, Record?> Cache = new(StringComparer.Ordinal);

    /// <summary>The template of a kind: category + "/" + kind id (Fish/Fish3).</summary>
    public static string TemplateOf(string category, string kindId) => category + "/" + kindId;

    /// <summary>Splits a kind id into its category (one of <paramref name="categories"/>) and kind index.</summary>
    public static bool TryParseKind(string kindId, IReadOnlyList<string> categories, out string category, out int index)
    {
        category = "";
        index = -1;
        foreach (var c in categories)
        {
            if (c.Length == 0 || kindId.Length <= c.Length || !kindId.StartsWith(c, StringComparison.Ordinal)) continue;
            if (!int.TryParse(kindId.AsSpan(c.Length), NumberStyles.None, CultureInfo.InvariantCulture, out index)) continue;
            category = c;
            return true;
        }
        index = -1;
        return false;
    }

    /// <summary>The record of a kind id, or null (logged once) when it names no kind or has no template.</summary>
    public static Record? Get(string kindId, IReadOnlyList<string>? categories = null)
    {
        if (Cache.TryGetValue(kindId, out var known)) return known;
        var record = Read(kindId, categories ?? DefaultCategories);
        Cache[kindId] = record;
        return record;
    }

    /// <summary>Forgets the records (tests that change content).</summary>
    public static void Clear() => Cache.Clear();

    // The template is built under an inactive holder, so nothing of it wakes, and read at once.
    private static Record? Read(string kindId, IReadOnlyList<string> categories)
    {
        if (!TryParseKind(kindId, categories, out var category, out int index))
        {
            Log.Warning($"aquarium: '{kindId}' is no item kind (a category name and a number)");
            return null;
        }
        var path = TemplateOf(category, kindId);
        if (!Templates.Exists(path))
        {
            Log.Warning($"aquarium: item kind '{kindId}' has no template '{path}'");
            return null;
        }
        var holder = new GameObject("ItemRecordReader");
        holder.SetActive(false);
        try
        {
            var obj = Templates.Instantiate(path, holder.Transform);
            var item = obj?.GetComponent<FishTankItem>();
            if (obj is null || item is null)
            {
                Log.Warning($"aquarium: template '{path}' has no FishTankItem");
                return null;
            }
            var record = new Record { KindId = kindId, Category = category, KindIndex = index, Price = item.price, Beauty = item.beauty, Type = item.type };
            var origin = obj.Transform.Position;
            foreach (var sprite in obj.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            {
                if (sprite.Sprite is not { } look || !sprite.GameObject.ActiveSelf) continue;
                var t = sprite.Transform;
                var s = t.LossyScale;
                var at = t.Position - origin;
                record.Parts.Add(new Part(look.Shape, new Vector2(at.X, at.Y), look.Size * new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y)),
                    t.ViewRotation + (s.Y < 0 ? 180f : 0f), look.Fill * sprite.Color, look.Outline, look.OutlineWidth, sprite.SortingOrder));
            }
            record.Parts.Sort((a, b) => a.Order.CompareTo(b.Order));
            return record;
        }
        finally
        {
            GameObject.DestroyImmediate(holder);
        }
    }
}
