namespace Pinxel.Platform.App;

/// <summary>The platform the app runs on. Tests set Android to run the Android paths.</summary>
public enum RuntimePlatform { LinuxDesktop, WindowsDesktop, MacDesktop, Android }
