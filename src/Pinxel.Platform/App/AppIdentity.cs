namespace Pinxel.Platform.App;

/// <summary>
/// The app's name and package identifier, the one place the layers below the app state them: the
/// folders are named after it, the hosts report the identifier, and its own adverts carry its name.
/// </summary>
public static class AppIdentity
{
    public const string Name = "Pinxel";

    /// <summary>The application identifier (package name).</summary>
    public const string Identifier = "app.pinxel.colouring";
}
