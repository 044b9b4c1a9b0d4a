/*
 * Checks that the search for a free numbered name starts at 1 and moves past names already on
 * disk: with shot-1.png and shot-2.png present it must answer shot-3.png.
 */
using Parking.Desktop.Platform;

namespace Parking.Desktop.Tests.Platform;

public class PictureFilesTests
{
    [Fact]
    public void FreeFile_SkipsNamesThatAreTaken()
    {
        var dir = Directory.CreateTempSubdirectory("parking-free-");
        try
        {
            Assert.Equal(Path.Combine(dir.FullName, "shot-1.png"), PictureFiles.FreeFile(dir.FullName, "shot", ".png"));
            // Empty files are enough, since a name counts as taken by existing, whatever it holds.
            File.WriteAllText(Path.Combine(dir.FullName, "shot-1.png"), "");
            File.WriteAllText(Path.Combine(dir.FullName, "shot-2.png"), "");
            Assert.Equal(Path.Combine(dir.FullName, "shot-3.png"), PictureFiles.FreeFile(dir.FullName, "shot", ".png"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
