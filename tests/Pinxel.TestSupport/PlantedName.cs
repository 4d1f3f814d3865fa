namespace Pinxel.TestSupport;

/// <summary>
/// What a picture saver may find already standing under the name it means to write: the cases a
/// saver must leave as they were, and a way to plant each one.
/// </summary>
public static class PlantedName
{
    /// <summary>Every case.</summary>
    public static readonly string[] Cases = ["an older picture", "a link to a file elsewhere", "a broken link", "a folder"];

    /// <summary>
    /// Puts what <paramref name="planted"/> names under <paramref name="path"/>; <paramref name="outside"/>
    /// is a file elsewhere that the links point at (the broken one at its name plus ".gone"). Returns the
    /// bytes written into the outside file and into an older picture.
    /// </summary>
    public static byte[] Plant(string planted, string path, string outside)
    {
        byte[] old = [1, 2, 3, 4, 5];
        File.WriteAllBytes(outside, old);
        switch (planted)
        {
            case "an older picture": File.WriteAllBytes(path, old); break;
            case "a link to a file elsewhere": File.CreateSymbolicLink(path, outside); break;
            case "a broken link": File.CreateSymbolicLink(path, outside + ".gone"); break;
            default: Directory.CreateDirectory(path); break;
        }
        return old;
    }
}
