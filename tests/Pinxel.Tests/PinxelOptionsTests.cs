/*
 * Checks how the app's own options and settings are read, refused and defaulted when
 * PinxelOptions.All is handed to the host's parsers. AppOptions.Parse reads the command line and
 * throws OptionsException on a bad value, whereas AppSettings.Parse reads file text, logs what it
 * cannot use and carries on. AppSettings.Load joins the two, with the command line winning over
 * the file. Typed readers such as PictureOf and StoreAddressOf then take the app's values out of
 * the result.
 */
using Pinxel.Platform.App;
using Pinxel.Platform.Services;

namespace Pinxel.Tests;

/// <summary>The options and settings Pinxel adds to the host's: read, checked and defaulted as the host's own are.</summary>
public class PinxelOptionsTests
{
    [Fact]
    public void Every_option_the_app_adds_is_read_beside_the_hosts()
    {
        AppOptions options = AppOptions.Parse([
            "--data-dir", "/tmp/pinxel data", "--size", "1920x1080", "--screen", "PaintScene", "--picture", "3",
            "--store-address", "https://store.example/", "--developer-id", "maker.1", "--permissions", "ask-again",
            "--adverts", "off", "--fixed-step",
        ], PinxelOptions.All);

        Assert.Equal("/tmp/pinxel data", options.DataDir);
        Assert.Equal(new WindowSize(1920, 1080), options.Size);
        Assert.Equal("PaintScene", options.Screen);
        Assert.Equal(3, PinxelOptions.PictureOf(options));
        // The trailing slash is dropped on reading, so both spellings of an address give the same
        // value.
        Assert.Equal("https://store.example", options.AppValues[PinxelOptions.StoreAddress]);
        Assert.Equal("maker.1", options.AppValues[PinxelOptions.DeveloperId]);
        Assert.Equal(PermissionAnswer.AskAgain, options.Permissions);
        Assert.False(options.Adverts);
        Assert.True(options.FixedStep);
    }

    /// <summary>
    /// The value starts with a dash but must be taken as the option's number, not as another
    /// option. It is the lowest number allowed, and differs from leaving the option out, which
    /// gives null.
    /// </summary>
    [Fact]
    public void Picture_minus_one_asks_for_a_blank_canvas()
    {
        Assert.Equal(-1, PinxelOptions.PictureOf(AppOptions.Parse(["--screen", "PaintScene", "--picture", "-1"], PinxelOptions.All)));
    }

