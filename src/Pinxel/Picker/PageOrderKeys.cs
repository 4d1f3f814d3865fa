using Pinxel.Canvas;
using Pinxel.Platform.App;
using Pinxel.Platform.Storage;

namespace Pinxel.Picker;

/// <summary>
/// Keeps each colouring page's painting with its page when a new build lists the pages in another
/// order. Paintings are kept under the page's index (prefix + index), so the store also keeps the
/// list of page names the indices were written for; when the list differs, every painting (and
/// the remembered item) moves to its page's new index before the carousel reads them.
/// </summary>
public static class PageOrderKeys
{
    /// <summary>The key of the page names, comma-separated, that the picture keys stand for.</summary>
    public const string OrderKey = "ColoringPages";

    /// <summary>The order of the builds that kept no list: twelve pages.</summary>
    public static readonly string[] FirstOrder =
        ["house", "pets", "sea", "space", "dinosaur", "cars", "castle", "picnic", "train", "garden", "boat", "snowman"];

    /// <summary>Moves the paintings stored under <paramref name="prefix"/> from the stored order to <paramref name="names"/>, then stores that order.</summary>
    public static void Apply(IPreferenceStore store, IReadOnlyList<string> names, string prefix, ILog log)
    {
        var current = string.Join(',', names);
        var kept = store.GetString(OrderKey, "");
        if (kept == current) return;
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
        foreach (var m in moves) store.DeleteKey(m.From);
        foreach (var m in moves)
        {
            store.SetUtf8(m.To, m.Value);
            log.Info($"The painting of the page '{m.Page}' moved from {m.From} to {m.To}");
        }

        // The remembered item follows its page too.
        if (store.HasKey(prefix))
        {
            int item = store.GetInt(prefix, 0);
            if (item >= 0 && item < before.Length && IndexOf(names, before[item]) is var moved and >= 0 && moved != item)
                store.SetInt(prefix, moved);
        }
        store.SetString(OrderKey, current);
        store.Save();
    }

    private static int IndexOf(IReadOnlyList<string> names, string name)
    {
        for (int i = 0; i < names.Count; i++) if (names[i] == name) return i;
        return -1;
    }
}
