/*
 * Checks how a failing save is told to the player, first on SaveWatch alone with times passed in
 * by hand, then through the SaveNotice banner in a headless runtime. In the runtime tests a write
 * to the store meets a file that refuses it, and advancing the clock lets the notice react. The
 * order of steps matters, because each assertion depends on what has already been said and how
 * long ago.
 */
using Parking.Engine.Core;
using Parking.Engine.Platform;
using Parking.Engine.Storage;
using Parking.Game.State;
using Parking.Game.Tests.Input;

namespace Parking.Game.Tests.State;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this class never overlaps another
/// that names the same collection.
/// </summary>
[Collection(AxisStoreCollection.Name)]
public class SaveNoticeTests
{
    private const string DiskFull = "the disk is full";

    [Fact]
    public void Watch_SaysEachChangeOnce_AndThatProgressIsKeptAgain()
    {
        var watch = new SaveWatch();
        var failing = new SaveHealth(SaveState.Failing, DiskFull);

        Assert.False(watch.Check(SaveHealth.Saving, 0));
        Assert.True(watch.Check(failing, 1));
        Assert.Contains(DiskFull, watch.Message, StringComparison.Ordinal);
        Assert.Contains("not being saved", watch.Message, StringComparison.Ordinal);
        Assert.False(watch.Check(failing, 2));
        // A separately built health with the same state and reason is still no change, so repeats
        // are judged by content.
        Assert.False(watch.Check(new SaveHealth(SaveState.Failing, DiskFull), 3));
        // The time runs from the check at 1; the repeats at 2 and 3 did not extend it, and the end
        // moment itself no longer shows.
        Assert.True(watch.IsShowing(1 + SaveWatch.ShowSeconds - 0.1));
        Assert.False(watch.IsShowing(1 + SaveWatch.ShowSeconds));

        Assert.True(watch.Check(SaveHealth.Saving, 20));
        Assert.Equal(SaveWatch.SavedAgainMessage, watch.Message);
        // After a recovery a failure is news again, and the message carries the new reason.
        Assert.True(watch.Check(new SaveHealth(SaveState.Failing, "the game may not write to its data folder"), 40));
        Assert.Contains("may not write", watch.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Menu_ShowsTheFailureOnce_CarriesItIntoTheLevel_AndSaysWhenSavingWorksAgain()
    {
        var file = new SwitchablePreferenceFile();
        using var rt = Start(PreferenceStore.On(file));
        Assert.False(BannerShows(rt), "a banner while saving works");

        file.FailWith(DiskFull);
        // The changed value makes the store try a save, which the file now refuses.
        rt.Store.SetInt(ProgressKeys.Score, 10);
        rt.Advance(1f);
        Assert.True(BannerShows(rt), "no banner on the menu after a failed save");
        Assert.Contains(DiskFull, BannerText(rt), StringComparison.Ordinal);
        // Wrapping can put a line break inside the phrase, so breaks become spaces before the
        // search.
        Assert.Contains("kept while the game runs", BannerText(rt).Replace('\n', ' '), StringComparison.Ordinal);

        // Into the level within the message's time: it is still up there, and then it goes.
        rt.LoadSceneNow(GameScenes.Level);
        rt.Advance(1f);
        Assert.True(BannerShows(rt), "the message did not carry into the level");
        rt.Store.SetInt(ProgressKeys.Score, 20);
        // The message has already been up for the second spent in the level, so a further
        // ShowSeconds takes it past its end.
        rt.Advance((float)SaveWatch.ShowSeconds);
        Assert.False(BannerShows(rt), "the banner never went");

        // Said once: a later scene does not say the same failure again.
        rt.LoadSceneNow(GameScenes.Menu);
        // Another refused write, with the file still failing for the same reason, must stay
        // silent.
        rt.Store.SetInt(ProgressKeys.Score, 25);
        rt.Advance(1f);
        Assert.False(BannerShows(rt), "the same failure was said again on the menu");

        file.Recover();
        rt.Store.SetInt(ProgressKeys.Score, 30);
        rt.Advance(0.5f);
        Assert.True(BannerShows(rt), "no word that saving works again");
        Assert.Equal(SaveWatch.SavedAgainMessage, BannerText(rt).Replace('\n', ' '));
    }

    [Fact]
    public void Menu_TellsAtStart_WhenNothingCanBeSavedThisRun()
    {
        // Start has already run 0.1 s, so the notice has to be up within about 0.3 s of the menu
        // loading.
        using var rt = Start(PreferenceStore.NotKept("its folder cannot be made"));
        rt.Advance(0.2f);

        Assert.True(BannerShows(rt));
        var text = BannerText(rt).Replace('\n', ' ');
        Assert.Contains("its folder cannot be made", text, StringComparison.Ordinal);
        Assert.Contains("lost when the game closes", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// At width 20, "Progress is not" has 15 characters and adding " being" would make 21, so the
    /// line breaks there. A word longer than the width stays whole on its own line.
    /// </summary>
    [Theory]
    [InlineData("Progress is not being saved: the disk is full.", 20, "Progress is not\nbeing saved: the\ndisk is full.")]
    [InlineData("short", 20, "short")]
    [InlineData("averyveryverylongwordthatcannotbreak here", 10, "averyveryverylongwordthatcannotbreak\nhere")]
    public void Wrap_BreaksAtSpaces_WithinTheWidth(string text, int width, string expected) =>
        Assert.Equal(expected, SaveNotice.Wrap(text, width));

    /// <summary>
    /// Scenes must be registered before the menu can be loaded by name. The caller owns the runtime
    /// and disposes it.
    /// </summary>
    private static Runtime Start(PreferenceStore store)
    {
        var rt = new Runtime(new RuntimeOptions { Store = store, Platform = new HeadlessPlatform() });
        GameSetup.Register(rt, new GameOptions());
        rt.LoadSceneNow(GameScenes.Menu);
        rt.Advance(0.1f);
        return rt;
    }

    /// <summary>
    /// Looked up afresh on each call, since loading a scene changes rt.Scene. Throwing keeps a
    /// missing notice from passing as a hidden banner.
    /// </summary>
    private static SaveNotice Notice(Runtime rt) => rt.Scene.FindComponent<SaveNotice>() ?? throw new InvalidOperationException("no save notice in " + rt.Scene.Name);

    private static bool BannerShows(Runtime rt) => Notice(rt).Banner.ActiveInHierarchy;

    private static string BannerText(Runtime rt) => Notice(rt).Label.Text;

    /// <summary>A progress file whose saves fail, with a reason, until it is told they work again.</summary>
    private sealed class SwitchablePreferenceFile : IPreferenceFile
    {
        public SaveHealth Health { get; private set; } = SaveHealth.Saving;

        public void FailWith(string reason) => Health = new SaveHealth(SaveState.Failing, reason);

        public void Recover() => Health = SaveHealth.Saving;

        public IReadOnlyDictionary<string, int> Load() => new Dictionary<string, int>();

        /// <summary>
        /// Keeps no values; the result follows Health, so the two cannot disagree.
        /// </summary>
        public bool Save(IReadOnlyDictionary<string, int> values) => Health.IsSaving;

        public void Dispose()
        {
        }
    }
}
