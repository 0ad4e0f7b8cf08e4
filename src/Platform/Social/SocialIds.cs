namespace Tidepool.Platform;

/// <summary>The form of the social network's user ids: 1 to 32 decimal digits.</summary>
public static class SocialIds
{
    public const int MaxLength = 32;

    public static bool IsWellFormed(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxLength) return false;
        foreach (var c in id)
            if (!char.IsAsciiDigit(c)) return false;
        return true;
    }
}
