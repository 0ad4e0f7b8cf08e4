using System.Collections;
using System.Globalization;
using System.Numerics;
using Tidepool.Engine;

namespace Tamsel.Utils;

/// <summary>
/// Small helpers shared by the board and the session: the side tables and lookups, waiting for
/// a condition to hold, random picks, timer text and a few vector and text odds and ends.
/// </summary>
public static class Utils
{
    /// <summary>Clockwise from Top.</summary>
    public static readonly Side[] allSides =
        { Side.Top, Side.TopRight, Side.Right, Side.BottomRight, Side.Bottom, Side.BottomLeft, Side.Left, Side.TopLeft };

    public static readonly Side[] straightSides = { Side.Top, Side.Bottom, Side.Right, Side.Left };

    public static readonly Side[] slantedSides = { Side.TopLeft, Side.TopRight, Side.BottomRight, Side.BottomLeft };

    /// <summary>Scratch position of the last <see cref="RotateSide"/>.</summary>
    public static int index;

    /// <summary>Status line of a running sign-in, for the screens to show.</summary>
    public static string waitingStatus = "";

    private const string KeyAlphabet = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ1234567890";

    // ----- sides -----

    public static Side MirrorSide(Side s) => s switch
    {
        Side.Top => Side.Bottom,
        Side.Bottom => Side.Top,
        Side.Right => Side.Left,
        Side.Left => Side.Right,
        Side.TopRight => Side.BottomLeft,
        Side.TopLeft => Side.BottomRight,
        Side.BottomRight => Side.TopLeft,
        Side.BottomLeft => Side.TopRight,
        _ => Side.Null,
    };

    public static int SideOffsetX(Side s) => s switch
    {
        Side.Right or Side.TopRight or Side.BottomRight => 1,
        Side.Left or Side.TopLeft or Side.BottomLeft => -1,
        _ => 0,
    };

    public static int SideOffsetY(Side s) => s switch
    {
        Side.Top or Side.TopRight or Side.TopLeft => 1,
        Side.Bottom or Side.BottomRight or Side.BottomLeft => -1,
        _ => 0,
    };

    public static int2 SideOffset(Side s) => new(SideOffsetX(s), SideOffsetY(s));

    /// <summary>The left or right part of a side; Null for Top, Bottom and Null.</summary>
    public static Side SideHorizontal(Side s) => s switch
    {
        Side.Right or Side.TopRight or Side.BottomRight => Side.Right,
        Side.Left or Side.TopLeft or Side.BottomLeft => Side.Left,
        _ => Side.Null,
    };

    /// <summary>The up or down part of a side; Null for Right, Left and Null.</summary>
    public static Side SideVertical(Side s) => s switch
    {
        Side.Top or Side.TopRight or Side.TopLeft => Side.Top,
        Side.Bottom or Side.BottomRight or Side.BottomLeft => Side.Bottom,
        _ => Side.Null,
    };

    /// <summary>Degrees counter-clockwise from Right.</summary>
    public static float SideToAngle(Side s) => s switch
    {
        Side.Top => 90,
        Side.Bottom => 270,
        Side.Left => 180,
        Side.TopRight => 45,
        Side.TopLeft => 135,
        Side.BottomRight => 315,
        Side.BottomLeft => 225,
        _ => 0,
    };

    /// <summary>Position of the side in <see cref="allSides"/>; Null counts as Top.</summary>
    public static int AllSidesIndex(Side s) => s switch
    {
        Side.TopRight => 1,
        Side.Right => 2,
        Side.BottomRight => 3,
        Side.Bottom => 4,
        Side.BottomLeft => 5,
        Side.Left => 6,
        Side.TopLeft => 7,
        _ => 0,
    };

    /// <summary>The side <paramref name="steps"/> eighths of a turn further clockwise (negative: anticlockwise).</summary>
    public static Side RotateSide(Side side, int steps)
    {
        int i = (int)(((long)AllSidesIndex(side) + steps) % 8);
        if (i < 0) i += 8;
        index = i;
        return allSides[i];
    }

    // ----- waiting -----

    /// <summary>
    /// A routine that ends once the condition has held, without a break, for more than
    /// <paramref name="delay"/> seconds of game time. It always lasts at least one frame, a false
    /// reading starts the count again, and while the game is paused it never ends.
    /// </summary>
    public static IEnumerator WaitFor(Func<bool> condition, float delay)
    {
        float timer = 0;
        while (!(timer > delay))
        {
            if (condition()) timer += Time.DeltaTime;
            else timer = 0;
            yield return null;
        }
    }

    // ----- random and lookups -----

    /// <summary>A uniformly chosen element (the game's one generator); the default for an empty or absent collection.</summary>
    public static M? GetRandom<M>(IEnumerable<M>? collection)
    {
        if (collection is null) return default;
        if (collection is IReadOnlyList<M> list)
            return list.Count == 0 ? default : list[GameRandom.Range(0, list.Count)];
        var items = collection as ICollection<M> ?? collection.ToList();
        return items.Count == 0 ? default : items.ElementAt(GameRandom.Range(0, items.Count));
    }

    public static object? GetDataValueForKey(Dictionary<string, object> dict, string key) =>
        dict.TryGetValue(key, out var value) ? value : null;

    // ----- time -----

    /// <summary>From now to the next time the clock shows that time of day (a time equal to now counts as passed).</summary>
    public static TimeSpan GetDelay(int hours, int minutes, int seconds) => GetDelay(DateTime.Now, hours, minutes, seconds);

    public static TimeSpan GetDelay(DateTime now, int hours, int minutes, int seconds)
    {
        var at = now.Date + new TimeSpan(hours, minutes, seconds);
        if (at <= now) at = at.AddDays(1);
        return at - now;
    }

    /// <summary>Seconds as "mm:ss", rounded up to the next whole second; minutes grow past two digits.</summary>
    public static string ToTimerFormat(float t)
    {
        double s = double.IsFinite(t) ? Math.Ceiling((double)t) : 0;
        double minutes = Math.Floor(s / 60);
        double seconds = Math.Floor(s - minutes * 60);
        return TwoDigits(minutes) + ":" + TwoDigits(seconds);
    }

    private static string TwoDigits(double value)
    {
        var text = value.ToString(CultureInfo.InvariantCulture);
        return text.Length == 1 ? "0" + text : text;
    }

    // ----- text and vectors -----

    /// <summary>Letters and digits from a generator of its own, seeded from the clock at each call.</summary>
    public static string GenerateKey(int length)
    {
        var random = new Random(unchecked((int)DateTime.Now.Ticks));
        var chars = new char[Math.Max(0, length)];
        for (int i = 0; i < chars.Length; i++) chars[i] = KeyAlphabet[random.Next(KeyAlphabet.Length)];
        return new string(chars);
    }

    public static string StringReplaceAt(string text, int index, char c)
    {
        if (index < 0 || index >= text.Length) return text;
        var chars = text.ToCharArray();
        chars[index] = c;
        return new string(chars);
    }

    public static Vector2 Vector3to2(Vector3 v) => new(v.X, v.Y);

    public static Vector3 ScaleVector(Vector3 v, float x, float y, float z) => new(v.X * x, v.Y * y, v.Z * z);
}
