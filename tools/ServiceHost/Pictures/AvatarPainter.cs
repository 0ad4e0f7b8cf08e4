using System.Security.Cryptography;
using System.Text;

namespace Tidepool.ServiceHost.Pictures;

/// <summary>
/// Draws an account's own profile picture: a round face on a coloured ground, its colours and
/// features taken from a hash of the account name, so every account looks different and the same
/// account always looks the same. Edges are smoothed by sampling each pixel four times.
/// </summary>
public static class AvatarPainter
{
    public const int Size = 128;

    private readonly record struct Rgb(float R, float G, float B);

    public static byte[] Png(string accountName) => PngWriter.Encode(Size, Size, Pixels(accountName));

    public static byte[] Pixels(string accountName)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(accountName));
        var look = new Look
        {
            Ground = FromHue(hash[0] / 255f, 0.65f, 0.72f),
            Shirt = FromHue(hash[9] / 255f, 0.6f, 0.45f),
            Skin = FromHue(0.06f + hash[1] / 255f * 0.05f, 0.45f + hash[2] / 255f * 0.3f, 0.88f - hash[3] / 255f * 0.5f),
            Hair = FromHue(hash[4] / 255f, 0.55f, 0.18f + hash[5] / 255f * 0.45f),
            EyeGap = 0.1f + hash[6] / 255f * 0.04f,
            Smile = 0.08f + hash[7] / 255f * 0.04f,
            HairLine = 0.12f + hash[8] / 255f * 0.10f,
            LongHair = (hash[10] & 1) == 1,
        };

        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float r = 0, g = 0, b = 0;
                for (int s = 0; s < 4; s++)
                {
                    // unit square, y up, centre at (0.5, 0.5)
                    float u = (x + 0.25f + 0.5f * (s & 1)) / Size;
                    float v = 1f - (y + 0.25f + 0.5f * (s >> 1)) / Size;
                    var c = Shade(u, v, look);
                    r += c.R; g += c.G; b += c.B;
                }
                int i = (y * Size + x) * 4;
                pixels[i] = ToByte(r / 4);
                pixels[i + 1] = ToByte(g / 4);
                pixels[i + 2] = ToByte(b / 4);
                pixels[i + 3] = 255;
            }
        }
        return pixels;
    }

    private sealed class Look
    {
        public Rgb Ground, Shirt, Skin, Hair;
        public float EyeGap, Smile, HairLine;
        public bool LongHair;
    }

    private static readonly Rgb Eye = new(0.12f, 0.12f, 0.16f);

    private static Rgb Shade(float u, float v, Look look)
    {
        // shoulders in the shirt's colour along the bottom
        float sx = u - 0.5f, sy = v + 0.02f;
        bool shoulders = sx * sx / (0.42f * 0.42f) + sy * sy / (0.24f * 0.24f) <= 1f;
        float dx = u - 0.5f, dy = v - 0.55f;
        float head = dx * dx / (0.27f * 0.27f) + dy * dy / (0.31f * 0.31f);
        if (head > 1f)
        {
            // long hair falls behind the head to the shoulders
            float hy = dy + 0.04f;
            if (look.LongHair && !shoulders && dx * dx / (0.33f * 0.33f) + hy * hy / (0.37f * 0.37f) <= 1f) return look.Hair;
            return shoulders ? look.Shirt : look.Ground;
        }
        // the hair covers the top of the head
        if (dy > look.HairLine - 0.9f * dx * dx) return look.Hair;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float ex = u - (0.5f + side * look.EyeGap), ey = v - 0.58f;
            if (ex * ex + ey * ey < 0.035f * 0.035f) return Eye;
        }
        // the smile: a band of an arc below the eyes
        float mx = u - 0.5f, my = v - 0.52f;
        float d = MathF.Sqrt(mx * mx + my * my);
        if (my < -0.03f && MathF.Abs(d - look.Smile) < 0.016f) return Eye;
        return look.Skin;
    }

    private static Rgb FromHue(float h, float s, float l)
    {
        float q = l < 0.5f ? l * (1 + s) : l + s - l * s, p = 2 * l - q;
        return new Rgb(Channel(p, q, h + 1f / 3), Channel(p, q, h), Channel(p, q, h - 1f / 3));
    }

    private static float Channel(float p, float q, float t)
    {
        t -= MathF.Floor(t);
        if (t < 1f / 6) return p + (q - p) * 6 * t;
        if (t < 0.5f) return q;
        if (t < 2f / 3) return p + (q - p) * (2f / 3 - t) * 6;
        return p;
    }

    private static byte ToByte(float c) => (byte)Math.Clamp((int)MathF.Round(c * 255f), 0, 255);
}