    /// <summary>
    /// Each row is split at the space into an option and its value. The number 99999999999 is
    /// beyond the int range and has to be refused like any other bad value, not escape as an
    /// overflow. The two addresses are well formed but have a scheme other than the web's, and a
    /// developer id may not contain characters that have a meaning of their own in an address.
    /// </summary>
    [Theory]
    [InlineData("--picture -2", "--picture")]
    [InlineData("--picture +-1", "--picture")]
    [InlineData("--picture two", "--picture")]
    [InlineData("--picture 99999999999", "--picture")]
    [InlineData("--store-address ftp://store.example", "--store-address")]
    [InlineData("--store-address javascript:alert(1)", "--store-address")]
    [InlineData("--developer-id a/b", "--developer-id")]
    [InlineData("--developer-id a?b", "--developer-id")]
    public void A_bad_value_of_an_option_the_app_adds_is_refused_with_a_message_that_names_it(string args, string named)
    {
        var e = Assert.Throws<OptionsException>(() => AppOptions.Parse(args.Split(' '), PinxelOptions.All));

        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void The_help_names_the_options_and_settings_the_app_adds_and_the_parser_takes_them()
    {
        string help = AppOptions.Help(PinxelApp.Identity, PinxelOptions.All);

        foreach (var option in PinxelOptions.All)
        {
            Assert.Contains($"  {option.Name} {option.Value} ", help);
            // SampleValue runs inside the recorded call, so an option without a sample fails here
            // too, with the message that asks for one.
            Assert.Null(Record.Exception(() => AppOptions.Parse([option.Name, SampleValue(option.Name)], PinxelOptions.All)));
        }
        Assert.Contains("(StoreAddress, DeveloperId, Language, Permissions, Adverts).", help);
    }

    [Fact]
    public void The_defaults_have_no_store_and_the_studios_developer_id()
    {
        Assert.Equal("", PinxelOptions.StoreAddressOf(AppSettings.Default));
        Assert.Equal("pinxel-studio", PinxelOptions.DeveloperIdOf(AppSettings.Default));
        Assert.Null(PinxelOptions.PictureOf(AppOptions.Default));
    }

    [Fact]
    public void A_settings_file_sets_each_known_key_and_skips_comments()
    {
        var log = new RecordingLog();
        const string text = """
            # Pinxel settings
            StoreAddress = https://store.example/
              developerid=maker_9

            Permissions = Denied
            Adverts = off
            """;

        // Windows line ends are put in to show that the carriage return is not taken as part of a
        // value; "off" followed by one would not be understood. The text also has an indented key
        // in small letters without spaces around the equals sign, a blank line and a comment, none
        // of which may be logged.
        AppSettings settings = AppSettings.Parse(text.Replace("\n", "\r\n"), log, AppSettings.FileName, PinxelOptions.All);

        Assert.Equal("https://store.example", PinxelOptions.StoreAddressOf(settings));
        Assert.Equal("maker_9", PinxelOptions.DeveloperIdOf(settings));
        Assert.Equal(PermissionAnswer.Denied, settings.Permissions);
        Assert.False(settings.Adverts);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Unknown_keys_get_one_info_line_and_broken_lines_one_error_line_each()
    {
        var log = new RecordingLog();
        const string text = """
            Colour = red
            this line has no equals sign
            = value without a key
            Permissions = sometimes
            DeveloperId = ok-id
            """;

        AppSettings settings = AppSettings.Parse(text, log, "settings.ini", PinxelOptions.All);

        Assert.Equal("ok-id", PinxelOptions.DeveloperIdOf(settings));
        Assert.Equal(PermissionAnswer.Granted, settings.Permissions);
        Assert.Equal(["settings.ini line 1: unknown setting 'Colour' ignored."], log.Infos);
        Assert.Equal(3, log.Errors.Count);
        Assert.Contains("line 2", log.Errors[0]);
        Assert.Contains("line 3", log.Errors[1]);
        Assert.Contains("line 4", log.Errors[2]);
        Assert.Contains("sometimes", log.Errors[2]);
    }

    [Fact]
    public void A_bad_store_address_in_the_file_keeps_the_store_off()
    {
        var log = new RecordingLog();

        // This is a well-formed address, so only a check of its scheme can turn it down. The
        // setting then keeps its empty default and one error is logged.
        AppSettings settings = AppSettings.Parse("StoreAddress = file:///etc/passwd", log, AppSettings.FileName, PinxelOptions.All);

        Assert.Equal("", PinxelOptions.StoreAddressOf(settings));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void The_command_line_overrides_the_file_and_a_missing_file_gives_the_defaults()
    {
        var folder = Directory.CreateTempSubdirectory("pinxel-test-");
        try
        {
            var log = new RecordingLog();
            AppOptions options = AppOptions.Parse(["--permissions", "ask-again"], PinxelOptions.All);

            // The folder is still empty, so the result is the defaults with just the command
            // line's answer changed.
            Assert.Equal(AppSettings.Default with { Permissions = PermissionAnswer.AskAgain }, AppSettings.Load(folder.FullName, options, log, PinxelOptions.All));

            // The file sets both values, but only DeveloperId may come through, because
            // Permissions was also given on the command line. The log is shared by both loads, so
            // its being empty at the end shows that neither the missing file nor the overruled
            // setting is reported.
            File.WriteAllText(Path.Combine(folder.FullName, "settings.ini"), "Permissions = denied\nDeveloperId = from-file\n");
            AppSettings loaded = AppSettings.Load(folder.FullName, options, log, PinxelOptions.All);

            Assert.Equal(PermissionAnswer.AskAgain, loaded.Permissions);
            Assert.Equal("from-file", PinxelOptions.DeveloperIdOf(loaded));
            Assert.Empty(log.Lines);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Gives a value that the parser accepts for each option the app adds. A new option needs a
    /// line here, or the help test fails.
    /// </summary>
    private static string SampleValue(string option) => option switch
    {
        "--picture" => "-1",
        "--store-address" => "https://store.example/",
        "--developer-id" => "maker",
        "--language" => "de",
        _ => throw new ArgumentException($"no sample value for {option}; add one"),
    };
}
