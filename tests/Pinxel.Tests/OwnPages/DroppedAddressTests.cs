/*
 * Checks that DroppedAddress.LocalPath turns a plain path or a file address into a path on this
 * computer, and gives null for web addresses and other hosts.
 */
using Pinxel.OwnPages;

namespace Pinxel.Tests.OwnPages;

public sealed class DroppedAddressTests
{
    [Theory]
    [InlineData("/home/ann/cat.png", "/home/ann/cat.png")]
    [InlineData("/home/ann/a file://odd name.png", "/home/ann/a file://odd name.png")]
    [InlineData("file:///home/ann/my%20cat.png", "/home/ann/my cat.png")]
    [InlineData("file://localhost/home/ann/cat.png", "/home/ann/cat.png")]
    [InlineData("https://example.com/cat.png", null)]
    [InlineData("HTTP://example.com/cat.png", null)]
    [InlineData("ftp://example.com/cat.png", null)]
    [InlineData("file://otherhost/home/ann/cat.png", null)]
    public void A_drop_names_a_file_here_or_nothing_the_app_takes(string dropped, string? path) =>
        Assert.Equal(path, DroppedAddress.LocalPath(dropped));
}
