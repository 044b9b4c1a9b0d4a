namespace Parking.Desktop.Ui;

/// <summary>Breaks a text into lines that fit a width, for dialogs whose message is longer than a line.</summary>
public static class TextWrap
{
    /// <summary>
    /// Lines of <paramref name="text"/> no wider than <paramref name="maxWidth"/> as <paramref name="measure"/>
    /// says. Line feeds are kept (an empty line stays as an empty line), words break at spaces, and a word
    /// wider than the whole width is cut between letters.
    /// </summary>
    public static List<string> Wrap(string text, float maxWidth, Func<string, float> measure)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measure);
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            WrapParagraph(paragraph, maxWidth, measure, lines);
        }

        return lines;
    }

    private static void WrapParagraph(string paragraph, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        var line = "";
        foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (measure(candidate) <= maxWidth)
            {
                line = candidate;
                continue;
            }

            if (line.Length > 0)
            {
                lines.Add(line);
            }

            line = word;
            while (line.Length > 1 && measure(line) > maxWidth)
            {
                var cut = FittingPrefix(line, maxWidth, measure);
                lines.Add(line[..cut]);
                line = line[cut..];
            }
        }

        lines.Add(line);
    }

    /// <summary>The longest prefix (at least one letter) that fits.</summary>
    private static int FittingPrefix(string word, float maxWidth, Func<string, float> measure)
    {
        var n = 1;
        while (n < word.Length && measure(word[..(n + 1)]) <= maxWidth)
        {
            n++;
        }

        return n;
    }
}
