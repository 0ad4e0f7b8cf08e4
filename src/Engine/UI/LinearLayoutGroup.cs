using System.Numerics;

namespace Tidepool.Engine;

/// <summary>
/// Children in a row or a column, <see cref="Spacing"/> apart, in child order (a row runs left to
/// right, a column top to bottom). Children keep their sizes unless the group controls them: along
/// the line the room is shared equally, across it they fill the group.
/// </summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    public bool ControlChildWidth { get; set; }
    public bool ControlChildHeight { get; set; }

    protected abstract bool Vertical { get; }

    public override void Apply()
    {
        if (!TryInnerRect(out var inner)) return;
        int n = LaidOutCount;
        if (n == 0) return;

        bool vertical = Vertical;
        float mainRoom = vertical ? inner.Height : inner.Width;
        bool controlMain = vertical ? ControlChildHeight : ControlChildWidth;
        bool controlCross = vertical ? ControlChildWidth : ControlChildHeight;
        float shared = (mainRoom - Spacing * (n - 1)) / n;

        float total = Spacing * (n - 1);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var c = LaidOutChild(i);
            if (c is null) continue;
            total += controlMain ? shared : vertical ? c.Size.Y : c.Size.X;
        }

        float along = (mainRoom - total) * (vertical ? ChildAlignment.FromTop() : ChildAlignment.X());
        float crossShare = vertical ? ChildAlignment.X() : ChildAlignment.FromTop();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var c = LaidOutChild(i);
            if (c is null) continue;
            var size = c.Size;
            if (vertical)
            {
                if (controlMain) size.Y = shared;
                if (controlCross) size.X = inner.Width;
                float x = inner.X + (inner.Width - size.X) * crossShare;
                float top = inner.YMax - along;
                Place(c, new Vector2(x, top - size.Y), size);
                along += size.Y + Spacing;
            }
            else
            {
                if (controlMain) size.X = shared;
                if (controlCross) size.Y = inner.Height;
                float y = inner.YMax - size.Y - (inner.Height - size.Y) * crossShare;
                Place(c, new Vector2(inner.X + along, y), size);
                along += size.X + Spacing;
            }
        }
    }
}
