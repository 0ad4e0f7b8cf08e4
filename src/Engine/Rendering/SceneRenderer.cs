namespace Tidepool.Engine;

/// <summary>
/// The render pass: clears with the main camera's background, draws every visible drawable of
/// active objects through each camera (by depth), sorted by layer, order and creation, then the
/// overlays (interface canvases) by draw order. Buffers are kept per world, so a frame allocates nothing.
/// The drawables are gathered and sorted again only when one is made or destroyed or changes its
/// layer or order; a frame just leaves out those that are hidden, disabled or inactive.
/// </summary>
public static class SceneRenderer
{
    /// <summary>Makes the world draw itself on the renderer at the end of every frame.</summary>
    public static void Attach(World world, IRenderer renderer) => world.Renderer = w => Render(w, renderer);

    public static void Render(World world, IRenderer renderer) => world.Service<Pass>().Run(world, renderer);

    internal sealed class Pass
    {
        private readonly struct Entry(int layer, int order, long created, Drawable drawable)
        {
            public readonly int Layer = layer;
            public readonly int Order = order;
            public readonly long Created = created;
            public readonly Drawable Drawable = drawable;
        }

        private static readonly Comparison<Entry> ByDrawOrder =
            (a, b) => Drawable.CompareDrawOrder(a.Layer, a.Order, a.Created, b.Layer, b.Order, b.Created);

        private static readonly Comparison<Camera> ByDepth = (a, b) =>
        {
            int c = a.Depth.CompareTo(b.Depth);
            return c != 0 ? c : a.Order.CompareTo(b.Order);
        };

        private static readonly Comparison<IOverlayDrawer> ByOverlayOrder = (a, b) =>
        {
            int c = a.DrawOrder.CompareTo(b.DrawOrder);
            if (c != 0) return c;
            return ((a as Behaviour)?.Order ?? 0).CompareTo((b as Behaviour)?.Order ?? 0);
        };

        private readonly List<Drawable> found = new();
        private readonly List<Entry> entries = new();
        private readonly List<Entry> shown = new();
        private readonly List<Camera> cameras = new();
        private readonly List<IOverlayDrawer> allOverlays = new();
        private readonly List<IOverlayDrawer> overlays = new();
        private readonly HashSet<object> reported = new();

        // what the sorted lists were gathered at
        private int drawablesSeen = -1, keysSeen = -1, layersSeen = -1;

        /// <summary>How many times the drawables were gathered and sorted (tests).</summary>
        internal int Sorts { get; private set; }

        private void Gather(World world)
        {
            if (world.DrawablesVersion == drawablesSeen && Drawable.KeysVersion == keysSeen && SortingLayers.Version == layersSeen) return;
            drawablesSeen = world.DrawablesVersion;
            keysSeen = Drawable.KeysVersion;
            layersSeen = SortingLayers.Version;
            Sorts++;

            world.FindAll(found, includeInactive: true);
            entries.Clear();
            foreach (var d in found) entries.Add(new Entry(SortingLayers.IndexOf(d.SortingLayer), d.SortingOrder, d.CreationOrder, d));
            entries.Sort(ByDrawOrder);
            found.Clear();
            world.FindAll(allOverlays, includeInactive: true);
        }

        public void Run(World world, IRenderer renderer)
        {
            var size = renderer.ScreenSize;
            Screen.SetSize((int)size.X, (int)size.Y);

            cameras.Clear();
            cameras.AddRange(world.Service<Camera.CameraSet>().Enabled);
            cameras.Sort(ByDepth);
            var main = Camera.MainOf(world);

            renderer.BeginFrame(main?.Background ?? Color.Black);
            try
            {
                Gather(world);
                if (cameras.Count > 0) DrawWorld(world, renderer);
                DrawOverlays(world, renderer);
            }
            finally
            {
                renderer.EndFrame();
            }
        }

        private void DrawWorld(World world, IRenderer renderer)
        {
            shown.Clear();
            foreach (var e in entries)
                if (e.Drawable.Visible && e.Drawable.IsActiveAndEnabled) shown.Add(e);

            foreach (var camera in cameras)
            {
                // entries are sorted by layer: the clip holds from the first entry to the last of its layers
                bool clipping = camera.WorldClip is not null;
                int lastClipped = clipping && camera.ClipUpToLayer.Length > 0 ? SortingLayers.IndexOf(camera.ClipUpToLayer) : int.MaxValue;
                if (clipping) BeginClip(renderer, camera);
                foreach (var e in shown)
                {
                    if (clipping && e.Layer > lastClipped)
                    {
                        renderer.EndClip();
                        clipping = false;
                    }
                    if (!camera.Draws(e.Drawable.GameObject)) continue;
                    try { e.Drawable.Draw(renderer, camera); }
                    catch (Exception ex) { Report(e.Drawable, ex); }
                }
                if (clipping) renderer.EndClip();
            }
            shown.Clear();
        }

        private static void BeginClip(IRenderer renderer, Camera camera)
        {
            var r = camera.WorldClipOnScreen();
            renderer.BeginClip(new System.Numerics.Vector2(r.X, r.Y), new System.Numerics.Vector2(r.Width, r.Height));
        }

        private void DrawOverlays(World world, IRenderer renderer)
        {
            overlays.Clear();
            foreach (var o in allOverlays)
                if (o is not Behaviour b || b.IsActiveAndEnabled) overlays.Add(o);
            // a canvas may change its draw order at any time; there are only a few
            overlays.Sort(ByOverlayOrder);
            foreach (var o in overlays)
            {
                try { o.Draw(renderer); }
                catch (Exception ex) { Report(o, ex); }
            }
            overlays.Clear();
        }

        // a broken drawable would otherwise fill the log thirty times a second
        private void Report(object what, Exception ex)
        {
            if (!reported.Add(what)) return;
            var name = what is Behaviour b ? $"{b.GetType().Name} on '{b.GameObject.Name}'" : what.GetType().Name;
            Log.Exception(ex, $"drawing {name}");
        }
    }
}
