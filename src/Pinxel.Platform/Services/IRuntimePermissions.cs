namespace Pinxel.Platform.Services;

public enum PermissionAnswer { Denied, Granted, AskAgain }

/// <summary>
/// The runtime-permission package. A check reports the current state without asking the user;
/// a request asks and returns only when the user has answered. Answers come in the order asked.
/// </summary>
public interface IRuntimePermissions
{
    PermissionAnswer Check(string permission);
    PermissionAnswer[] Check(IReadOnlyList<string> permissions);
    PermissionAnswer Request(string permission);
    PermissionAnswer[] Request(IReadOnlyList<string> permissions);
}
