namespace Pinxel.Platform.App;

/// <summary>The info log and the error log.</summary>
public interface ILog
{
    void Info(string message);
    void Error(string message);
}
