namespace Pinxel.EndToEnd.Harness;

/// <summary>
/// A test that needs a real window under Xvfb. On a machine without the display tools it is
/// skipped with the reason, so the plain test command passes anywhere; with CI=true it always runs,
/// and fails on the missing tools instead.
/// </summary>
public sealed class DesktopFactAttribute : FactAttribute
{
    private string? needs;

    public DesktopFactAttribute()
    {
        if (DisplayTools.Missing is { } reason && !DisplayTools.InCi) Skip = reason;
    }

    /// <summary>
    /// A program the test drives besides the display tools (zenity, the desktop's file dialog):
    /// where the machine lacks it the test is skipped with that reason, unless CI=true, where it
    /// runs and fails on the missing program.
    /// </summary>
    public string? Needs
    {
        get => needs;
        set
        {
            needs = value;
            if (Skip == null && value != null && DisplayTools.Find(value) is null && !DisplayTools.InCi)
                Skip = $"The test needs {value} on the PATH (apt-get install {value}); .ci/run installs it.";
        }
    }
}

/// <summary>The theory form of <see cref="DesktopFactAttribute"/>.</summary>
public sealed class DesktopTheoryAttribute : TheoryAttribute
{
    public DesktopTheoryAttribute()
    {
        if (DisplayTools.Missing is { } reason && !DisplayTools.InCi) Skip = reason;
    }
}

/// <summary>
/// A <see cref="DesktopFactAttribute"/> test that also needs the administrator (to mount a small
/// file system, say): skipped with that reason when the tests run as another user, even in CI.
/// </summary>
public sealed class RootDesktopFactAttribute : FactAttribute
{
    public RootDesktopFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") Skip = "needs to run as root (it mounts a small tmpfs as a full disk)";
        else if (DisplayTools.Missing is { } reason && !DisplayTools.InCi) Skip = reason;
    }
}
