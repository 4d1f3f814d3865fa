using Pinxel.Platform.App;
using Pinxel.Platform.Services;

namespace Pinxel.Platform.Tests.App;

public class AppSettingsTests
{
    [Fact]
    public void The_defaults_have_no_store_and_grant_permissions_with_adverts_on()
    {
        AppSettings settings = AppSettings.Default;

        Assert.Equal("", settings.StoreAddress);
        Assert.False(settings.HasStore);
        Assert.Equal("pinxel-studio", settings.DeveloperId);
        Assert.Equal(PermissionAnswer.Granted, settings.Permissions);
        Assert.True(settings.Adverts);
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

        AppSettings settings = AppSettings.Parse(text.Replace("\n", "\r\n"), log);

        Assert.Equal("https://store.example", settings.StoreAddress);
        Assert.True(settings.HasStore);
        Assert.Equal("maker_9", settings.DeveloperId);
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

        AppSettings settings = AppSettings.Parse(text, log, "settings.ini");

        Assert.Equal("ok-id", settings.DeveloperId);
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

        AppSettings settings = AppSettings.Parse("StoreAddress = file:///etc/passwd", log);

        Assert.False(settings.HasStore);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void The_command_line_overrides_the_file_and_a_missing_file_gives_the_defaults()
    {
        using var folder = new TempFolder();
        var log = new RecordingLog();
        AppOptions options = AppOptions.Parse(["--permissions", "ask-again"]);

        Assert.Equal(AppSettings.Default with { Permissions = PermissionAnswer.AskAgain }, AppSettings.Load(folder.Path, options, log));

        File.WriteAllText(folder.File("settings.ini"), "Permissions = denied\nDeveloperId = from-file\n");
        AppSettings loaded = AppSettings.Load(folder.Path, options, log);

        Assert.Equal(PermissionAnswer.AskAgain, loaded.Permissions);
        Assert.Equal("from-file", loaded.DeveloperId);
        Assert.Empty(log.Lines);
    }
}
