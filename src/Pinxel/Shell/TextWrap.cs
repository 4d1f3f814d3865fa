using Pinxel.Platform.Ui;

namespace Pinxel.Shell;

/// <summary>Breaks a text into lines that fit a width, at spaces.</summary>
public static class TextWrap
{
    /// <summary>At most maxLines lines of at most width reference units at fontSize; the last line takes what is left.</summary>
    public static List<string> Lines(string text, BitmapFont font, float fontSize, float width, int maxLines)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && font.Measure(longer, fontSize) > width && lines.Count < maxLines - 1)
            {
                lines.Add(line);
                line = word;
            }
            else line = longer;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
