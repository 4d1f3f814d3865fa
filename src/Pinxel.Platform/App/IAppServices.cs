namespace Pinxel.Platform.App;

/// <summary>The application's identity, folders and the calls that leave the app.</summary>
public interface IAppServices
{
    RuntimePlatform Platform { get; }

    /// <summary>The application identifier (package name).</summary>
    string Identifier { get; }

    /// <summary>A folder for temporary files, which exists.</summary>
    string TemporaryCachePath { get; }

    /// <summary>The folder of the preferences store (the app's data folder), which exists.</summary>
    string DataPath { get; }

    /// <summary>The folder for files that outlive a run, which exists.</summary>
    string PersistentDataPath { get; }

    /// <summary>Asks the app to end after the current frame.</summary>
    void Quit();

    bool QuitRequested { get; }

    /// <summary>Opens a web address with the desktop's opener (an argument list, never a shell).</summary>
    void OpenUrl(string url);
}
