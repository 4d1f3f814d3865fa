namespace Pinxel.Platform.Services;

/// <summary>
/// Questions to a runtime-permission package: is any of a set of permissions denied (a check,
/// nothing shown), and were all of them granted when asked (a request, which returns once the user
/// has answered). Ask-again is neither denied nor granted.
/// </summary>
public static class VarneskAndroidRuntimePermissions
{
    public const string WriteExternalStorage = "android.permission.WRITE_EXTERNAL_STORAGE";
    public const string ReadExternalStorage = "android.permission.READ_EXTERNAL_STORAGE";
    public const string Camera = "android.permission.CAMERA";
    public const string RecordAudio = "android.permission.RECORD_AUDIO";

    private static readonly string[] Storage = [WriteExternalStorage, ReadExternalStorage];
    private static readonly string[] CameraPair = [WriteExternalStorage, Camera];

    public static bool CheckDeniedStoragePermissions(this IRuntimePermissions package) => AnyDenied(package.Check(Storage));

    public static bool RequestStoragePermissions(this IRuntimePermissions package) => AllGranted(package.Request(Storage));

    public static bool CheckDeniedCameraPermissions(this IRuntimePermissions package) => AnyDenied(package.Check(CameraPair));

    public static bool RequestCameraPermissions(this IRuntimePermissions package) => AllGranted(package.Request(CameraPair));

    public static bool CheckDeniedMicrophonePermissions(this IRuntimePermissions package) => package.Check(RecordAudio) == PermissionAnswer.Denied;

    public static bool RequestMicrophonePermissions(this IRuntimePermissions package) => package.Request(RecordAudio) == PermissionAnswer.Granted;

    private static bool AnyDenied(PermissionAnswer[] answers) => answers.Contains(PermissionAnswer.Denied);

    // An empty or short answer list means the package did not answer for every permission: not granted.
    private static bool AllGranted(PermissionAnswer[] answers) =>
        answers.Length > 0 && answers.All(a => a == PermissionAnswer.Granted);
}
