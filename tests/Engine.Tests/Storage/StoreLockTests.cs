/*
 * Opens the same folder twice to check that a live store holds it alone: the second open throws,
 * and one made after Dispose reads the saved value.
 */
using Parking.Engine.Diagnostics;
using Parking.Engine.Storage;
using Parking.TestSupport;

namespace Parking.Engine.Tests.Storage;

public class StoreLockTests
{
    [Fact]
    public void Open_RefusesSecondStore_OnSameFolder_UntilFirstIsClosed()
    {
        using var dir = new TempFolder();
        var first = PreferenceStore.Open(dir.Path, new Log());
        first.SetInt("score", 10);

        var e = Assert.Throws<ProgressStoreInUseException>(() => PreferenceStore.Open(dir.Path, new Log()));
        Assert.Equal($"Another copy of the game is already running with the progress in {dir.Path}.", e.Message);
        // Read while the first store is still open, so 10 is on disk before any Dispose.
        Assert.Equal(10, StoreFixture.ReadStrict(dir[DurablePreferenceFile.FileName])["score"]);

        first.Dispose();
        using var second = PreferenceStore.Open(dir.Path, new Log());
        Assert.Equal(10, second.GetInt("score"));
    }
}
