/*
 * Runs each start-up choice on a FakeMachine described by a list of facts, so one test run covers
 * Linux, Windows and macOS whatever it runs on. The theory tables pair a machine with the expected
 * answer, and their first value is the text shown when a row fails. For systems other than Linux,
 * the renderer and sound tests also check that no file or folder was looked at, and the heap test
 * that the native call was not made.
 */
using Pinxel.Desktop.Audio;
using Pinxel.Desktop.Graphics;
using Pinxel.Desktop.Hosting;

namespace Pinxel.Desktop.Tests.Hosting;

/// <summary>
/// The start-up choices made for Linux (the X11 driver, the renderer by GPU render node and X
/// server, the C library's heap, the sound-server check) are made on Linux alone: on Windows and
/// macOS the same variables and files change nothing and nothing of Linux is looked at.
/// </summary>
public class StartupChoicesTests
{
    private const string Runtime = "XDG_RUNTIME_DIR=/run/user/1000";

    /// <summary>
    /// The last three values are the video driver asked for (null asks for none), whether X11 is
    /// the only display, and whether a window can open. A variable set to nothing counts as no
    /// display on Linux.
    /// </summary>
    public static TheoryData<string, HostOs, string[], string?, bool, bool> Displays => new()
    {
        { "an X server alone", HostOs.Linux, ["DISPLAY=:0"], DisplayChoice.X11, true, true },
        { "a Wayland compositor with XWayland beside it", HostOs.Linux, ["DISPLAY=:0", "WAYLAND_DISPLAY=wayland-0"], null, false, true },
        { "a Wayland compositor alone", HostOs.Linux, ["WAYLAND_DISPLAY=wayland-0"], null, false, true },
        { "DISPLAY set but empty", HostOs.Linux, ["DISPLAY="], null, false, false },
        { "no display at all", HostOs.Linux, [], null, false, false },
        { "Windows with an X server installed for other tools", HostOs.Windows, ["DISPLAY=:0"], null, false, true },
        { "Windows with nothing set", HostOs.Windows, [], null, false, true },
        { "macOS with an X server installed", HostOs.MacOS, ["DISPLAY=/tmp/launch/org.xquartz:0"], null, false, true },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void The_x11_driver_is_asked_for_only_on_linux_with_an_x_server_alone(
        string machine, HostOs os, string[] facts, string? driver, bool onX11Only, bool opens)
    {
        var choice = DisplayChoice.For(new FakeMachine(os, facts).Machine);
        Assert.True(driver == choice.VideoDriver, $"{machine}: driver {choice.VideoDriver}");
        Assert.True(onX11Only == choice.OnX11Only, $"{machine}: on X11 only {choice.OnX11Only}");
        // The is test binds tighter than ==, so this compares opens with whether NoDisplay is
        // null; a text in NoDisplay means that no window can open.
        Assert.True(opens == choice.NoDisplay is null, $"{machine}: {choice.NoDisplay}");
    }

    /// <summary>
    /// The bool is the X server's answer about direct rendering, and the last value the renderer to
    /// ask for, null leaving it unset. A render node alone is not enough: without DRI in the X
    /// server the choice is still software.
    /// </summary>
    public static TheoryData<string, HostOs, string[], bool, string?> Renderers => new()
    {
        { "Linux without a render node", HostOs.Linux, [], false, RendererChoice.Software },
        { "Linux with a render node and a direct-rendering X server", HostOs.Linux, ["/dev/dri"], true, null },
        { "Linux with a render node and an X server without DRI", HostOs.Linux, ["/dev/dri"], false, RendererChoice.Software },
        { "Linux whose /dev/dri cannot be read", HostOs.Linux, ["/dev/dri?"], true, null },
        { "Windows, with DISPLAY set and no /dev/dri", HostOs.Windows, ["DISPLAY=:0"], false, null },
        { "Windows asking for software OpenGL", HostOs.Windows, ["LIBGL_ALWAYS_SOFTWARE=1"], false, null },
        { "macOS without /dev/dri", HostOs.MacOS, [], false, null },
    };

    [Theory]
    [MemberData(nameof(Renderers))]
    public void The_renderer_is_chosen_by_render_node_and_x_server_only_on_linux(
        string machine, HostOs os, string[] facts, bool xOffersDri, string? expected)
    {
        var fake = new FakeMachine(os, facts);
        int asked = 0;
        // onX11Only is true in all rows, so off Linux it is the system alone that keeps the X
        // server from being asked.
        var read = RendererChoice.Read(fake.Machine, onX11Only: true, () => { asked++; return xOffersDri; });
        Assert.True(expected == RendererChoice.Choose(read), machine);
        if (os == HostOs.Linux) return;
        Assert.Equal(0, asked);
        Assert.Empty(fake.Looked);
    }

    /// <summary>
    /// The bool says whether opening the sound device is worth a try. A socket, a named server or
    /// driver, or a card is enough by itself. A /dev/snd that cannot be read counts as no card,
    /// while an unreadable /dev/dri above does not lead to software rendering.
    /// </summary>
    public static TheoryData<string, HostOs, string[], bool> Sounds => new()
    {
        { "Linux with a PipeWire socket", HostOs.Linux, [Runtime, "/run/user/1000/pipewire-0"], true },
        { "Linux with a PulseAudio socket", HostOs.Linux, [Runtime, "/run/user/1000/pulse/native"], true },
        { "Linux with a sound server named", HostOs.Linux, ["PULSE_SERVER=tcp:host"], true },
        { "Linux with a driver named", HostOs.Linux, ["SDL_AUDIO_DRIVER=dummy"], true },
        { "Linux with a sound card only", HostOs.Linux, ["/dev/snd"], true },
        { "Linux with no server and no card", HostOs.Linux, [Runtime], false },
        { "Linux whose /dev/snd cannot be read", HostOs.Linux, ["/dev/snd?"], false },
        { "Windows (no sockets or /dev/snd to find)", HostOs.Windows, [], true },
        { "macOS", HostOs.MacOS, [Runtime], true },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void The_sound_device_is_skipped_only_on_linux_with_no_server_and_no_card(string machine, HostOs os, string[] facts, bool tried)
    {
        var fake = new FakeMachine(os, facts);
        Assert.True(tried == SdlAudioBackend.SoundDeviceMayExist(fake.Machine), machine);
        // Looked records files and folders but not variables, so this does not show that no
        // variable was read.
        if (os != HostOs.Linux) Assert.Empty(fake.Looked);
    }

    [Theory]
    [InlineData(HostOs.Windows)]
    [InlineData(HostOs.MacOS)]
    [InlineData(HostOs.Other)]
    public void The_c_library_is_not_called_off_linux(HostOs os)
    {
        bool called = false;
        // The action would return true, so both the false result and the unset flag show that it
        // was not run.
        Assert.False(NativeHeap.Call(new FakeMachine(os).Machine, () => called = true));
        Assert.False(called);
    }

    [Fact]
    public void On_linux_the_c_library_is_called_and_a_missing_glibc_is_taken_as_nothing_to_set()
    {
        var linux = new FakeMachine(HostOs.Linux).Machine;
        Assert.True(NativeHeap.Call(linux, () => true));
        // Both exceptions must become false inside Call: the first is thrown when the library is
        // absent, the second when it loads but lacks the function. Letting either through would
        // stop the start-up over an optional setting.
        Assert.False(NativeHeap.Call(linux, () => throw new DllNotFoundException("libc.so.6")));
        Assert.False(NativeHeap.Call(linux, () => throw new EntryPointNotFoundException("mallopt")));
    }
}
