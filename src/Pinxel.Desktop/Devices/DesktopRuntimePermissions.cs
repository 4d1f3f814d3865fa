using Pinxel.Platform.App;
using Pinxel.Platform.Services;

namespace Pinxel.Desktop.Devices;

/// <summary>
/// The desktop has no runtime permissions; this package gives the answer of the Permissions
/// setting (granted by default) to every check and request, so the refusal paths can be seen.
/// </summary>
public sealed class DesktopRuntimePermissions(PermissionAnswer answer, ILog log) : IRuntimePermissions
{
    public PermissionAnswer Answer { get; } = answer;

    public PermissionAnswer Check(string permission) => Answer;

    public PermissionAnswer[] Check(IReadOnlyList<string> permissions) => Answers(permissions);

    public PermissionAnswer Request(string permission)
    {
        log.Info($"Permission requested: {permission} -> {Answer}");
        return Answer;
    }

    public PermissionAnswer[] Request(IReadOnlyList<string> permissions)
    {
        log.Info($"Permissions requested: {string.Join(", ", permissions)} -> {Answer}");
        return Answers(permissions);
    }

    private PermissionAnswer[] Answers(IReadOnlyList<string> permissions) =>
        Enumerable.Repeat(Answer, permissions.Count).ToArray();
}
