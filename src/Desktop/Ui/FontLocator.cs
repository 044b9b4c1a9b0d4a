using System.ComponentModel;
using System.Diagnostics;

namespace Parking.Desktop.Ui;

/// <summary>Finds a TrueType font with Latin accents on this machine: first where the common systems
/// install the preferred fonts, else through fontconfig (a process start costs tens of milliseconds).</summary>
public static class FontLocator
{
    /// <summary>Fonts tried in order; each has every Latin-1 and Latin Extended-A letter.</summary>
    public static readonly string[] Preferred = ["DejaVu Sans:bold", "Noto Sans:bold", "Liberation Sans:bold", "FreeSans:bold", "sans-serif:bold"];

    /// <summary>Where the distributions put the preferred fonts' files, in the order of <see cref="Preferred"/>.</summary>
    public static readonly string[] KnownFiles =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/google-noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
    ];

    /// <summary>The file of the first preferred font that exists, or null (with the reason) when none does.</summary>
    public static string? Find(out string reason)
    {
        reason = "";
        if (OperatingSystem.IsLinux())
        {
            foreach (var file in KnownFiles)
            {
                if (File.Exists(file))
                {
                    return file;
                }
            }
        }

        foreach (var pattern in Preferred)
        {
            var file = Match(pattern, out reason);
            if (file is not null && IsTrueType(file))
            {
                return file;
            }
        }

        if (reason.Length == 0)
        {
            reason = "fontconfig found no TrueType font";
        }

        return null;
    }

    /// <summary>The font file fontconfig gives for a pattern, or null.</summary>
    public static string? Match(string pattern, out string reason)
    {
        reason = "";
        var info = new ProcessStartInfo("fc-match")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add("-f");
        info.ArgumentList.Add("%{file}");
        info.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(info);
            if (process is null)
            {
                reason = "fc-match did not start";
                return null;
            }

            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                reason = "fc-match did not answer";
                return null;
            }

            return process.ExitCode == 0 && output.Length > 0 && File.Exists(output) ? output : null;
        }
        catch (Win32Exception e)
        {
            reason = $"fc-match is not available ({e.Message})";
            return null;
        }
    }

    private static bool IsTrueType(string file) =>
        file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
}
