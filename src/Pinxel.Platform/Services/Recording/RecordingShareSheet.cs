namespace Pinxel.Platform.Services.Recording;

/// <summary>A share sheet for tests: records every sheet built, its file, subject and text, and whether it was shared.</summary>
public sealed class RecordingShareSheet : IShareSheet
{
    /// <summary>One sheet. <see cref="FileExisted"/> says whether the file was on disk when it was shared.</summary>
    public sealed class Sheet : IShareBuilder
    {
        private readonly List<string> files = [];

        public IReadOnlyList<string> Files => files;
        public string? File => files.Count > 0 ? files[^1] : null;
        public string? Subject { get; private set; }
        public string? Text { get; private set; }
        public bool Shared { get; private set; }
        public bool FileExisted { get; private set; }

        public IShareBuilder AddFile(string path)
        {
            files.Add(path);
            return this;
        }

        public IShareBuilder SetSubject(string subject)
        {
            Subject = subject;
            return this;
        }

        public IShareBuilder SetText(string text)
        {
            Text = text;
            return this;
        }

        public void Share()
        {
            Shared = true;
            FileExisted = File is not null && System.IO.File.Exists(File);
        }
    }

    private readonly List<Sheet> sheets = [];

    public IReadOnlyList<Sheet> Sheets => sheets;

    /// <summary>The sheets that were shared, in order.</summary>
    public IReadOnlyList<Sheet> SharedSheets => sheets.Where(s => s.Shared).ToList();

    public IShareBuilder Create()
    {
        var sheet = new Sheet();
        sheets.Add(sheet);
        return sheet;
    }
}
