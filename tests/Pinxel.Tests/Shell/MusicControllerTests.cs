/*
 * Checks that one sound player survives when a screen is built again, and that the sound setting
 * switches between silence and full volume and is stored each time. The players come from
 * ShellFixture.SoundPlayer, and the surviving one is reached through run.Music.
 */
using Pinxel.Platform.Storage;
using Pinxel.Shell;

namespace Pinxel.Tests.Shell;

public sealed class MusicControllerTests
{
    [Fact]
    public void A_second_sound_player_destroys_itself_and_the_first_keeps_playing_its_own_clicks()
    {
        var firstClick = ShellFixture.Clip("first click");
        var secondClick = ShellFixture.Clip("second click");
        int builds = 0;
        var run = ShellFixture.Run();
        // The design runs each time "Test" is loaded, so the counter gives the second player a
        // click sound of its own to be told apart by.
        var host = ShellFixture.Host(engine => ShellFixture.SoundPlayer(engine, run, ++builds == 1 ? firstClick : secondClick));
        var first = run.Music!;

        // Loading the screen again builds the second player while the first lives on; the steps
        // give the duplicate time to go.
        host.Engine.Screens.Load("Test");
        host.Step(2);

        Assert.Equal(2, builds);
        Assert.Same(first, run.Music);
        Assert.Single(host.Engine.Screens.Roots, r => r.Name == "MusicController");
        first.PlaySound(first.clickSound);
        Assert.Equal("first click", host.Audio.OneShots.Single().Clip.Name);
    }

    /// <summary>
    /// The last row shows that the toggle goes by the current volume and not by the stored value:
    /// 0.5 is not full, so the first toggle gives 1, not 0.
    /// </summary>
    public static TheoryData<int?, float, float[], int[]> Toggles => new()
    {
        // stored before the start, volume forced after it (NaN: left as loaded), volumes after each toggle, values stored
        { null, float.NaN, [0f, 1f], [0, 1] },
        { 1, float.NaN, [0f, 1f], [0, 1] },
        { 0, float.NaN, [1f, 0f], [1, 0] },
        { null, 0.5f, [1f, 0f], [1, 0] },
    };

    [Theory]
    [MemberData(nameof(Toggles))]
    public void The_sound_setting_toggles_between_silent_and_full_and_stores_each_choice(int? stored, float forcedVolume, float[] volumes, int[] values)
    {
        var store = new MemoryPreferenceStore();
        if (stored is { } s) store.Seed(MusicController.SettingKey, PreferenceValue.Of(s));
        var run = ShellFixture.Run();
        var host = ShellFixture.Host(engine => ShellFixture.SoundPlayer(engine, run), store);
        // With nothing stored the sound starts at full volume.
        Assert.Equal(stored ?? 1, host.Engine.Audio.Volume);
        if (!float.IsNaN(forcedVolume)) host.Engine.Audio.Volume = forcedVolume;

        for (int i = 0; i < volumes.Length; i++)
        {
            run.Music!.ChangeMusicSetting();
            Assert.Equal(volumes[i], host.Engine.Audio.Volume);
            Assert.True(store.IsSaved(MusicController.SettingKey));
            Assert.Equal(values[i], store.GetInt(MusicController.SettingKey, -1));
        }
    }
}
