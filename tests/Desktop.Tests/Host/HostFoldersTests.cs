/*
 * Covers two helpers of the host: the choice of data folder from an option and environment
 * variables, and the search for an unused numbered file name.
 */
using Parking.Desktop.Host;

namespace Parking.Desktop.Tests.Host;

public class HostFoldersTests
{
    /// <summary>
    /// Each row removes the winner of the row before, showing the next source in line. The last two
    /// show that a relative XDG_DATA_HOME and empty strings count as not set.
    /// </summary>
    [Theory]
    [InlineData("/given", "/env", "/xdg", "/home/u", "/given")]
    [InlineData(null, "/env", "/xdg", "/home/u", "/env")]
    [InlineData(null, null, "/xdg", "/home/u", "/xdg/parking-game")]
    [InlineData(null, null, null, "/home/u", "/home/u/.local/share/parking-game")]
    [InlineData(null, null, "relative/xdg", "/home/u", "/home/u/.local/share/parking-game")]
    [InlineData("", "", "", "/home/u", "/home/u/.local/share/parking-game")]
    public void DataFolder_TakesTheOptionThenTheVariablesThenTheDefault(string? option, string? env, string? xdg, string home, string expected)
    {
        var vars = new Dictionary<string, string?> { [HostFolders.DataDirVariable] = env, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };

        Assert.Equal(expected, HostFolders.DataFolder(option, name => vars.GetValueOrDefault(name)));
    }

    [Fact]
    public void FreeFile_SkipsNamesThatAreTaken()
    {
        // A new, empty folder makes the first free number certain to be 1.
        var dir = Directory.CreateTempSubdirectory("parking-free-");
        try
        {
            Assert.Equal(Path.Combine(dir.FullName, "shot-1.png"), HostFolders.FreeFile(dir.FullName, "shot", ".png"));
            File.WriteAllText(Path.Combine(dir.FullName, "shot-1.png"), "");
            File.WriteAllText(Path.Combine(dir.FullName, "shot-2.png"), "");
            // With 1 and 2 taken the answer is 3. The test writes the files itself between the two
            // calls, as each answer depends on what is on disk at that moment.
            Assert.Equal(Path.Combine(dir.FullName, "shot-3.png"), HostFolders.FreeFile(dir.FullName, "shot", ".png"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
