namespace Parking.Engine.Storage;

/// <summary>Where a <see cref="PreferenceStore"/> keeps its values between runs.</summary>
public interface IPreferenceFile : IDisposable
{
    /// <summary>Whether saves reach the disk now, and if not, why.</summary>
    SaveHealth Health { get; }

    /// <summary>The values found at start (after any recovery), never null.</summary>
    IReadOnlyDictionary<string, int> Load();

    /// <summary>Writes the whole set durably; false when it could not be written (already reported).</summary>
    bool Save(IReadOnlyDictionary<string, int> values);
}
