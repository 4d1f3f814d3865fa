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
    public void Every_option_is_read_into_its_field()
    {
        AppOptions options = AppOptions.Parse([
            "--data-dir", "/tmp/pinxel data", "--size", "1920x1080", "--screen", "PaintScene", "--picture", "3",
            "--store-address", "https://store.example/", "--developer-id", "maker.1", "--permissions", "ask-again",
            "--adverts", "off", "--fixed-step",
        ]);

        Assert.Equal("/tmp/pinxel data", options.DataDir);
        Assert.Equal(new WindowSize(1920, 1080), options.Size);
        Assert.Equal("PaintScene", options.Screen);
        Assert.Equal(3, options.Picture);
        Assert.Equal("https://store.example", options.StoreAddress);
        Assert.Equal("maker.1", options.DeveloperId);
        Assert.Equal(PermissionAnswer.AskAgain, options.Permissions);
        Assert.False(options.Adverts);
        Assert.True(options.FixedStep);
    }

    [Fact]
    public void A_relative_data_folder_becomes_a_full_path()
    {
        AppOptions options = AppOptions.Parse(["--data-dir", "some/folder"]);

        Assert.Equal(Path.GetFullPath("some/folder"), options.DataDir);
    }

    [Fact]
    public void Picture_minus_one_asks_for_a_blank_canvas()
    {
        Assert.Equal(-1, AppOptions.Parse(["--screen", "PaintScene", "--picture", "-1"]).Picture);
    }

    [Fact]
    public void The_last_of_a_repeated_option_wins()
    {
        Assert.Equal(new WindowSize(800, 450), AppOptions.Parse(["--size", "1280x720", "--size", "800x450"]).Size);
    }

    [Theory]
    [InlineData("--size 1280", "--size")]
    [InlineData("--size 0x720", "--size")]
    [InlineData("--size -1280x720", "--size")]
    [InlineData("--size 99999x720", "--size")]
    [InlineData("--size axb", "--size")]
    [InlineData("--picture -2", "--picture")]
    [InlineData("--picture +-1", "--picture")]
    [InlineData("--picture two", "--picture")]
    [InlineData("--picture 99999999999", "--picture")]
    [InlineData("--screen ../Main", "--screen")]
    [InlineData("--permissions maybe", "--permissions")]
    [InlineData("--adverts yes", "--adverts")]
    [InlineData("--store-address ftp://store.example", "--store-address")]
    [InlineData("--store-address javascript:alert(1)", "--store-address")]
    [InlineData("--developer-id a/b", "--developer-id")]
    [InlineData("--developer-id a?b", "--developer-id")]
    [InlineData("--size", "--size")]
    [InlineData("--data-dir --fixed-step", "--data-dir")]
    [InlineData("--colour red", "--colour")]
    [InlineData("stray", "stray")]
    public void A_bad_option_is_refused_with_a_message_that_names_it(string args, string named)
    {
        var e = Assert.Throws<OptionsException>(() => AppOptions.Parse(args.Split(' ')));

        Assert.Contains(named, e.Message);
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
        Assert.Equal(AppOptions.Default with { ShowHelp = help, ShowVersion = version }, options with { Size = null });
    }

    [Fact]
    public void The_help_names_the_version_and_every_option_the_parser_takes()
    {
        string help = AppOptions.Help();

        Assert.StartsWith($"Pinxel {AppVersion.Current},", help);
        foreach (var (name, value, _) in AppOptions.Descriptions)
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
        Assert.Equal(typeof(AppOptions).Assembly.GetName().Version?.ToString(3), AppVersion.Current.Split('-')[0]);
    }

    private static string SampleValue(string option) => option switch
    {
        "--data-dir" => "/tmp/pinxel",
        "--size" => "800x450",
        "--screen" => "PaintScene",
        "--picture" => "-1",
        "--store-address" => "https://store.example/",
        "--developer-id" => "maker",
        "--permissions" => "denied",
        "--adverts" => "off",
        _ => throw new ArgumentException($"no sample value for {option}; add one"),
    };
}
