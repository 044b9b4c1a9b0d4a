/*
 * Checks, in real temporary folders, that saving a new file neither overwrites nor follows
 * something already at the wanted name. One test plants an obstacle at the first numbered name and
 * expects the bytes under the second; the other aims at a folder that does not exist and expects
 * an error naming the first path tried. The link cases need a system and account allowed to create
 * symbolic links.
 */
using Parking.Desktop.Platform;

namespace Parking.Desktop.Tests.Platform;

public class NewFileTests
{
    private static readonly byte[] Data = [1, 2, 3, 4];

    /// <summary>Something already at the first name, most of it pointing outside the folder.</summary>
    [Theory]
    [InlineData("file")]
    [InlineData("link to a file")]
    [InlineData("dangling link")]
    [InlineData("link to a folder")]
    [InlineData("folder")]
    public void WriteFree_NeverWritesThroughWhatIsAtTheName_AndTakesTheNextOne(string planted)
    {
        var root = Directory.CreateTempSubdirectory("parking-newfile-");
        try
        {
            var folder = Directory.CreateDirectory(Path.Combine(root.FullName, "Pictures")).FullName;
            var outside = Path.Combine(root.FullName, "precious.txt");
            var first = Path.Combine(folder, "shot-1.png");
            switch (planted)
            {
                case "file":
                    File.WriteAllText(first, "taken");
                    break;
                case "link to a file":
                    File.WriteAllText(outside, "keep me");
                    File.CreateSymbolicLink(first, outside);
                    break;
                case "dangling link":
                    File.CreateSymbolicLink(first, outside);
                    break;
                case "link to a folder":
                    // The link leads back to the root, so a file written through it would land
                    // beside Pictures and upset the entry count below.
                    Directory.CreateSymbolicLink(first, root.FullName);
                    break;
                default:
                    Directory.CreateDirectory(first);
                    break;
            }

            // A taken name is answered with null, not an exception, and that has to hold for links
            // and folders as well as plain files.
            Assert.Null(NewFile.TryCreate(first));
            var written = NewFile.WriteFree(folder, "shot", ".png", Data);

            Assert.Equal(Path.Combine(folder, "shot-2.png"), written);
            Assert.Equal(Data, File.ReadAllBytes(written));
            // For the dangling link, null here shows that its target was not created by writing
            // through it.
            Assert.Equal(planted == "link to a file" ? "keep me" : null, File.Exists(outside) ? File.ReadAllText(outside) : null);
            Assert.Equal(planted == "link to a file" ? 2 : 1, Directory.GetFileSystemEntries(root.FullName).Length);
            if (planted == "file")
            {
                Assert.Equal("taken", File.ReadAllText(first));
            }
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    [Fact]
    public void WriteFree_SaysWhy_WhenTheFolderCannotTakeAFile()
    {
        // The random parent is never created, so neither of the last two levels of this path
        // exists.
        var missing = Path.Combine(Path.GetTempPath(), "parking-newfile-" + Guid.NewGuid().ToString("N"), "gone");

        var e = Assert.Throws<IOException>(() => NewFile.WriteFree(missing, "shot", ".png", Data));

        Assert.Contains(Path.Combine(missing, "shot-1.png"), e.Message, StringComparison.Ordinal);
    }
}
