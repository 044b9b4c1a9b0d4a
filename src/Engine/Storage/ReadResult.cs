namespace Parking.Engine.Storage;

public enum ReadStatus
{
    /// <summary>The file was read whole: <see cref="ReadResult.Data"/>.</summary>
    Ok,

    /// <summary>Nothing has the name.</summary>
    Missing,

    /// <summary>The name is a folder, a pipe, a device, a socket or a link to nothing: see <see cref="ReadResult.Kind"/>.</summary>
    NotRegular,

    /// <summary>Longer than the limit: <see cref="ReadResult.Data"/> holds its first bytes, up to the limit.</summary>
    TooLarge,

    /// <summary>The file could not be read: <see cref="ReadResult.Problem"/> says why.</summary>
    Failed,
}

/// <summary>What <see cref="DurableFile.TryReadRegular"/> found.</summary>
/// <param name="Kind">What the name itself is (a link stays <see cref="FileKind.Link"/>).</param>
/// <param name="Problem">Why it was not read, in words for a message; null when it was.</param>
public readonly record struct ReadResult(ReadStatus Status, FileKind Kind, byte[] Data, string? Problem)
{
    public bool IsOk => Status == ReadStatus.Ok;
}
