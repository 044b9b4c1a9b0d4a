/*
 * Fills a temporary levels folder, scans it with CustomLevelFolder.Scan and checks the list that
 * comes back. Put turns a short phrase such as "cut short" into a real file, folder or link, which
 * keeps the theory's rows readable. Whatever a test needs must be in place before it scans. xUnit
 * builds a new instance for every test case, so no case sees another's files.
 */
using System.Text;
using Parking.Engine.Diagnostics;
using Parking.Engine.Storage;
using Parking.Game.Custom;
using Parking.TestSupport;

namespace Parking.Game.Tests.Custom;

/// <summary>
/// The player's levels folder as the CUSTOM page sees it: each *.json file directly in it read with
/// the built-in levels' rules, a broken one listed with a message naming it and what is wrong, and
/// nothing in a level's place (a folder, a link, a huge or non-text file) ever read through or fatal.
/// </summary>
public sealed class CustomLevelFolderTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly DurableFile _files = DurableFile.Local(new Log());

    /// <summary>
    /// Only names the path and does not make the folder: the cases of a missing folder and of a
    /// file in its place depend on that.
    /// </summary>
    private string Levels => CustomLevelFolder.In(_data.Path);

    public void Dispose() => _data.Dispose();

    /// <summary>What lies in the folder under a name, and what the page then says of it (null: offered to play).</summary>
    public static TheoryData<string, string, string?> Entries => new()
    {
        { "my-lot.json", "valid", null },
        { "broken.json", "broken gate", "broken.json: route[1].size must be three positive numbers" },
        { "syntax.json", "cut short", "syntax.json: " },
        { "huge.json", "300 kB", "huge.json: the file is too large for a level (over 256 kB)" },
        { "latin1.json", "not UTF-8", "latin1.json: the file is not UTF-8 text" },
        { "empty.json", "empty", "empty.json: " },
        { "sub.json", "folder", "sub.json: it is a folder, not a level file" },
        { "outside.json", "link to a level outside", "outside.json: it is a link; put the level file itself in the levels folder" },
        { "level07.json", "valid with id 7", null },
        { "level08.json", "valid", "level08.json: id must be given as 8, the file's own number" },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void ALevelFile_IsOfferedOrListedWithItsMessage(string name, string what, string? message)
    {
        Put(name, what);

        var list = CustomLevelFolder.Scan(_files, Levels);

        var level = Assert.Single(list.Levels);
        Assert.Equal(name, level.FileName);
        if (message is null)
        {
            Assert.True(level.IsPlayable, level.Problem);
            Assert.Null(level.Problem);
        }
        else
        {
            Assert.False(level.IsPlayable);
            // Only the start is compared, because rows such as "syntax.json: " leave the wording
            // after the file's name open.
            Assert.StartsWith(message, level.Problem);
        }
    }

    [Fact]
    public void AJsonSyntaxSlip_IsToldWithItsLine()
    {
        Put("syntax.json", "cut short");

        var level = Assert.Single(CustomLevelFolder.Scan(_files, Levels).Levels);

        Assert.Matches("line [0-9]+", level.Problem);
    }

    [Fact]
    public void OtherFiles_HiddenOnesAndTheSchema_AreNotLevels()
    {
        Directory.CreateDirectory(Levels);
        File.WriteAllText(Path.Combine(Levels, "notes.txt"), "my plans");
        // Holds a valid level, so it would turn up as a third entry if its leading dot did not
        // keep it out.
        File.WriteAllText(Path.Combine(Levels, ".my-lot.json"), CustomLevelTexts.Valid());
        File.WriteAllText(Path.Combine(Levels, "level.schema.json"), "{}");
        // A folder without .json in its name is passed over and not searched, whereas one named
        // sub.json is listed with a problem.
        Directory.CreateDirectory(Path.Combine(Levels, "drafts"));
        File.WriteAllText(Path.Combine(Levels, "drafts", "draft.json"), CustomLevelTexts.Valid());
        // Written b first, so the expected order is that of the names, not of creation.
        Put("b.json", "valid");
        Put("a.json", "valid");

        var list = CustomLevelFolder.Scan(_files, Levels);

        Assert.Equal(["a.json", "b.json"], list.Levels.Select(l => l.FileName));
        Assert.Null(list.Problem);
    }

    [Fact]
    public void StarKeys_AreTheFileNamesUnderCustom_ApartFromTheBuiltInKeys()
    {
        Put("level07.json", "valid with id 7");
        Put("level7", "valid");
        Put("level7.json", "valid");

        var keys = CustomLevelFolder.Scan(_files, Levels).Levels.Select(l => l.StarKey).ToList();

        Assert.Equal(["custom:level07.json", "custom:level7.json"], keys);
        Assert.DoesNotContain(Parking.Game.State.ProgressKeys.LevelStars(7), keys);
    }

    [Theory]
    [InlineData("missing", null)]
    [InlineData("file", "is a file, not a folder of levels")]
    public void AMissingFolder_OffersNothing_AndAFileInItsPlaceIsTold(string what, string? problem)
    {
        if (what == "file")
        {
            File.WriteAllText(Levels, "not a folder");
        }

        var list = CustomLevelFolder.Scan(_files, Levels);

        Assert.Empty(list.Levels);
        if (problem is null)
        {
            Assert.Null(list.Problem);
        }
        else
        {
            Assert.Contains(problem, list.Problem);
        }
    }

    [Fact]
    public void LevelsBeyondTheMost_AreCountedNotRead()
    {
        Directory.CreateDirectory(Levels);
        var text = CustomLevelTexts.Valid();
        // Three digits make the names sort in number order. The last one kept, lot099.json, means
        // MaxLevels is 100: of 103 files, lot000 to lot099 are listed and lot100 to lot102 are the
        // three left out.
        for (var i = 0; i < CustomLevelFolder.MaxLevels + 3; i++)
        {
            File.WriteAllText(Path.Combine(Levels, $"lot{i:000}.json"), text);
        }

        var list = CustomLevelFolder.Scan(_files, Levels);

        Assert.Equal(CustomLevelFolder.MaxLevels, list.Levels.Count);
        Assert.Equal(3, list.LeftOut);
        Assert.Equal("lot099.json", list.Levels[^1].FileName);
    }

    private void Put(string name, string what)
    {
        Directory.CreateDirectory(Levels);
        var path = Path.Combine(Levels, name);
        switch (what)
        {
            case "valid":
                File.WriteAllText(path, CustomLevelTexts.Valid());
                break;
            case "valid with id 7":
                // The id has to agree with the number in level07.json; the level08.json row shows
                // the refusal when it does not.
                File.WriteAllText(path, CustomLevelTexts.Edit(static n => n["id"] = 7));
                break;
            case "broken gate":
                File.WriteAllText(path, CustomLevelTexts.BrokenGate());
                break;
            case "cut short":
                // The text stops in the middle of the JSON; the range would throw if the valid
                // text were shorter than 200 characters.
                File.WriteAllText(path, CustomLevelTexts.Valid()[..200]);
                break;
            case "300 kB":
                // 300 * 1024 is 307,200 spaces, past the limit of 256 kB (262,144 bytes). White
                // space after the JSON is legal, so size alone is what gets the file refused.
                File.WriteAllText(path, CustomLevelTexts.Valid() + new string(' ', 300 * 1024));
                break;
            case "not UTF-8":
                // Latin-1 writes the accented letter as the single byte E9, which UTF-8 allows
                // only as the start of a three-byte sequence. The valid text must contain "My
                // lot", or nothing is replaced and the file stays readable.
                File.WriteAllBytes(path, Encoding.Latin1.GetBytes(CustomLevelTexts.Valid().Replace("My lot", "Caf\u00e9", StringComparison.Ordinal)));
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "link to a level outside":
                var outside = _data["outside-level.json"];
                // The target is a valid level, so only its being reached through a link can get it
                // refused.
                File.WriteAllText(outside, CustomLevelTexts.Valid());
                File.CreateSymbolicLink(path, outside);
                break;
            default:
                // A mistyped phrase in a row fails here instead of scanning an empty folder.
                throw new ArgumentException(what);
        }
    }
}
