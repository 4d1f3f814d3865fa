/*
 * Starts real programs to show that ProcessLauncher hands over arguments unchanged and throws when
 * the program is missing.
 */
using System.ComponentModel;
using Pinxel.Platform.App;

namespace Pinxel.Platform.Tests.App;

public class ProcessLauncherTests
{
    [FactNeedsFile("/usr/bin/touch")]
    public void Arguments_reach_the_program_literally_without_a_shell()
    {
        using var folder = new TempFolder();
        // A shell would split or expand this name at its space, semicolon, quotes and star.
        string name = folder.File("a b;$(echo no)'\"*.txt");

        new ProcessLauncher().Start("/usr/bin/touch", [name]);

        // The test polls for up to 5 seconds (100 times 50 ms), as the file may appear after Start
        // has returned.
        for (int i = 0; i < 100 && !File.Exists(name); i++) Thread.Sleep(50);
        Assert.True(File.Exists(name));
        Assert.Single(Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void A_missing_program_throws_for_the_opener_to_log()
    {
        Assert.Throws<Win32Exception>(() => new ProcessLauncher().Start("pinxel-no-such-opener", ["x"]));
    }
}

/// <summary>A fact that is skipped, with the reason, on a machine without the given file.</summary>
public sealed class FactNeedsFileAttribute : FactAttribute
{
    public FactNeedsFileAttribute(string path)
    {
        // Setting Skip makes xUnit report the test as skipped.
        if (!File.Exists(path)) Skip = $"needs {path}, which this machine does not have";
    }
}
