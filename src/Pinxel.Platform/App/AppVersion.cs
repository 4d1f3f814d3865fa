using System.Reflection;

namespace Pinxel.Platform.App;

/// <summary>The release's version, as Directory.Build.props sets it for every assembly of the app.</summary>
public static class AppVersion
{
    /// <summary>The version, e.g. "1.0.0".</summary>
    public static string Current { get; } = Read(typeof(AppVersion).Assembly);

    /// <summary>The assembly's informational version without any "+build" suffix.</summary>
    public static string Read(Assembly assembly)
    {
        string? version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(version)) return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? version[..plus] : version;
    }
}
