using System.Reflection;
using Parking.Desktop.Ui.Art;
using Parking.Game.Content;

namespace Parking.Desktop.Tests.Ui;

public class SpriteCatalogueTests
{
    [Fact]
    public void All_PaintsEverySpriteTheScenesCanName_Once()
    {
        var named = typeof(Sprites).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral)
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToList();
        var painted = SpriteCatalogue.All.Select(d => d.Name).ToList();

        Assert.NotEmpty(named);
        Assert.All(named, n => Assert.Contains(n, painted));
        Assert.Equal(painted.Count, painted.Distinct().Count());
    }

    [Fact]
    public void All_KeepsNinePatchBordersInsideTheirSprites()
    {
        Assert.All(SpriteCatalogue.All, d =>
        {
            Assert.True(d.Border * 2 < Math.Min(d.Width, d.Height), d.Name);
            Assert.InRange(d.Supersample, 1, 4);
        });
    }

    /// <summary>Dialogs and popup lists draw these by name, not through a scene's widgets, so nothing
    /// prepares them before a frame: painted any later, a dialog opened early shows grey stand-ins.</summary>
    [Theory]
    [InlineData(Sprites.Panel)]
    [InlineData(Sprites.PanelDark)]
    [InlineData(Parking.Desktop.Platform.ModalPainter.Primary)]
    [InlineData(Parking.Desktop.Platform.ModalPainter.Secondary)]
    [InlineData(SpriteCatalogue.Missing)]
    public void All_PaintsTheSpritesDrawnByNameBeforeTheFirstFrame(string name)
    {
        Assert.Equal(SpriteTiming.AtStart, SpriteCatalogue.All.Single(d => d.Name == name).Timing);
    }
}
