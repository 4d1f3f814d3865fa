using System.Globalization;
using Pinxel.Canvas;
using Pinxel.Platform.App;
using Pinxel.Platform.Storage;

namespace Pinxel.Picker;

/// <summary>
/// Keeps each colouring page's painting with its page when a new build lists the pages in another
/// order. Paintings are kept under the page's index (prefix + index), so the store also keeps the
/// list of page names those indices stand for. <see cref="Record"/> notes it whenever a page is
/// opened from the carousel or a painting is stored, so no painting is ever kept without it;
/// <see cref="Apply"/>, when the main menu is built, moves every painting and the remembered item
/// to its page's new index when the noted list differs (a remembered own card keeps its place after the pages). A store with paintings but no list comes
/// from the builds before the list was kept, whose order was <see cref="FirstOrder"/>.
/// </summary>
public static class PageOrderKeys
{
    /// <summary>The key of the page names, comma-separated, that the picture keys stand for.</summary>
    public const string OrderKey = "ColoringPages";

    /// <summary>The order of the builds that kept no list: twelve pages.</summary>
    public static readonly string[] FirstOrder =
        ["house", "pets", "sea", "space", "dinosaur", "cars", "castle", "picnic", "train", "garden", "boat", "snowman"];

    /// <summary>Notes the order the picture keys stand for, unless it is noted already; the caller's next save keeps it.</summary>
    public static void Record(IPreferenceStore store, IReadOnlyList<string> names)
    {
        var current = string.Join(',', names);
        if (store.GetString(OrderKey, "") != current) store.SetString(OrderKey, current);
    }

    /// <summary>Whether key is one of the picture keys of the pages: the prefix followed by decimal digits only.</summary>
    public static bool IsPageKey(string key, string prefix) =>
        key.Length > prefix.Length && key.StartsWith(prefix, StringComparison.Ordinal)
        && int.TryParse(key.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out _);

    /// <summary>
    /// Moves the paintings stored under <paramref name="prefix"/> from the noted order to
    /// <paramref name="names"/>, then notes that order and saves. Writes nothing when nothing is to
    /// move and no other order is noted (a first start, or old paintings only where they stay).
    /// A painting whose page is no longer listed is kept under prefix.name.
    /// </summary>
    public static void Apply(IPreferenceStore store, IReadOnlyList<string> names, string prefix, ILog log)
    {
        var current = string.Join(',', names);
        bool noted = store.HasKey(OrderKey);
        var kept = store.GetString(OrderKey, OtherKind);
        if (kept == current) return;
        if (noted && (ReferenceEquals(kept, OtherKind) || !IsNameList(kept)))
        {
            // A damaged note cannot say where anything was: everything stays, and the note is made afresh.
            // (An integer under the key has been logged by the store already.)
            if (!ReferenceEquals(kept, OtherKind)) log.Error($"The page order under '{OrderKey}' is damaged; the paintings stay where they are.");
            store.SetString(OrderKey, current);
            store.Save();
            return;
        }
        if (!noted) kept = "";
        var before = kept.Length > 0 ? kept.Split(',') : FirstOrder;

        // Read every painting that moves before writing any, since a page's new index may be another's old one.
        var moves = new List<(string Page, string From, string To, byte[] Value)>();
        for (int i = 0; i < before.Length; i++)
        {
            var from = SavedPicture.Key(prefix, i);
            int j = IndexOf(names, before[i]);
            if (j == i || !store.HasKey(from)) continue;
            var to = j >= 0 ? SavedPicture.Key(prefix, j) : $"{prefix}.{before[i]}";
            moves.Add((before[i], from, to, store.GetUtf8(from).ToArray()));
        }
        int item = store.HasKey(prefix) ? store.GetInt(prefix, 0) : -1;
        // An item past the noted pages is one of the child's own cards (or the adding card), which
        // follow the pages: it keeps its place after them. (The builds without a note had none.)
        int movedItem = item >= 0 && item < before.Length ? IndexOf(names, before[item])
            : item >= before.Length && kept.Length > 0 ? item - before.Length + names.Count : -1;
        bool itemMoves = movedItem >= 0 && movedItem != item;
        if (kept.Length == 0 && moves.Count == 0 && !itemMoves) return;

        foreach (var m in moves) store.DeleteKey(m.From);
        foreach (var m in moves)
        {
            store.SetUtf8(m.To, m.Value);
            log.Info($"The painting of the page '{m.Page}' moved from {m.From} to {m.To}");
        }
        if (itemMoves) store.SetInt(prefix, movedItem);
        store.SetString(OrderKey, current);
        store.Save();
    }

    /// <summary>The default a string read returns for a value of the other kind; told apart by reference.</summary>
    private static readonly string OtherKind = new('\0', 1);

    /// <summary>Page names as the manifest writes them (lower-case letters, digits, '_' and '-'), split by single commas.</summary>
    private static bool IsNameList(string text) =>
        text.Split(',').All(n => n.Length > 0 && n.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_' or '-'));

    private static int IndexOf(IReadOnlyList<string> names, string name)
    {
        for (int i = 0; i < names.Count; i++) if (names[i] == name) return i;
        return -1;
    }
}
