/*
 * Shared helpers for the storage tests: they open a store under a fixed clock, fill a folder with
 * good progress, and read a file back without going through a store.
 */
using Parking.Engine.Diagnostics;
using Parking.Engine.Storage;

namespace Parking.Engine.Tests.Storage;

/// <summary>Opens stores on a folder the way the game does, with a fixed wall-clock time for dated names.</summary>
internal static class StoreFixture
{
    public static readonly DateTimeOffset Now = new(2026, 12, 23, 10, 15, 0, TimeSpan.Zero);

    /// <summary>
    /// Spells out Now as yyyyMMdd-HHmmss, so the two must change together.
    /// </summary>
    public const string DamagedName = "progress.damaged-20261223-101500.json";

    public static (PreferenceStore Store, DurablePreferenceFile File) Open(string folder, Log log, IFileSystem? fs = null)
    {
        var store = PreferenceStore.Open(folder, log, new StoreOptions { Files = fs, Time = new FixedTime(Now) });
        // IsType fails the test if the store is backed by any other type.
        return (store, Assert.IsType<DurablePreferenceFile>(store.File));
    }

    /// <summary>Writes the values through a store and closes it, leaving a good file (and its backup).</summary>
    public static void Write(string folder, IReadOnlyDictionary<string, int> values)
    {
        var (store, _) = Open(folder, new Log());
        using (store)
        {
            foreach (var (k, v) in values)
            {
                store.SetInt(k, v);
                // Stops at the first value that was not saved, before a test builds on an
                // incomplete file.
                Assert.False(store.HasUnsavedChanges);
            }
        }
    }

    public static Dictionary<string, int> ReadStrict(string path)
    {
        // Damage fails the test with the reader's own description of the problem.
        Assert.True(ProgressFormat.TryRead(File.ReadAllBytes(path), out var values, out var problem), problem);
        return values;
    }

    public static Dictionary<string, int> Values(params (string Key, int Value)[] pairs)
    {
        var d = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (k, v) in pairs)
        {
            // Add throws on a repeated key, so a slip in a test's expected values shows up.
            d.Add(k, v);
        }

        return d;
    }

    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;

        /// <summary>
        /// UTC keeps local dates equal to Now whatever the machine's time zone.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }
}
