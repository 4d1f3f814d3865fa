/*
 * Checks that PathSafety accepts a single plain file name and refuses names that could point
 * outside a folder or are not usable. Join throws with the reason, TryJoin reports failure with an
 * empty path, and ProblemWith gives the reason or null. The tests work on strings alone, so the
 * folders named need not exist.
 */
using Pinxel.Platform.App;

namespace Pinxel.Platform.Tests.App;

public class PathSafetyTests
{
    /// <summary>
    /// "..hidden" is accepted: leading dots do no harm when other characters follow, as only a name
    /// made wholly of dots is refused.
    /// </summary>
    [Theory]
    [InlineData("Pinxel")]
    [InlineData("MyPicture_1_23-12-26.jpg")]
    [InlineData("..hidden")]
    [InlineData("name with spaces.jpg")]
    [InlineData("élan")]
    public void A_plain_name_joins_to_a_path_directly_inside_the_folder(string name)
    {
        string folder = Path.Combine(Path.GetTempPath(), "pinxel-root");

        string path = PathSafety.Join(folder, name);

        Assert.Equal(Path.GetFullPath(folder), Path.GetDirectoryName(path));
        Assert.Equal(name, Path.GetFileName(path));
    }

    [Theory]
    [InlineData("", "empty")]
    [InlineData(".", "only dots")]
    [InlineData("..", "only dots")]
    [InlineData("...", "only dots")]
    [InlineData("../escape.jpg", "separator")]
    [InlineData("a/../../b", "separator")]
    [InlineData("/etc/passwd", "separator")]
    [InlineData("sub/file.jpg", "separator")]
    [InlineData("..\\escape.jpg", "separator")]
    [InlineData("C:evil", "colon")]
    [InlineData("na\0me", "control")]
    [InlineData("line\nbreak", "control")]
    [InlineData("   ", "spaces")]
    public void A_name_that_could_leave_the_folder_is_refused_with_the_reason(string name, string reason)
    {
        var e = Assert.Throws<UnsafePathException>(() => PathSafety.Join("/tmp/pinxel-root", name));

        Assert.Contains(reason, e.Message);
        // The same names go through TryJoin, so that both ways in keep the same rules.
        Assert.False(PathSafety.TryJoin("/tmp/pinxel-root", name, out string path, out _));
        Assert.Equal("", path);
    }

    [Fact]
    public void A_name_longer_than_a_file_system_allows_is_refused()
    {
        // 255 characters is the longest name accepted; 256 is the first refused.
        Assert.NotNull(PathSafety.ProblemWith(new string('a', 256)));
        Assert.Null(PathSafety.ProblemWith(new string('a', 255)));
    }

    [Fact]
    public void The_message_of_a_refused_name_shows_control_characters_escaped()
    {
        var e = Assert.Throws<UnsafePathException>(() => PathSafety.Join("/tmp", "bad\u001bname"));

        // The message must hold the six visible characters of the escape, not the control
        // character itself, which could upset a terminal or a log.
        Assert.Contains("\\u001b", e.Message);
        Assert.DoesNotContain('\u001b', e.Message);
    }
}
