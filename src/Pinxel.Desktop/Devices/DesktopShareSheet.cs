using Pinxel.Platform.App;
using Pinxel.Platform.Services;

namespace Pinxel.Desktop.Devices;

/// <summary>
/// The desktop's share sheet: the file is handed to the desktop's opener (an argument list, never
/// a shell), which shows it in the user's viewer, from where it can be sent on. The subject and
/// text have nowhere to go on the desktop, so they are logged.
/// </summary>
public sealed class DesktopShareSheet(ILog log, IOpener opener) : IShareSheet
{
    public IShareBuilder Create() => new Builder(log, opener);

    private sealed class Builder(ILog log, IOpener opener) : IShareBuilder
    {
        private string? file;
        private string subject = "";
        private string text = "";

        public IShareBuilder AddFile(string path)
        {
            file = path;
            return this;
        }

        public IShareBuilder SetSubject(string subject)
        {
            this.subject = subject ?? "";
            return this;
        }

        public IShareBuilder SetText(string text)
        {
            this.text = text ?? "";
            return this;
        }

        public void Share()
        {
            if (string.IsNullOrEmpty(file))
            {
                log.Error($"Nothing to share for '{subject}': no file was given.");
                return;
            }
            string path;
            try
            {
                path = Path.GetFullPath(file);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                log.Error($"Cannot share '{file}' ({e.Message}).");
                return;
            }
            if (!File.Exists(path))
            {
                log.Error($"Cannot share '{path}': the file does not exist.");
                return;
            }
            log.Info($"Share '{subject}': {path} ({text.Replace('\n', ' ')})");
            opener.Open(path);
        }
    }
}
