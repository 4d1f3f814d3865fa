using System.Globalization;

namespace Pinxel.Platform.Storage;

/// <summary>
/// The side keys a value that cannot be read is kept under, unchanged, before anything is stored
/// over it: "key.unreadable", then "key.unreadable2" and on. The store uses them for values it
/// cannot read at all; the app for values it cannot use (a painting of another size).
/// </summary>
public static class SideKeys
{
    public const string Suffix = ".unreadable";

    /// <summary>Whether key is itself a side key (ends in the suffix and perhaps a number).</summary>
    public static bool IsSideKey(string key)
    {
        int at = key.LastIndexOf(Suffix, StringComparison.Ordinal);
        return at > 0 && key.AsSpan(at + Suffix.Length).IndexOfAnyExceptInRange('0', '9') < 0;
    }

    /// <summary>The first side key of key that <paramref name="taken"/> does not claim.</summary>
    public static string For(string key, Func<string, bool> taken)
    {
        string side = key + Suffix;
        for (int n = 2; taken(side); n++) side = key + Suffix + n.ToString(CultureInfo.InvariantCulture);
        return side;
    }
}
