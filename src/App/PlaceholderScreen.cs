/*
 * Paints a whole screen in one Draw call, back to front: background, two lines of text, a grid of
 * shapes, then a wave along the bottom. Each position and size is worked out anew from the
 * renderer's ScreenSize, so a resized window needs no extra step. Motion comes only from
 * Time.UnscaledTime, and the wave buffer is refilled on each draw.
 */
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.App;

/// <summary>
/// What the window shows until the game's scenes load: the title over a row of every drawn
/// shape, drawn as an overlay, so a screenshot shows that text and shapes render.
/// </summary>
public sealed class PlaceholderScreen : Behaviour, IOverlayDrawer
{
    private static readonly Color Background = Color.FromHex("#14375A");
    private static readonly Color Outline = Color.FromHex("#0B1D30");
    private static readonly Color[] Palette =
    {
        Color.FromHex("#E8504A"), Color.FromHex("#F5A623"), Color.FromHex("#F8E71C"), Color.FromHex("#7ED321"),
        Color.FromHex("#4AC6E8"), Color.FromHex("#9B59D0"), Color.FromHex("#F06BA8"),
    };

    private readonly Vector2[] wave = new Vector2[24];

    /// <summary>The scene asked for on the command line, shown under the title.</summary>
    public string? SceneName { get; set; }

    public int DrawOrder => 0;

    public void Draw(IRenderer renderer)
    {
        var screen = renderer.ScreenSize;
        // The tighter of the two ratios to a 540 by 960 layout: 1080 by 960 gives min(2, 1) = 1,
        // so text fits both ways.
        float unit = MathF.Min(screen.X / 540f, screen.Y / 960f);
        renderer.DrawShape(ShapeKind.Rectangle, screen * 0.5f, screen, 0, Background, Color.Clear, 0);

        DrawCentred(renderer, "Tidepool", screen.Y * 0.22f, 84 * unit, Color.White, screen.X);
        DrawCentred(renderer, SceneName is null ? "a match-three game of the shore" : $"scene '{SceneName}'",
            screen.Y * 0.22f + 100 * unit, 26 * unit, new Color(0.8f, 0.9f, 1f), screen.X);

        var shapes = Enum.GetValues<ShapeKind>();
        const int perRow = 4;
        // One cell more than the columns leaves a margin: at width 540 a cell is 108 and the
        // centres fall at 108, 216, 324 and 432.
        float cell = screen.X / (perRow + 1);
        float spin = Time.UnscaledTime * 30f;
        for (int i = 0; i < shapes.Length; i++)
        {
            int row = i / perRow, col = i % perRow;
            var centre = new Vector2(cell * (col + 1), screen.Y * 0.5f + row * cell);
            var size = shapes[i] == ShapeKind.Ellipse ? new Vector2(cell * 0.8f, cell * 0.55f) : new Vector2(cell * 0.7f);
            renderer.DrawShape(shapes[i], centre, size, i % 2 == 0 ? spin : -spin, Palette[i % Palette.Length], Outline, 4 * unit);
        }

        for (int i = 0; i < wave.Length; i++)
        {
            // Dividing by Length - 1 puts point 0 at the left edge and point 23 exactly at the
            // right one.
            float x = screen.X * i / (wave.Length - 1);
            wave[i] = new Vector2(x, screen.Y * 0.9f + MathF.Sin(i * 0.7f + Time.UnscaledTime * 2f) * 12 * unit);
        }
        renderer.DrawLine(wave, 6 * unit, new Color(0.5f, 0.85f, 1f, 0.8f));
    }

    private static void DrawCentred(IRenderer renderer, string text, float y, float size, Color color, float width)
    {
        // Text wider than the screen gets a negative x and overhangs both sides equally.
        var measured = renderer.MeasureText(text, size);
        renderer.DrawText(text, new Vector2((width - measured.X) * 0.5f, y), size, color, ReadOnlySpan<Color>.Empty);
    }
}
