/*
 * Checks from a table which permissions each Android operation asks for and how it folds the
 * answers into one bool. For each row the test scripts the answers, runs the operation by
 * reflection and compares the result and the recorded call. The Check operations report trouble
 * with true, while the Request operations report success with true.
 */
using Pinxel.Platform.Services;
using Pinxel.Platform.Services.Recording;
using static Pinxel.Platform.Services.VarneskAndroidRuntimePermissions;
using static Pinxel.Platform.Services.PermissionAnswer;

namespace Pinxel.Platform.Tests.Services;

public class VarneskAndroidRuntimePermissionsTests
{
    /// <summary>
    /// One Denied makes a Check true, and AskAgain does not count as denied. A Request is true when
    /// all it asked for is Granted. The microphone rows fill the second answer though only one
    /// permission is asked: Granted, Denied still gives true for the request.
    /// </summary>
    public static TheoryData<string, PermissionAnswer, PermissionAnswer, string, bool> Cases => new()
    {
        // operation, answer to the first permission, to the second, the call made, the result
        { nameof(VarneskAndroidRuntimePermissions.CheckDeniedStoragePermissions), Granted, Denied, $"Check {WriteExternalStorage}, {ReadExternalStorage}", true },
        { nameof(VarneskAndroidRuntimePermissions.CheckDeniedStoragePermissions), AskAgain, AskAgain, $"Check {WriteExternalStorage}, {ReadExternalStorage}", false },
        { nameof(VarneskAndroidRuntimePermissions.RequestStoragePermissions), Granted, Granted, $"Request {WriteExternalStorage}, {ReadExternalStorage}", true },
        { nameof(VarneskAndroidRuntimePermissions.RequestStoragePermissions), Granted, AskAgain, $"Request {WriteExternalStorage}, {ReadExternalStorage}", false },
        { nameof(VarneskAndroidRuntimePermissions.CheckDeniedCameraPermissions), Denied, Granted, $"Check {WriteExternalStorage}, {Camera}", true },
        { nameof(VarneskAndroidRuntimePermissions.RequestCameraPermissions), Granted, Denied, $"Request {WriteExternalStorage}, {Camera}", false },
        { nameof(VarneskAndroidRuntimePermissions.CheckDeniedMicrophonePermissions), Denied, Granted, $"Check {RecordAudio}", true },
        { nameof(VarneskAndroidRuntimePermissions.CheckDeniedMicrophonePermissions), AskAgain, Granted, $"Check {RecordAudio}", false },
        { nameof(VarneskAndroidRuntimePermissions.RequestMicrophonePermissions), Granted, Denied, $"Request {RecordAudio}", true },
        { nameof(VarneskAndroidRuntimePermissions.RequestMicrophonePermissions), AskAgain, Granted, $"Request {RecordAudio}", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_operation_asks_for_its_permissions_in_order_and_reads_the_answers(string operation, PermissionAnswer first, PermissionAnswer second, string call, bool result)
    {
        var devices = new RecordingDevices();
        // The names are cut from the expected call: "Check A, B" is split at its first space, then
        // at the comma, giving A and B.
        string[] asked = call.Split(' ', 2)[1].Split(", ");
        devices.Permissions.SetAnswer(asked[0], first);
        if (asked.Length > 1) devices.Permissions.SetAnswer(asked[1], second);
        // The operation must be a public static method with one parameter, or the lookup or the
        // Invoke without a target fails.
        var run = typeof(VarneskAndroidRuntimePermissions).GetMethod(operation)!;
        Assert.Equal(result, (bool)run.Invoke(null, [devices.Permissions])!);
        // Exactly one call is allowed, so two permissions must be asked for together.
        Assert.Equal([call], devices.Permissions.Calls);
    }
}
