namespace Pinxel.Platform.App;

/// <summary>
/// The app's name, file names and words as the layers below it use them. The app makes it and
/// hands it down (<see cref="IHostedApp.Identity"/>), so the engine and the host name no app of
/// their own: the data and cache folders, the log and the lock are named from it, the help and
/// the version line print it, and the window carries its name.
/// </summary>
public sealed record AppIdentity
{
    /// <summary>The name shown to people: the window's title, the folders' name, the version line.</summary>
    public required string Name { get; init; }

    /// <summary>The application identifier (package name).</summary>
    public required string Identifier { get; init; }

    /// <summary>What the app is, in the help's first line after its name and version.</summary>
    public required string Description { get; init; }

    /// <summary>The command that starts it, in the help's usage line.</summary>
    public required string Command { get; init; }

    /// <summary>The log's file name in the data folder.</summary>
    public required string LogFileName { get; init; }

    /// <summary>The file name of the data folder's lock, which one run at a time holds.</summary>
    public required string LockFileName { get; init; }

    /// <summary>What a second run on the same data folder tells the user.</summary>
    public required string AlreadyOpen { get; init; }

    /// <summary>The names of the screens a run can open first, for --screen's help.</summary>
    public required IReadOnlyList<string> ScreenNames { get; init; }
}
