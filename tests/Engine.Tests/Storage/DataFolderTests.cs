/*
 * Checks how the folder for saved progress is chosen and created. Choose is tested as a plain
 * function of its four inputs, so no environment variable has to be changed, while Resolve and
 * TryCreate are called with real paths.
 */
using Parking.Engine.Storage;

namespace Parking.Engine.Tests.Storage;

public class DataFolderTests
{
    /// <summary>
    /// The first usable input wins, and an empty string counts as not given. A relative folder is
    /// accepted when given explicitly, but a relative xdg is passed over and a relative home gives
    /// null. Just the xdg and home choices get parking-game added.
    /// </summary>
    [Theory]
    [InlineData("/games/mine", "/env/dir", "/xdg", "/home/u", "/games/mine")]
    [InlineData("rel/dir", "/env/dir", "/xdg", "/home/u", "rel/dir")]
    [InlineData(null, "/env/dir", "/xdg", "/home/u", "/env/dir")]
    [InlineData("", "/env/dir", "/xdg", "/home/u", "/env/dir")]
    [InlineData(null, null, "/xdg", "/home/u", "/xdg/parking-game")]
    [InlineData(null, "", "/xdg", "/home/u", "/xdg/parking-game")]
    [InlineData(null, null, null, "/home/u", "/home/u/.local/share/parking-game")]
    [InlineData(null, null, "", "/home/u", "/home/u/.local/share/parking-game")]
    [InlineData(null, null, "relative/xdg", "/home/u", "/home/u/.local/share/parking-game")]
    [InlineData(null, null, null, "", null)]
    [InlineData(null, null, null, "relative-home", null)]
    public void Choose_FollowsPrecedence(string? given, string? variable, string? xdg, string? home, string? expected) =>
        Assert.Equal(expected, DataFolder.Choose(given, variable, xdg, home));

    [Fact]
    public void Resolve_GivesFullPath_OfExplicitFolder() =>
        Assert.Equal(Path.GetFullPath("some/dir"), DataFolder.Resolve("some/dir"));

    [Fact]
    public void TryCreate_MakesMissingParents_AndReportsWhyItCannot()
    {
        using var dir = new TempFolder();
        var nested = Path.Combine(dir.Path, "a", "b", "parking-game");
        Assert.True(DataFolder.TryCreate(nested, out var none));
        Assert.Null(none);
        Assert.True(Directory.Exists(nested));

        // A plain file in the parent's place makes creation fail, which must be returned as text
        // and not thrown.
        File.WriteAllText(dir["file"], "");
        Assert.False(DataFolder.TryCreate(Path.Combine(dir["file"], "x"), out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}
