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
