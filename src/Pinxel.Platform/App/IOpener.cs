namespace Pinxel.Platform.App;

/// <summary>Hands a web address or a file to whatever the desktop opens it with.</summary>
public interface IOpener
{
    /// <summary>Opens the target; returns false (and logs) when it could not be handed over.</summary>
    bool Open(string target);
}
