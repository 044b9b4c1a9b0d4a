namespace Parking.Desktop.Platform;

/// <summary>Where the program puts the files it makes beside the progress: saved pictures.</summary>
public static class PictureFiles
{
    /// <summary>The user's pictures folder when it exists, else <paramref name="fallback"/>.</summary>
    public static string PicturesFolder(string fallback)
    {
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        return pictures.Length > 0 && Directory.Exists(pictures) ? pictures : fallback;
    }

    /// <summary>A file name in <paramref name="folder"/> that is not taken yet: stem-1.png, stem-2.png, ...</summary>
    public static string FreeFile(string folder, string stem, string extension)
    {
        for (var n = 1; ; n++)
        {
            var path = Path.Combine(folder, $"{stem}-{n}{extension}");
            if (!File.Exists(path))
            {
                return path;
            }
        }
    }
}
