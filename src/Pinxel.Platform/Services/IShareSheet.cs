namespace Pinxel.Platform.Services;

/// <summary>Creates share sheets: one file, a subject and a text, then <see cref="IShareBuilder.Share"/>.</summary>
public interface IShareSheet
{
    IShareBuilder Create();
}

public interface IShareBuilder
{
    IShareBuilder AddFile(string path);
    IShareBuilder SetSubject(string subject);
    IShareBuilder SetText(string text);

    /// <summary>Opens the share sheet; does not wait for the user's choice.</summary>
    void Share();
}
