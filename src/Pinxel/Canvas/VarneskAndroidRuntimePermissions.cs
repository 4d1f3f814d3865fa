using Pinxel.Platform.Core;
using Pinxel.Platform.Services;

namespace Pinxel.Canvas;

/// <summary>
/// Class-wide questions to the runtime-permission package of the run's engine: is any of a set of
/// permissions denied (a check, nothing shown), and were all of them granted when asked (a
/// request, which returns once the user has answered). Ask-again is neither denied nor granted.
/// </summary>
public static class VarneskAndroidRuntimePermissions
{
    public const string WriteExternalStorage = "android.permission.WRITE_EXTERNAL_STORAGE";
    public const string ReadExternalStorage = "android.permission.READ_EXTERNAL_STORAGE";
    public const string Camera = "android.permission.CAMERA";
    public const string RecordAudio = "android.permission.RECORD_AUDIO";

    private static readonly string[] Storage = [WriteExternalStorage, ReadExternalStorage];
    private static readonly string[] CameraPair = [WriteExternalStorage, Camera];

    private static IRuntimePermissions Package =>
        (Engine.Current ?? throw new InvalidOperationException("no engine is running")).Devices.Permissions;

    public static bool CheckDeniedStoragePermissions() => AnyDenied(Package.Check(Storage));

    public static bool RequestStoragePermissions() => AllGranted(Package.Request(Storage));

    public static bool CheckDeniedCameraPermissions() => AnyDenied(Package.Check(CameraPair));

    public static bool RequestCameraPermissions() => AllGranted(Package.Request(CameraPair));

    public static bool CheckDeniedMicrophonePermissions() => Package.Check(RecordAudio) == PermissionAnswer.Denied;

    public static bool RequestMicrophonePermissions() => Package.Request(RecordAudio) == PermissionAnswer.Granted;

    private static bool AnyDenied(PermissionAnswer[] answers) => answers.Contains(PermissionAnswer.Denied);

    // An empty or short answer list means the package did not answer for every permission: not granted.
    private static bool AllGranted(PermissionAnswer[] answers) =>
        answers.Length > 0 && answers.All(a => a == PermissionAnswer.Granted);
}
