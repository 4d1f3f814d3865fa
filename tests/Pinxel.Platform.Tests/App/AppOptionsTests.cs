/*
 * Checks how AppOptions.Parse turns command-line words into an options record, and how the help
 * text is kept in step with it. Results are compared as whole values with AppOptions.Default, so
 * an option that changes by accident fails a test too. The help test walks AppOptions.Descriptions
 * and feeds each name back to the parser, with a value from SampleValue where one is needed.
 */
using Pinxel.Platform.App;
using Pinxel.Platform.Services;

namespace Pinxel.Platform.Tests.App;

public class AppOptionsTests
{
    [Fact]
    public void No_arguments_give_the_defaults()
    {
        Assert.Equal(AppOptions.Default, AppOptions.Parse([]));
    }

    [Fact]
    public void A_relative_data_folder_becomes_a_full_path()
    {
        AppOptions options = AppOptions.Parse(["--data-dir", "some/folder"]);

        Assert.Equal(Path.GetFullPath("some/folder"), options.DataDir);
    }

    [Fact]
    public void The_last_of_a_repeated_option_wins()
    {
        Assert.Equal(new WindowSize(800, 450), AppOptions.Parse(["--size", "1280x720", "--size", "800x450"]).Size);
    }

    /// <summary>
    /// Each line is split at its spaces into arguments. A lone "--size" has no value at all, and
    /// "--data-dir --fixed-step" shows that a following option is not swallowed as the value.
    /// </summary>
    [Theory]
    [InlineData("--size 1280", "--size")]
    [InlineData("--size 0x720", "--size")]
    [InlineData("--size -1280x720", "--size")]
    [InlineData("--size 99999x720", "--size")]
    [InlineData("--size axb", "--size")]
    [InlineData("--screen ../Main", "--screen")]
    [InlineData("--permissions maybe", "--permissions")]
    [InlineData("--adverts yes", "--adverts")]
    [InlineData("--size", "--size")]
    [InlineData("--data-dir --fixed-step", "--data-dir")]
    [InlineData("--colour red", "--colour")]
    [InlineData("stray", "stray")]
    public void A_bad_option_is_refused_with_a_message_that_names_it(string args, string named)
    {
        var e = Assert.Throws<OptionsException>(() => AppOptions.Parse(args.Split(' ')));

        Assert.Contains(named, e.Message);
        // The exit code is a constant of the exception type, so it is the same for each refused
        // option.
        Assert.Equal(2, OptionsException.ExitCode);
    }

    [Theory]
    [InlineData("--help", true, false)]
    [InlineData("-h", true, false)]
    [InlineData("--version", false, true)]
    [InlineData("--size 800x450 --version", false, true)]
    public void Help_and_version_are_switches_that_leave_the_rest_alone(string args, bool help, bool version)
    {
        AppOptions options = AppOptions.Parse(args.Split(' '));

        Assert.Equal(help, options.ShowHelp);
        Assert.Equal(version, options.ShowVersion);
        // Size is set back to null because one case also passes --size; the comparison then shows
        // that nothing but the two switches differs from the defaults.
        Assert.Equal(AppOptions.Default with { ShowHelp = help, ShowVersion = version }, options with { Size = null });
    }

    /// <summary>An app as the host is handed it, to show that the help's name and words are the app's.</summary>
    private static readonly AppIdentity Sample = new()
    {
        Name = "Sketchbook",
        Identifier = "example.sketchbook",
        Description = "a sample app",
        Command = "sketchbook",
        LogFileName = "sketchbook.log",
        LockFileName = "sketchbook.lock",
        AlreadyOpen = "Sketchbook is already open",
        ScreenNames = ["Cover", "Page"],
    };

    [Fact]
    public void The_help_names_the_app_its_version_and_every_option_the_parser_takes()
    {
        string help = AppOptions.Help(Sample);

        Assert.StartsWith($"Sketchbook {AppVersion.Current}, a sample app.", help);
        Assert.Contains("Usage: sketchbook [options]", help);
        Assert.Contains("open this screen first (Cover, Page)", help);
        Assert.Equal($"Sketchbook {AppVersion.Current}", AppOptions.VersionLine(Sample));
        // An empty value marks a switch without an argument. The space after the name in the text
        // looked for keeps a longer option that starts with the same letters from passing as this
        // one.
        foreach (var (name, value, _) in AppOptions.Descriptions())
        {
            Assert.Contains(value.Length == 0 ? $"  {name} " : $"  {name} {value} ", help);
            // Every option the help names is one the parser knows (its value, where it takes one, is well formed).
            string[] sample = value.Length == 0 ? [name] : [name, SampleValue(name)];
            var e = Record.Exception(() => AppOptions.Parse(sample));
            Assert.Null(e);
        }
    }

    [Fact]
    public void The_version_is_the_one_the_build_sets_without_a_build_suffix()
    {
        Assert.Matches(@"^\d+\.\d+\.\d+(-[0-9A-Za-z.-]+)?$", AppVersion.Current);
        // ToString(3) keeps three numbers of the assembly version, and the split drops a
        // pre-release part: "1.2.3-beta" is compared as "1.2.3".
        Assert.Equal(typeof(AppOptions).Assembly.GetName().Version?.ToString(3), AppVersion.Current.Split('-')[0]);
    }

    /// <summary>
    /// Gives a well-formed value for each described option that takes one. A newly described option
    /// with a value ends in the throw, which fails the help test until a sample is added here.
    /// </summary>
    private static string SampleValue(string option) => option switch
    {
        "--data-dir" => "/tmp/pinxel",
        "--size" => "800x450",
        "--screen" => "PaintScene",
        "--permissions" => "denied",
        "--adverts" => "off",
        _ => throw new ArgumentException($"no sample value for {option}; add one"),
    };
}
