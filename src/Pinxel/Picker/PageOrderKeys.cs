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
    /// A painting whose page is no longer listed is kept under prefix.name (or prefix.name2 and on,
    /// when that is taken), and no painting is ever moved over another.
    /// A failure of the store on the way (a read or a save) is logged and never stops the menu
    /// being built: what has not been saved stays in memory for the next save.
    /// </summary>
    public static void Apply(IPreferenceStore store, IReadOnlyList<string> names, string prefix, ILog log)
    {
        try
        {
            Move(store, names, prefix, log);
        }
        catch (Exception e)
        {
            log.Error($"The paintings could not be brought to this build's page order ({e.GetType().Name}: {e.Message}); the menu opens without it.");
        }
    }

    private static void Move(IPreferenceStore store, IReadOnlyList<string> names, string prefix, ILog log)
    {
        var current = string.Join(',', names);
        bool noted = store.HasKey(OrderKey);
        var kept = store.GetString(OrderKey, OtherKind);
        if (kept == current) return;
        if (noted && (ReferenceEquals(kept, OtherKind) || !IsNameList(kept)))
        {
            // A damaged note cannot say where anything was: everything stays, and the note is made afresh.
            // (An integer under the key has been logged by the store already.)
            if (!ReferenceEquals(kept, OtherKind)) log.Error($"The page order under '{OrderKey}' is damaged (not a list of distinct page names); the paintings stay where they are and the order of this build is noted.");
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
            byte[] value = store.GetUtf8(from).ToArray();
            // Nothing readable to carry (an integer under the key, a value the store cannot read):
            // it stays where it is, to be kept aside when a painting is stored over it.
            if (value.Length == 0) continue;
            moves.Add((before[i], from, to, value));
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
            // A key still holding a painting that does not move (left by an older build, or a page
            // dropped twice) is never written over: the moving painting goes under its page's name.
            string to = m.To;
            if (store.HasKey(to)) to = FreeNameKey(store, prefix, m.Page);
            store.SetUtf8(to, m.Value);
            log.Info($"The painting of the page '{m.Page}' moved from {m.From} to {to}");
        }
        if (itemMoves) store.SetInt(prefix, movedItem);
        store.SetString(OrderKey, current);
        store.Save();
    }

    /// <summary>The default a string read returns for a value of the other kind; told apart by reference.</summary>
    private static readonly string OtherKind = new('\0', 1);

    /// <summary>
    /// Distinct page names as the manifest writes them (lower-case letters, digits, '_' and '-'),
    /// split by single commas. A name twice would send two paintings to one key.
    /// </summary>
    private static bool IsNameList(string text)
    {
        string[] names = text.Split(',');
        return names.All(n => n.Length > 0 && n.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_' or '-'))
            && names.Distinct(StringComparer.Ordinal).Count() == names.Length;
    }

    /// <summary>The first free key of a page's name: prefix.name, then prefix.name2 and on.</summary>
    private static string FreeNameKey(IPreferenceStore store, string prefix, string page)
    {
        string key = $"{prefix}.{page}";
        for (int n = 2; store.HasKey(key); n++) key = $"{prefix}.{page}{n.ToString(CultureInfo.InvariantCulture)}";
        return key;
    }

    private static int IndexOf(IReadOnlyList<string> names, string name)
    {
        for (int i = 0; i < names.Count; i++) if (names[i] == name) return i;
        return -1;
    }
}
