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
        var ground = FromHue(hash[0] / 255f, 0.55f, 0.80f);
        var skin = FromHue(0.07f + hash[1] / 255f * 0.05f, 0.35f + hash[2] / 255f * 0.3f, 0.95f - hash[3] / 255f * 0.45f);
        var hair = FromHue(hash[4] / 255f, 0.6f, 0.25f + hash[5] / 255f * 0.5f);
        var eye = new Rgb(0.12f, 0.12f, 0.16f);
        float eyeGap = 0.13f + hash[6] / 255f * 0.06f;
        float smile = 0.10f + hash[7] / 255f * 0.08f;
        float hairLine = 0.28f + hash[8] / 255f * 0.12f;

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
                    var c = Shade(u, v, ground, skin, hair, eye, eyeGap, smile, hairLine);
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

    private static Rgb Shade(float u, float v, Rgb ground, Rgb skin, Rgb hair, Rgb eye, float eyeGap, float smile, float hairLine)
    {
        float dx = u - 0.5f, dy = v - 0.47f;
        float head = dx * dx / (0.34f * 0.34f) + dy * dy / (0.38f * 0.38f);
        if (head > 1f) return ground;
        // the hair covers the top of the head
        if (dy > hairLine - 0.5f * dx * dx) return hair;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float ex = u - (0.5f + side * eyeGap), ey = v - 0.53f;
            if (ex * ex + ey * ey < 0.045f * 0.045f) return eye;
        }
        // the smile: a band of an arc below the eyes
        float mx = u - 0.5f, my = v - 0.42f;
        float d = MathF.Sqrt(mx * mx + my * my);
        if (my < -0.02f && MathF.Abs(d - smile) < 0.018f) return eye;
        return skin;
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
