using Pinxel.Platform.Services;

namespace Pinxel.Platform.App;

/// <summary>The checks shared by the settings file and the command line, so both accept the same values.</summary>
public static class SettingValues
{
    /// <summary>A parsed value, or the reason it was refused.</summary>
    public readonly record struct Result<T>(T? Value, string? Error)
    {
        public static Result<T> Ok(T value) => new(value, null);
        public static Result<T> Fail(string error) => new(default, error);
    }

    /// <summary>Empty (no store), or an absolute http or https address; a trailing slash is dropped because fixed paths are appended.</summary>
    public static Result<string> ParseStoreAddress(string value)
    {
        string text = value.Trim();
        if (text.Length == 0) return Result<string>.Ok("");
        if (text.Any(c => char.IsControl(c) || char.IsWhiteSpace(c)))
            return Result<string>.Fail($"'{text}' contains spaces or control characters");
        if (!Uri.TryCreate(text, UriKind.Absolute, out Uri? uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || uri.Host.Length == 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
            return Result<string>.Fail($"'{text}' is not an http or https address such as https://store.example");
        return Result<string>.Ok(text.TrimEnd('/'));
    }

    /// <summary>Letters, digits, '.', '_' and '-' only: the id becomes part of a web address.</summary>
    public static Result<string> ParseDeveloperId(string value)
    {
        string text = value.Trim();
        if (text.Length == 0 || text.Length > 200
            || !text.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-'))
            return Result<string>.Fail($"'{text}' is not a developer id (letters, digits, '.', '_' and '-')");
        return Result<string>.Ok(text);
    }

    public static Result<PermissionAnswer> ParsePermissions(string value) =>
        value.Trim().ToLowerInvariant() switch
        {
            "granted" => Result<PermissionAnswer>.Ok(PermissionAnswer.Granted),
            "denied" => Result<PermissionAnswer>.Ok(PermissionAnswer.Denied),
            "ask-again" => Result<PermissionAnswer>.Ok(PermissionAnswer.AskAgain),
            _ => Result<PermissionAnswer>.Fail($"'{value.Trim()}' is not one of granted, denied, ask-again"),
        };

    public static Result<bool> ParseOnOff(string value) =>
        value.Trim().ToLowerInvariant() switch
        {
            "on" => Result<bool>.Ok(true),
            "off" => Result<bool>.Ok(false),
            _ => Result<bool>.Fail($"'{value.Trim()}' is not on or off"),
        };
}
