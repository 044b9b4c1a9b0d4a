/*
 * Fails when the README's controls table differs from the one the game generates for fresh default
 * bindings, so changing a default binding means updating README.md too.
 */
using Parking.Game.Controls;

namespace Parking.Game.Tests.Settings;

/// <summary>The README's table of controls is the game's own, for the default bindings.</summary>
public sealed class ReadmeControlsTests
{
    private static string Readme()
    {
        // Climbs from the test binaries' folder to the first one holding parking.slnx, so the
        // build output's depth doesn't matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "parking.slnx")))
            {
                // Line endings become \n, so a checkout with \r\n still matches.
                return File.ReadAllText(Path.Combine(dir.FullName, "README.md")).ReplaceLineEndings("\n");
            }
        }

        throw new InvalidOperationException("the checkout's README.md was not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void ReadmeControlTable_IsTheTableOfTheDefaultBindings()
    {
        var expected = ControlsTable.Markdown(new ControlBindings());
        Assert.True(Readme().Contains(expected, StringComparison.Ordinal), "README.md's controls table should read:\n" + expected);
    }
}
