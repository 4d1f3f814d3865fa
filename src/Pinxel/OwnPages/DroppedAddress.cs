namespace Pinxel.OwnPages;

/// <summary>
/// What a drop onto the window names: a file on this computer (a path, or a "file:" address of
/// this computer), or something the app does not fetch: a web address, or a file on another
/// computer, which would have to be fetched over the network.
/// </summary>
public static class DroppedAddress
{
    public const string NotOnThisComputer = "Only pictures on this computer can be used";

    /// <summary>The local path a drop names, or null for a web address or a file on another computer.</summary>
    public static string? LocalPath(string dropped)
    {
        string text = dropped.Trim();
        if (text.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || !uri.IsFile) return null;
            if (uri.Host.Length == 0) return uri.LocalPath;
            bool here = uri.Host.Equals("localhost", StringComparison.OrdinalIgnoreCase)
                || uri.Host.Equals(Environment.MachineName, StringComparison.OrdinalIgnoreCase);
            // This computer named as the host: the same path as with none.
            return here ? new Uri("file://" + uri.AbsolutePath).LocalPath : null;
        }
        // A scheme of two letters or more before "://" (a drive letter such as C: is one letter).
        int colon = text.IndexOf("://", StringComparison.Ordinal);
        if (colon >= 2 && text.AsSpan(0, colon).IndexOfAnyExcept("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789+.-") < 0 && char.IsAsciiLetter(text[0]))
            return null;
        return dropped;
    }
}
