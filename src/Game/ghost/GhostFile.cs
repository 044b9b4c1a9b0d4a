using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using Parking.Engine.Storage;
using Parking.Game.State;

namespace Parking.Game.Ghost;

/// <summary>
/// A ghost's file: binary, little-endian, read strictly. An 8-byte mark, then six 32-bit fields
/// (format version, level, car, stars, the physics step in seconds as a float, the number of poses
/// N), then N poses of seven floats (position x, y, z; rotation x, y, z, w), then the SHA-256 of
/// everything before it: 64 + 28 N bytes. A file that is not exactly what <see cref="Write(GhostRun)"/> makes
/// for this level and car is refused with the reason.
/// </summary>
public static class GhostFile
{
    public const int Version = 1;

    public const int HeaderBytes = 32;

    public const int ChecksumBytes = 32;

    public const int PoseBytes = GhostRun.FloatsPerPose * sizeof(float);

    /// <summary>Ten minutes of steps at 100 a second: longer than any level's time.</summary>
    public const int MaxPoses = 60_000;

    public const int MaxBytes = HeaderBytes + (MaxPoses * PoseBytes) + ChecksumBytes;

    /// <summary>No lot reaches this far from its middle: a pose beyond it is damage.</summary>
    private const float MaxReach = 10_000f;

    private static ReadOnlySpan<byte> Mark => "PKGHOST\n"u8;

    public static int SizeFor(int poses) => HeaderBytes + (poses * PoseBytes) + ChecksumBytes;

    public static byte[] Write(GhostRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        var bytes = new byte[SizeFor(run.PoseCount)];
        Write(run, bytes);
        return bytes;
    }

    /// <summary>The run's file into the start of <paramref name="destination"/> (at least
    /// <see cref="SizeFor"/> its poses), allocating nothing; the file's length.</summary>
    public static int Write(GhostRun run, Span<byte> destination)
    {
        ArgumentNullException.ThrowIfNull(run);
        var length = SizeFor(run.PoseCount);
        ArgumentOutOfRangeException.ThrowIfLessThan(destination.Length, length, nameof(destination));
        var span = destination[..length];
        Mark.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], Version);
        BinaryPrimitives.WriteInt32LittleEndian(span[12..], run.Level);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], run.Car);
        BinaryPrimitives.WriteInt32LittleEndian(span[20..], run.Stars);
        BinaryPrimitives.WriteSingleLittleEndian(span[24..], run.StepSeconds);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], run.PoseCount);
        var poses = run.Poses;
        for (var i = 0; i < poses.Length; i++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(span[(HeaderBytes + (i * sizeof(float)))..], poses[i]);
        }

        var body = length - ChecksumBytes;
        Sha256.HashData(span[..body], span[body..]);
        return length;
    }

    /// <summary>
    /// The run in <paramref name="data"/> when it is a whole, unchanged ghost file of this format for
    /// <paramref name="level"/> and <paramref name="car"/>, recorded at <paramref name="stepSeconds"/>;
    /// otherwise false and why, in words for a log line.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> data, int level, int car, float stepSeconds, [NotNullWhen(true)] out GhostRun? run, [NotNullWhen(false)] out string? problem)
    {
        run = null;
        if (data.Length < HeaderBytes + ChecksumBytes)
        {
            return Refuse(out problem, $"it is cut short ({data.Length} bytes; a ghost file has at least {HeaderBytes + ChecksumBytes})");
        }

        if (!data[..Mark.Length].SequenceEqual(Mark))
        {
            return Refuse(out problem, "it is not a ghost file");
        }

        var version = BinaryPrimitives.ReadInt32LittleEndian(data[8..]);
        if (version != Version)
        {
            return Refuse(out problem, $"it is of format version {version}; this game reads version {Version}");
        }

        var count = BinaryPrimitives.ReadInt32LittleEndian(data[28..]);
        if (count < 1 || count > MaxPoses)
        {
            return Refuse(out problem, $"it says it holds {count} poses, not 1 to {MaxPoses}");
        }

        if (data.Length != SizeFor(count))
        {
            return Refuse(out problem, data.Length < SizeFor(count)
                ? $"it is cut short ({data.Length} bytes of {SizeFor(count)})"
                : $"it has {data.Length - SizeFor(count)} bytes more than its {count} poses");
        }

        var body = data.Length - ChecksumBytes;
        if (!Sha256.HashData(data[..body]).AsSpan().SequenceEqual(data[body..]))
        {
            return Refuse(out problem, "its checksum does not match its content (it is damaged)");
        }

        var fileLevel = BinaryPrimitives.ReadInt32LittleEndian(data[12..]);
        var fileCar = BinaryPrimitives.ReadInt32LittleEndian(data[16..]);
        if (fileLevel != level || fileCar != car)
        {
            return Refuse(out problem, $"it is the ghost of level {fileLevel} with car {fileCar}, not of level {level} with car {car}");
        }

        var stars = BinaryPrimitives.ReadInt32LittleEndian(data[20..]);
        if (stars < 0 || stars > ProgressKeys.MaxStars)
        {
            return Refuse(out problem, $"it says its run earned {stars} stars");
        }

        var step = BinaryPrimitives.ReadSingleLittleEndian(data[24..]);
        if (step != stepSeconds)
        {
            return Refuse(out problem, $"it was recorded at a step of {step.ToString(CultureInfo.InvariantCulture)} s, and the game steps every {stepSeconds.ToString(CultureInfo.InvariantCulture)} s");
        }

        var poses = new float[count * GhostRun.FloatsPerPose];
        for (var i = 0; i < poses.Length; i++)
        {
            poses[i] = BinaryPrimitives.ReadSingleLittleEndian(data[(HeaderBytes + (i * sizeof(float)))..]);
        }

        if (FirstOddPose(poses) is { } odd)
        {
            return Refuse(out problem, $"its pose {odd} is no place or turn of a car");
        }

        run = new GhostRun(level, car, stars, step, poses);
        problem = null;
        return true;
    }

    /// <summary>The first pose with a number that is not finite, a place beyond any lot, or a rotation
    /// that is not one (far from unit length); null when every pose is sound.</summary>
    private static int? FirstOddPose(float[] poses)
    {
        for (var p = 0; p < poses.Length; p += GhostRun.FloatsPerPose)
        {
            var lengthSquared = 0f;
            for (var k = 0; k < GhostRun.FloatsPerPose; k++)
            {
                var v = poses[p + k];
                if (!float.IsFinite(v) || (k < 3 && MathF.Abs(v) > MaxReach))
                {
                    return p / GhostRun.FloatsPerPose;
                }

                lengthSquared += k >= 3 ? v * v : 0;
            }

            if (MathF.Abs(lengthSquared - 1f) > 0.01f)
            {
                return p / GhostRun.FloatsPerPose;
            }
        }

        return null;
    }

    private static bool Refuse(out string problem, string why)
    {
        problem = why;
        return false;
    }

    /// <summary>The file's name for a level and a car: <c>level-01-suv.ghost</c>.</summary>
    public static string NameFor(int level, string carName)
    {
        ArgumentNullException.ThrowIfNull(carName);
        var name = new StringBuilder("level-");
        name.Append(level.ToString("00", CultureInfo.InvariantCulture)).Append('-');
        foreach (var c in carName)
        {
            name.Append(char.IsLetterOrDigit(c) ? char.ToLowerInvariant(c) : '-');
        }

        return name.Append(".ghost").ToString();
    }
}
