namespace Pinxel.Platform.App;

/// <summary>A bad command-line option or value. The host prints the message and exits with code 2.</summary>
public sealed class OptionsException(string message) : Exception(message)
{
    /// <summary>The exit code the host ends with.</summary>
    public const int ExitCode = 2;
}
