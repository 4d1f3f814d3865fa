namespace Pinxel;

/// <summary>The names the app's screens are loaded by.</summary>
public static class ScreenNames
{
    /// <summary>The main menu.</summary>
    public const string Main = "MainScene";

    /// <summary>The painting screen.</summary>
    public const string Paint = "PaintScene";
}
