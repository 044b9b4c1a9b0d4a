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
}
