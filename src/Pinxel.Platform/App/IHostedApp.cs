using Pinxel.Platform.Core;
using Pinxel.Platform.Services;

namespace Pinxel.Platform.App;

/// <summary>
/// An app as a host runs it. The host calls, in this order: <see cref="Screens"/> once the per-user
/// files are open, <see cref="Adverts"/> once the log and the settings are read, <see cref="Started"/>
/// with the engine before its first frame, and <see cref="Shown"/> once that frame is in the window.
/// <see cref="Identity"/> and <see cref="Options"/> are read before any of them, to name the files
/// and read the command line.
/// </summary>
public interface IHostedApp
{
    AppIdentity Identity { get; }

    /// <summary>The options and settings the app adds to the host's.</summary>
    IReadOnlyList<AppOption> Options { get; }

    /// <summary>The screens in build order; the first opens unless --screen names another.</summary>
    ScreenRegistry Screens();

    /// <summary>The advert service of the run (one that shows none when the settings switch adverts off).</summary>
    IAdvertService Adverts(ILog log, AppSettings settings);

    /// <summary>Called with the engine before its first frame: overlays, the run's settings.</summary>
    void Started(Engine engine, AppSettings settings);

    /// <summary>Called once the first frame is in the window.</summary>
    void Shown();
}
