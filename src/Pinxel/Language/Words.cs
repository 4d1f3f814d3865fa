using System.Globalization;
using System.Resources;

[assembly: NeutralResourcesLanguage("en-GB")]

namespace Pinxel.Language;

/// <summary>
/// Every word Pinxel shows, in one language: read from the catalogue of that language (the
/// Words.*.resx resources, built into satellite assemblies), falling back to British English, the
/// catalogue built into the app itself, for a word a catalogue lacks. Made once for the run from
/// the language asked for (--language or "Language" in settings.ini) or else the system's. The
/// stored keys and file names never depend on it.
/// </summary>
public sealed class Words
{
    /// <summary>The languages Pinxel speaks, as the option takes them; the first is the fallback.</summary>
    public static readonly IReadOnlyList<string> Languages = ["en-GB", "en-US", "de", "fr", "es", "it", "nl", "pt", "pl", "tr"];

    private static readonly ResourceManager Catalogue = new("Pinxel.Language.Words", typeof(Words).Assembly);

    /// <summary>Where this language's words are read from: the app's catalogue, or a test's stand-in for it.</summary>
    private readonly ResourceManager catalogue = Catalogue;

    /// <summary>The words of a language read from another catalogue than the app's (a test's, which may fail).</summary>
    internal Words(string language, ResourceManager catalogue) : this(language) => this.catalogue = catalogue;

    private Words(string language)
    {
        Language = language;
        // Created with the invariant data when the runtime runs without ICU: only its name is used, to find the catalogue.
        Culture = CultureInfo.GetCultureInfo(language, predefinedOnly: false);
    }

    /// <summary>British English, the catalogue built into the app.</summary>
    public static Words English { get; } = new("en-GB");

    /// <summary>The language's tag, one of <see cref="Languages"/>.</summary>
    public string Language { get; }

    public CultureInfo Culture { get; }

    /// <summary>The words of a language of <see cref="Languages"/>, British English for any other.</summary>
    public static Words For(string? language) => Match(language) is { } known ? new Words(known) : English;

