/*
 * Checks the choice of renderer as a pure function of a machine's description, so no GPU or
 * display is needed to run it.
 */
using Pinxel.Desktop.Graphics;

namespace Pinxel.Desktop.Tests.Graphics;

/// <summary>The software renderer is taken exactly where OpenGL would be drawn by the processor anyway.</summary>
public class RendererChoiceTests
{
    /// <summary>
    /// The baseline that needs no software renderer. Each case changes only the facts it is about,
    /// so a new field needs a value here that keeps this outcome.
    /// </summary>
    private static readonly RendererChoice.Machine GpuDesktop = new(
        RenderDriverAsked: null, SoftwareGlAsked: false, IsLinux: true, HasGpuDevice: true, OnX11Only: true, X11OffersDirectRendering: true);

    /// <summary>
    /// A null result means no renderer is forced. Direct rendering has three states: false picks
    /// software, while null, for a server not asked or not answering, does not. A renderer named by
    /// the user, or a system other than Linux, outweighs a missing GPU.
    /// </summary>
    public static TheoryData<string, RendererChoice.Machine, string?> Cases => new()
    {
        { "a desktop with a GPU and a direct-rendering X server", GpuDesktop, null },
        { "Wayland with a GPU (no X server asked)", GpuDesktop with { OnX11Only = false, X11OffersDirectRendering = null }, null },
        { "no GPU device at all", GpuDesktop with { HasGpuDevice = false }, RendererChoice.Software },
        { "no GPU device under Wayland", GpuDesktop with { HasGpuDevice = false, OnX11Only = false, X11OffersDirectRendering = null }, RendererChoice.Software },
        { "a virtual X server without DRI on a machine with a GPU", GpuDesktop with { X11OffersDirectRendering = false }, RendererChoice.Software },
        { "an X server that could not be asked", GpuDesktop with { X11OffersDirectRendering = null }, null },
        { "software OpenGL asked for", GpuDesktop with { SoftwareGlAsked = true }, RendererChoice.Software },
        { "a renderer named by the user, even without a GPU", GpuDesktop with { RenderDriverAsked = "opengl", HasGpuDevice = false }, null },
        { "another system (no Mesa to avoid)", GpuDesktop with { IsLinux = false, HasGpuDevice = false }, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Picks_the_software_renderer_only_where_opengl_would_be_software(string machine, RendererChoice.Machine m, string? expected)
    {
        // The description is passed as the message so that a failure names its machine.
        Assert.True(expected == RendererChoice.Choose(m), machine);
    }
}
