/*
 * Runs GameSettings against a real file in a temporary folder, where a second Load plays the part
 * of the next run. The scale test needs no file: it takes in-memory settings through
 * SettingsEffects.Apply to the canvas. The last test moves a headless window and steps the
 * runtime's clock by hand, to see when WindowKeeper writes.
 */
using System.Text.Json.Nodes;
using Parking.Engine.Core;
using Parking.Engine.Diagnostics;
using Parking.Engine.Platform;
using Parking.Game.Settings;
using Parking.Game.State;
using Parking.TestSupport;

namespace Parking.Game.Tests.State;

/// <summary>The window's settings: its UI scale and its place, kept in settings.json between runs.</summary>
public sealed class WindowSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case finds a settings file left by
    /// another.
    /// </summary>
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string FilePath => Path.Combine(_dir.Path, GameSettings.FileName);

    [Fact]
    public void UiScaleAndWindow_AreSaved_AndReadBackAtTheNextRun()
    {
        var first = GameSettings.Load(_dir.Path, new Log());
        // With no file yet, the scale is 0 and there is no window place.
        Assert.Equal((0, (WindowBounds?)null), (first.UiScale, first.Window));
        first.UiScale = 125;
        // The negative X must survive the round trip; a window can stand left of the main screen.
        first.Window = new WindowBounds(-40, 120, 1600, 900);
        first.Save();

        var log = new Log();
        var again = GameSettings.Load(_dir.Path, log);

        Assert.Equal(125, again.UiScale);
        Assert.Equal(new WindowBounds(-40, 120, 1600, 900), again.Window);
        Assert.Empty(log.Lines);
        // Reads the raw JSON, because a renamed key would still pass the round trip above.
        Assert.Equal(1600, (int)JsonNode.Parse(File.ReadAllText(FilePath))!["windowWidth"]!);
    }

    /// <summary>
    /// One bad or missing window value drops the whole place: without windowY, the good X, width
    /// and height are not used either.
    /// </summary>
    [Theory]
    [InlineData("""{"uiScale": 300}""", "uiScale")]
    [InlineData("""{"uiScale": 50}""", "uiScale")]
    [InlineData("""{"windowX": 10, "windowY": 10, "windowWidth": 5, "windowHeight": 600}""", "windowWidth")]
    [InlineData("""{"windowX": 10, "windowWidth": 800, "windowHeight": 600}""", "windowY")]
    public void OddValues_AreTheDefaults_SaidInOneLine(string json, string named)
    {
        File.WriteAllText(FilePath, json);
        var log = new Log();

        var settings = GameSettings.Load(_dir.Path, log);

        Assert.Equal((0, (WindowBounds?)null), (settings.UiScale, settings.Window));
        var line = Assert.Single(log.Lines);
        Assert.Contains(named, line.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The percentage becomes a factor, 75 giving 0.75, while 0 means no choice and reaches the
    /// canvas as null.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(75, 0.75f)]
    [InlineData(150, 1.5f)]
    public void UiScale_ReachesTheCanvasAtOnce(int percent, float? chosen)
    {
        var runtime = new Runtime(new RuntimeOptions());
        var settings = GameSettings.InMemory();
        settings.UiScale = percent;

        SettingsEffects.Apply(settings, runtime);

        Assert.Equal(chosen, runtime.Ui.Canvas.Chosen);
    }

    /// <summary>A window the player moves is kept once it rests; the place the run opened at is not written.</summary>
    [Fact]
    public void WindowKeeper_SavesTheWindowOnceTheMoveIsOver_AndNotThePlaceTheRunStartedAt()
    {
        var platform = new HeadlessPlatform { WindowBounds = new WindowBounds(0, 0, 1280, 720) };
        var runtime = new Runtime(new RuntimeOptions { Platform = platform });
        var settings = GameSettings.Load(_dir.Path, new Log());
        runtime.RegisterScene("s", s => s.Create("keeper").Add(new WindowKeeper { Settings = settings }));
        runtime.LoadSceneNow("s");

        runtime.Advance(2f);
        Assert.False(File.Exists(FilePath), "the place the run opened at was written");

        // Each step moves the window again after only 0.1 s, so it never rests long enough to be
        // saved.
        foreach (var x in (ReadOnlySpan<int>)[100, 200, 300])
        {
            platform.WindowBounds = new WindowBounds(x, 50, 1280, 720);
            runtime.Advance(0.1f);
        }

        Assert.False(File.Exists(FilePath), "saved in the middle of the drag");
        // A full second without movement ends the drag, and the last place, X 300, is the one
        // kept.
        runtime.Advance(1f);

        Assert.Equal(new WindowBounds(300, 50, 1280, 720), GameSettings.Load(_dir.Path, new Log()).Window);
    }
}
