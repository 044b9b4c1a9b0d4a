using Parking.Engine.Diagnostics;
using Parking.TestSupport;

namespace Parking.Engine.Tests.Storage;

/// <summary>
/// A crash on an obstacle saves the progress in the middle of a driven frame, so a save after the
/// first may allocate nothing on the game thread (a collection there is a visible hitch), while
/// staying durable: each value is in the file when SetInt returns.
/// </summary>
public class SaveAllocationTests
{
    private const int Saves = 20;

    [Fact]
    public void CrashCountSaves_AfterTheFirst_AllocateNothing_AndEachIsOnTheDisk()
    {
        using var dir = new TempFolder();
        var log = new Log();
        var (store, file) = StoreFixture.Open(dir.Path, log);
        using (store)
        {
            // The keys a player's file holds after some play, accents and quotes included.
            for (var level = 1; level <= 25; level++)
            {
                store.SetInt("level" + level, level % 4);
            }

            store.SetInt("úroveň \"7\"", 2);
            store.SetInt("pocetdotyku", 0);
            store.SetInt("pocetdotyku", 1);

            for (var crash = 2; crash < 2 + Saves; crash++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                store.SetInt("pocetdotyku", crash);
                var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

                Assert.Equal(0, allocated);
                Assert.False(store.HasUnsavedChanges);
                Assert.Equal(crash, StoreFixture.ReadStrict(file.FilePath)["pocetdotyku"]);
                Assert.Equal(crash - 1, StoreFixture.ReadStrict(file.BackupPath)["pocetdotyku"]);
            }

            Assert.Equal(store.Values, StoreFixture.ReadStrict(file.FilePath));
        }

        Assert.DoesNotContain(log.Lines, line => line.Level != LogLevel.Info);
    }
}
