namespace Pinxel.Platform.Services.Recording;

/// <summary>All the recording doubles at once, typed, with the <see cref="DeviceServices"/> that hands them to the engine.</summary>
public sealed class RecordingDevices
{
    public RecordingAdverts Adverts { get; } = new();
    public RecordingPermissions Permissions { get; }
    public RecordingGallery Gallery { get; } = new();
    public RecordingShareSheet ShareSheet { get; } = new();
    public RecordingFileDialog FileDialog { get; } = new();

    public RecordingDevices(PermissionAnswer defaultAnswer = PermissionAnswer.Granted)
    {
        Permissions = new RecordingPermissions(defaultAnswer);
        Services = new DeviceServices(Adverts, Permissions, Gallery, ShareSheet) { FileDialog = FileDialog };
    }

    public DeviceServices Services { get; }
}
