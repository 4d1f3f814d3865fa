/*
 * Checks the word catalogues and the choice of language. The first tests go through every key in
 * every language for missing words, blanks and letters; the next ones follow a language tag from
 * the system, the settings file or the command line to a catalogue; the last ones measure advert
 * headlines and break a catalogue on purpose. British English is the base the others fall back on,
 * so several tests tell a language's own word apart from a borrowed one.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Pinxel.Assets;
using Pinxel.Language;
using Pinxel.Platform.App;

namespace Pinxel.Tests.Language;

/// <summary>The catalogues: complete in every language, their blanks the same, every letter in the font, the language found as the system names it.</summary>
public partial class WordsTests
{
    public static TheoryData<string> Languages() => new(Words.Languages);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_catalogue_has_every_word_with_the_same_blanks(string language)
    {
        var words = Words.For(language);
        // Looking up a key can fall back to English and so hides a gap; the language's own words
        // are needed to see what it really lacks.
        var own = words.OwnWords();
        foreach (var key in Words.Keys())
        {
            string english = Words.English[key], text = words[key];
            Assert.False(string.IsNullOrWhiteSpace(text), $"{language}: '{key}' is empty");
            Assert.Equal(Blanks(english), Blanks(text));
            // American English overrides only the words it spells otherwise; every other catalogue has them all.
            if (language is not ("en-GB" or "en-US")) Assert.True(own.ContainsKey(key), $"{language} lacks '{key}'");
        }
        // Catches the opposite mistake: a word left in a catalogue under a key that no longer
        // exists or is misspelt.
        Assert.Empty(own.Keys.Except(Words.Keys()));
    }

    [Fact]
    public void Every_letter_of_every_catalogue_is_in_the_baked_font()
    {
        var font = AssetLibrary.Load().Font!;
        // Reports each gap with language, key and code point, an "ä" as U+00E4 for example. Line
        // breaks are left out because they are not drawn.
        var missing = Words.Languages.Select(Words.For)
            .SelectMany(w => Words.Keys().SelectMany(k => w[k].Select(c => (w.Language, k, c))))
            .Where(t => t.c != '\n' && !font.HasGlyph(t.c))
            .Select(t => $"{t.Language} {t.k}: U+{(int)t.c:X4}")
            .Distinct().ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void The_lettered_tabs_come_in_the_language_asked_for_and_in_english_where_it_words_them_alike()
    {
        var assets = AssetLibrary.Load();
        // Without a language the icon is the British one, and the same texture object comes back
        // for both calls.
        Assert.Same(assets.Icon("tab_coloring_on").Texture, assets.Icon("tab_coloring_on", "en-GB").Texture);
        Assert.Same(assets.Icon("tab_painting_on").Texture, assets.Icon("tab_painting_on", "en-US").Texture); // "Painting" in both
        var german = assets.Icon("tab_coloring_on", "de");
        Assert.NotSame(assets.Icon("tab_coloring_on").Texture, german.Texture);
        Assert.Same(german.Texture, assets.Icon("tab_coloring_on", "de-AT").Texture); // decoded once
    }

    [Fact]
    public void British_and_American_English_spell_colour_each_their_own_way()
    {
        Assert.Equal("Colouring", Words.For("en-GB")["TabColouring"]);
        Assert.Equal("Coloring", Words.For("en-US")["TabColouring"]);
        Assert.Equal("Painting", Words.For("en-US")["TabPainting"]); // the same word comes from the British catalogue
        Assert.Equal("Ausmalen", Words.For("de")["TabColouring"]);
    }

    /// <summary>
    /// Encoding, modifier and region are dropped and case is ignored. English alone keeps a region,
    /// and only the American one: en_AU and plain EN become en-GB. "C", "POSIX", the empty tag and
    /// languages without a catalogue give null.
    /// </summary>
    [Theory]
    [InlineData("de", "de")]
    [InlineData("de_AT.UTF-8", "de")]
    [InlineData("pt-BR", "pt")]
    [InlineData("en_US.UTF-8", "en-US")]
    [InlineData("en_AU.UTF-8", "en-GB")]
    [InlineData("EN", "en-GB")]
    [InlineData("tr_TR@euro", "tr")]
    [InlineData("C", null)]
    [InlineData("POSIX", null)]
    [InlineData("zh_CN", null)]
    [InlineData("", null)]
    public void A_language_tag_names_a_language_pinxel_speaks_or_none(string tag, string? expected) =>
        Assert.Equal(expected, Words.Match(tag));

    /// <summary>
    /// LANGUAGE is a list read from the left: zh is not spoken, so fr wins, before LANG is looked
    /// at. An LC_ALL of "C" names no language and lets LANG decide. With nothing set, the culture
    /// passed in is used, here Italian.
    /// </summary>
    [Theory]
    [InlineData("zh:fr:de", null, "de_DE.UTF-8", "fr")]
    [InlineData(null, "C", "de_DE.UTF-8", "de")]
    [InlineData(null, null, null, "it")]
    public void The_system_language_is_the_first_the_environment_names(string? language, string? all, string? lang, string expected)
    {
        var env = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = all, ["LANG"] = lang };
        Assert.Equal(expected, Words.SystemLanguage(k => env.GetValueOrDefault(k), CultureInfo.GetCultureInfo("it-IT")));
    }

    [Fact]
    public void The_language_option_beats_the_system_and_refuses_what_pinxel_does_not_speak()
    {
        var options = AppOptions.Parse(["--language", "nl_BE.UTF-8"], PinxelOptions.All);
        // The option keeps the matched language, "nl", not the tag as it was typed.
        Assert.Equal("nl", options.AppValues[PinxelOptions.Language]);
        var fromFile = AppSettings.Parse("Language = fr", new RecordingLog(), AppSettings.FileName, PinxelOptions.All);
        Assert.Equal("fr", PinxelOptions.WordsOf(fromFile, _ => "de_DE.UTF-8").Language);
        // The command line goes over the file, and the file over the environment, which says
        // German in both calls.
        Assert.Equal("nl", PinxelOptions.WordsOf(fromFile.With(options), _ => "de_DE.UTF-8").Language);
        Assert.Equal("de", PinxelOptions.WordsOf(AppSettings.Default, k => k == "LANG" ? "de_DE.UTF-8" : null).Language);
        // An unknown language on the command line stops the parsing, whereas an unknown one in the
        // environment is merely passed over.
        Assert.Throws<OptionsException>(() => AppOptions.Parse(["--language", "xx"], PinxelOptions.All));
    }

    /// <summary>
    /// The numbers appear without a group separator; with German grouping the first would read
    /// "12.000".
    /// </summary>
    [Fact]
    public void Numbers_in_a_word_are_written_as_the_language_writes_them() =>
        Assert.Contains("12000 x 9000", Words.For("de").Format("TooBigSide", 12000, 9000, 12000));

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_advert_headline_fits_the_banner_and_the_card_at_1280_x_720_without_shrinking_past_reading(string language)
    {
        var assets = BakedAssets.Library;
        var pages = new Pinxel.Shell.HouseAdvertPages(assets.Pages, new PinxelRun(assets));
        var words = Words.For(language);
        // The adverts are laid out for a height of 1080, so at 720 everything is drawn at two
        // thirds.
        float scale = 720f / 1080;
        foreach (bool withClose in new[] { false, true })
        {
            // The banner (no close button) and the rewarded card (with one) share the strip's layout.
            var strip = Pinxel.Shell.HouseAdverts.StripLayout.For(new Pinxel.Platform.Graphics.RectF(0, 0, 1280, Pinxel.Shell.HouseAdverts.BannerHeight * scale), scale, withClose);
            for (int page = 0; page < pages.Count; page++)
            {
                string text = words.Of(pages.Headline(page));
                // The room for the text divided by its width at full size. From 1 upwards it fits;
                // below that it is shrunk by this factor: 300 of room for 400 of text gives 0.75,
                // the smallest share accepted.
                float share = (strip.TextRight - strip.TextLeft) / assets.Font!.Measure(text, strip.TextSize);
                Assert.True(share >= 0.75f, $"{language}: '{text}' is drawn at {Math.Min(share, 1):P0} of its size {(withClose ? "on the card" : "in the banner")}");
            }
        }
    }

    /// <summary>The app's catalogue, except that a language's own words cannot be loaded, as when its satellite assembly is damaged or refused.</summary>
    private sealed class UnloadableCatalogue() : System.Resources.ResourceManager("Pinxel.Language.Words", typeof(Words).Assembly)
    {
        /// <summary>
        /// Lets lookups in the neutral catalogue through, since that is where the fallback words
        /// come from, and fails for each named culture.
        /// </summary>
        public override string? GetString(string name, CultureInfo? culture) =>
            culture is null || culture.Equals(CultureInfo.InvariantCulture) ? base.GetString(name, culture) : throw Unloadable();

        /// <summary>
        /// Whole sets are refused by the same rule, so reading a language's own words fails just as
        /// looking up one word does.
        /// </summary>
        public override System.Resources.ResourceSet? GetResourceSet(CultureInfo culture, bool createIfNotExists, bool tryParents) =>
            culture.Equals(CultureInfo.InvariantCulture) ? base.GetResourceSet(culture, createIfNotExists, tryParents) : throw Unloadable();

        /// <summary>
        /// FileLoadException is what .NET raises for an assembly that is found but cannot be
        /// loaded; the test looks for part of this message in Problem.
        /// </summary>
        private static FileLoadException Unloadable() => new("Could not load file or assembly 'de\\Pinxel.resources.dll'. Module not found.");
    }

    [Fact]
    public void A_language_whose_catalogue_cannot_be_loaded_says_why_and_speaks_british_english()
    {
        var words = new Words("de", new UnloadableCatalogue());
        Assert.Contains("Module not found", words.Problem());
        Assert.Equal("Saved!", words.Of("Saved!"));
        // A fresh object, so the lookup by key has to cope with the failure itself, without an
        // earlier call having met it.
        Assert.Equal("Saved!", new Words("de", new UnloadableCatalogue())["SavedTitle"]);
        Assert.Null(Words.For("de").Problem());
        Assert.Equal("Gespeichert!", Words.For("de").Of("Saved!"));
    }

    /// <summary>
    /// Sorted, because a translation may put its blanks in another order: "{1} of {0}" and "{0}:
    /// {1}" give the same list. Repeated blanks stay in, so their number has to agree too.
    /// </summary>
    private static List<string> Blanks(string text) => BlankPattern().Matches(text).Select(m => m.Value).Order().ToList();

    /// <summary>
    /// Matches a blank of digits alone; one with a format, such as "{0:N0}", is not found.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex BlankPattern();
}
