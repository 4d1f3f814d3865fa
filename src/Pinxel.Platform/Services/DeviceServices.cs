namespace Pinxel.Platform.Services;

/// <summary>The device services a run uses, handed to the engine at start.</summary>
public sealed record DeviceServices(
    IAdvertService Adverts,
    IRuntimePermissions Permissions,
    IGallerySaver Gallery,
    IShareSheet ShareSheet)
{
    /// <summary>The host's open-file dialog; none unless the host gives one.</summary>
    public IFileDialog FileDialog { get; init; } = NoFileDialog.Instance;
}
