/*
 * Runs each permission operation against prepared answers and compares both its result and the
 * exact call it makes to the device. Each row of Cases names an operation, up to two answers, the
 * expected call and the expected result. The operations are static and take no arguments, so a
 * headless host with the recording devices has to be started before one is invoked.
 */
using Pinxel.Canvas;
using Pinxel.Platform.Core;
using Pinxel.Platform.Headless;
using Pinxel.Platform.Services;
using Pinxel.Platform.Services.Recording;
using static Pinxel.Canvas.VarneskAndroidRuntimePermissions;
using static Pinxel.Platform.Services.PermissionAnswer;

namespace Pinxel.Tests.Canvas;

public class VarneskAndroidRuntimePermissionsTests
{
    /// <summary>
    /// True means opposite things: a Check operation returns true when a permission is Denied, a
    /// Request operation when everything asked for is Granted. AskAgain therefore gives false in
    /// both. The microphone rows ask for one permission, so their second answer is not used.
    /// </summary>
    public static TheoryData<string, PermissionAnswer, PermissionAnswer, string, bool> Cases => new()
    {
        // operation, answer to the first permission, to the second, the call made, the result
        { nameof(CheckDeniedStoragePermissions), Granted, Denied, $"Check {WriteExternalStorage}, {ReadExternalStorage}", true },
        { nameof(CheckDeniedStoragePermissions), AskAgain, AskAgain, $"Check {WriteExternalStorage}, {ReadExternalStorage}", false },
        { nameof(RequestStoragePermissions), Granted, Granted, $"Request {WriteExternalStorage}, {ReadExternalStorage}", true },
        { nameof(RequestStoragePermissions), Granted, AskAgain, $"Request {WriteExternalStorage}, {ReadExternalStorage}", false },
        { nameof(CheckDeniedCameraPermissions), Denied, Granted, $"Check {WriteExternalStorage}, {Camera}", true },
        { nameof(RequestCameraPermissions), Granted, Denied, $"Request {WriteExternalStorage}, {Camera}", false },
        { nameof(CheckDeniedMicrophonePermissions), Denied, Granted, $"Check {RecordAudio}", true },
        { nameof(CheckDeniedMicrophonePermissions), AskAgain, Granted, $"Check {RecordAudio}", false },
        { nameof(RequestMicrophonePermissions), Granted, Denied, $"Request {RecordAudio}", true },
        { nameof(RequestMicrophonePermissions), AskAgain, Granted, $"Request {RecordAudio}", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_operation_asks_for_its_permissions_in_order_and_reads_the_answers(string operation, PermissionAnswer first, PermissionAnswer second, string call, bool result)
    {
        var devices = new RecordingDevices();
        // Takes the permission names from the expected call: the first space cuts off the verb,
        // and the rest splits at the commas, in the order the answers are given.
        string[] asked = call.Split(' ', 2)[1].Split(", ");
        devices.Permissions.SetAnswer(asked[0], first);
        if (asked.Length > 1) devices.Permissions.SetAnswer(asked[1], second);
        new HeadlessHost(new ScreenRegistry().Add("Empty", _ => { }), devices: devices.Services).Start("Empty");
        // The lookup finds public methods only; the names come from nameof, so a renamed operation
        // is followed by the compiler.
        var run = typeof(VarneskAndroidRuntimePermissions).GetMethod(operation)!;
        Assert.Equal(result, (bool)run.Invoke(null, null)!);
        Assert.Equal([call], devices.Permissions.Calls);
    }
}