    /// <summary>
    /// The language of <see cref="Languages"/> a tag names ("de", "de-AT", "pt_BR.UTF-8", "en_US"), or
    /// null. English is British but where the tag names the United States.
    /// </summary>
    public static string? Match(string? tag)
    {
        if (string.IsNullOrWhiteSpace(tag)) return null;
        string plain = tag.Trim().Split('.', '@')[0].Replace('_', '-');
        string[] parts = plain.Split('-', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        string lang = parts[0].ToLowerInvariant();
        if (lang == "en")
            return parts.Length > 1 && parts[1].Equals("US", StringComparison.OrdinalIgnoreCase) ? "en-US" : "en-GB";
        return Languages.Contains(lang) ? lang : null;
    }

    /// <summary>
    /// The system's language: on Linux the first of LANGUAGE's list, LC_ALL, LC_MESSAGES and LANG that
    /// names a language Pinxel speaks (the C and POSIX locales name none); elsewhere the user's
    /// display language.
    /// </summary>
    public static string? SystemLanguage(Func<string, string?> environment, CultureInfo uiCulture)
    {
        string?[] candidates =
        [
            .. (environment("LANGUAGE") ?? "").Split(':'),
            environment("LC_ALL"), environment("LC_MESSAGES"), environment("LANG"),
        ];
        foreach (var candidate in candidates)
            if (Match(candidate) is { } known) return known;
        return Match(uiCulture.Name);
    }

    /// <summary>
    /// The word under <paramref name="key"/> in this language (British English where this catalogue
    /// lacks it, or where its catalogue cannot be read at all: see <see cref="Problem"/>).
    /// </summary>
    public string this[string key]
    {
        get
        {
            if (!unreadable)
            {
                try
                {
                    return catalogue.GetString(key, Culture) ?? throw new KeyNotFoundException($"no word '{key}' in the catalogue");
                }
                catch (Exception e) when (IsUnreadableCatalogue(e))
                {
                    unreadable = true;
                }
            }
            return Catalogue.GetString(key, CultureInfo.InvariantCulture) ?? throw new KeyNotFoundException($"no word '{key}' in the catalogue");
        }
    }

    /// <summary>Set once this language's catalogue failed to load: its words are British English from then on.</summary>
    private volatile bool unreadable;

    /// <summary>
    /// Why this language's catalogue cannot be read (its satellite assembly missing, damaged or
    /// refused by the system), or null when it can: the app logs it and speaks British English.
    /// </summary>
    public string? Problem()
    {
        if (Language == English.Language) return null;
        try
        {
            catalogue.GetResourceSet(Culture, createIfNotExists: true, tryParents: true);
            return null;
        }
        catch (Exception e) when (IsUnreadableCatalogue(e))
        {
            unreadable = true;
            return $"{e.GetType().Name}: {e.Message}";
        }
    }

    private static bool IsUnreadableCatalogue(Exception e) =>
        e is FileNotFoundException or FileLoadException or BadImageFormatException or MissingSatelliteAssemblyException;

    /// <summary>The word under <paramref name="key"/> with its blanks ({0}, {1}, ...) filled in, numbers written as this language writes them.</summary>
    public string Format(string key, params object[] values) => string.Format(Culture, this[key], values);

    /// <summary>
    /// A text the app words in British English (a message, a button's word), in this language: the
    /// catalogue's word whose English is that text, or, for a text with numbers or names filled in,
    /// the word whose English has those blanks, filled in the same. A text the catalogue does not
    /// hold (a name, a reason from the system) stays as it is.
    /// </summary>
    public string Of(string english)
    {
        if (Language == English.Language) return english;
        var (byText, patterns) = EnglishIndex.Value;
        if (byText.TryGetValue(english, out var key)) return this[key];
        foreach (var (pattern, patternKey) in patterns)
            if (pattern.Match(english) is { Success: true } m)
                return Format(patternKey, m.Groups.Cast<System.Text.RegularExpressions.Group>().Skip(1).Select(g => (object)Of(g.Value)).ToArray());
        return english;
    }

    /// <summary>The built-in catalogue by its English: each text's key, and for each word with blanks the pattern its filled-in texts match.</summary>
    private static readonly Lazy<(Dictionary<string, string> ByText, List<(System.Text.RegularExpressions.Regex Pattern, string Key)> Patterns)> EnglishIndex = new(() =>
    {
        var byText = new Dictionary<string, string>(StringComparer.Ordinal);
        var patterns = new List<(System.Text.RegularExpressions.Regex, string)>();
        foreach (var key in Keys())
        {
            string text = English[key];
            byText.TryAdd(text, key);
            if (!text.Contains('{')) continue;
            string regex = "^" + System.Text.RegularExpressions.Regex.Replace(System.Text.RegularExpressions.Regex.Escape(text), @"\\\{\d+}", "(.+?)") + "$";
            patterns.Add((new System.Text.RegularExpressions.Regex(regex, System.Text.RegularExpressions.RegexOptions.Singleline), key));
        }
        return (byText, patterns);
    });

    /// <summary>The keys of the built-in catalogue, for checking the others.</summary>
    public static IReadOnlyList<string> Keys()
    {
        // The manager owns the set it hands out (it must not be disposed here).
        var set = Catalogue.GetResourceSet(CultureInfo.InvariantCulture, createIfNotExists: true, tryParents: false)
            ?? throw new InvalidOperationException("the built-in catalogue is missing");
        return set.Cast<System.Collections.DictionaryEntry>().Select(e => (string)e.Key).ToList();
    }

    /// <summary>The words this language's own catalogue holds (without the fallback), for checking it.</summary>
    public IReadOnlyDictionary<string, string> OwnWords()
    {
        var words = new Dictionary<string, string>();
        var set = Catalogue.GetResourceSet(Culture, createIfNotExists: true, tryParents: false);
        if (set == null) return words;
        foreach (System.Collections.DictionaryEntry entry in set) words[(string)entry.Key] = (string)entry.Value!;
        return words;
    }
}
