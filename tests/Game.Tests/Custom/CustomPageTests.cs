/*
 * Checks the menu's CUSTOM page: how it splits a folder of levels into pages, and how a pad gets
 * in and out of it. Each test fills a temporary folder with copies of one valid level, scans it
 * into a CustomLevelList and hands that list to a MenuHarness, which runs the menu. The tests then
 * press buttons or pad keys and look up menu objects by name to see which are active.
 */
using Parking.Engine.Diagnostics;
using Parking.Engine.Input;
using Parking.Engine.Storage;
using Parking.Engine.Ui;
using Parking.Game.Custom;
using Parking.Game.Scenes;
using Parking.Game.Tests.Menu;
using Parking.TestSupport;

namespace Parking.Game.Tests.Custom;

/// <summary>The CUSTOM page with more levels than one page holds, and worked from a pad.</summary>
public sealed class CustomPageTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Writes the given number of level files and scans them as the game would. The files share one
    /// text, so the levels differ by file name alone. xUnit builds a new instance of the class for
    /// each case, so no case sees another's files.
    /// </summary>
    private CustomLevelList Folder(int levels)
    {
        var folder = CustomLevelFolder.In(_data.Path);
        Directory.CreateDirectory(folder);
        var text = CustomLevelTexts.Valid();
        for (var i = 1; i <= levels; i++)
        {
            File.WriteAllText(Path.Combine(folder, $"lot{i:00}.json"), text);
        }

        return CustomLevelFolder.Scan(DurableFile.Local(new Log()), folder);
    }

    [Theory]
    [InlineData(5, 1)]
    [InlineData(7, 1)]
    [InlineData(8, 2)]
    [InlineData(16, 3)]
    public void TheRows_ShowSevenAtATime_AndNextAndPrevTurnThePagesRound(int levels, int pages)
    {
        using var h = new MenuHarness(customLevels: Folder(levels), choice: new CustomLevelChoice());
        var menu = h.StartMenu();
        menu.play();
        menu.CustomPage();
        h.Frame();

        // A single page hides both paging buttons, but the objects still exist and can be looked
        // up by name.
        Assert.Equal(pages > 1, h.Object("CustomNext").ActiveInHierarchy);
        Assert.Equal(pages > 1, h.Object("CustomPrevious").ActiveInHierarchy);
        for (var page = 1; page <= pages; page++)
        {
            // Rows count from 1 across the pages. With seven to a page, page 3 of 16 levels starts
            // at (3 - 1) * 7 + 1 = 15 and shows rows 15 and 16, while rows 1 to 14 must be
            // inactive.
            var first = ((page - 1) * MenuScene.CustomRowsPerPage) + 1;
            for (var row = 1; row <= levels; row++)
            {
                var shown = row >= first && row < first + MenuScene.CustomRowsPerPage;
                Assert.True(shown == h.Object("CustomLevel" + row).ActiveInHierarchy, $"page {page}: row {row} shown is not {shown}");
            }

            Assert.Equal(pages > 1 ? $"{page} / {pages}" : "", h.Object("CustomPageNumber").GetComponent<UiLabel>()!.Text);
            if (pages > 1)
            {
                h.Button("CustomNext").Click();
            }
        }

        // Past the last page NEXT comes round to the first, and PREV from the first goes to the last.
        Assert.True(h.Object("CustomLevel1").ActiveInHierarchy);
        if (pages > 1)
        {
            h.Button("CustomPrevious").Click();
            Assert.True(h.Object("CustomLevel" + levels).ActiveInHierarchy);
            Assert.False(h.Object("CustomLevel1").ActiveInHierarchy);
        }
    }

    [Fact]
    public void APad_ReachesCustomFromTheGrid_AndItsBGoesBackToTheGrid()
    {
        using var h = new MenuHarness(customLevels: Folder(1), choice: new CustomLevelChoice());
        h.StartMenu().play();
        h.Frame();

        // Focus walks along the grid and then up to CUSTOM. The steps depend on the layout of the
        // play panel, so moving its buttons means changing this list.
        foreach (var step in (ReadOnlySpan<PadButton>)[PadButton.DpadRight, PadButton.DpadRight, PadButton.DpadRight, PadButton.DpadRight, PadButton.DpadUp])
        {
            h.Press(step);
        }

        Assert.Equal("Custom", h.FocusedName);
        h.Press(PadButton.A);
        Assert.True(h.Object("CustomPanel").ActiveInHierarchy);

        h.Press(PadButton.B);
        Assert.False(h.Object("CustomPanel").ActiveInHierarchy);
        Assert.True(h.Object("PlayPanel").ActiveInHierarchy);
    }
}
