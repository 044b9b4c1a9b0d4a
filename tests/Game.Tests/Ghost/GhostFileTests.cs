/*
 * Encodes a synthetic run from Drive with GhostFile.Write and gives the bytes, whole or altered,
 * to GhostFile.TryRead. The refusal rows pair a function that spoils a good file with a word the
 * problem text must hold. The byte helpers work on a clone, and Sealed then hashes that clone in
 * place. The level, car and step passed to TryRead match the defaults of Drive, so an unaltered
 * file is accepted. Other ghost tests also take their runs from Drive.
 */
using System.Buffers.Binary;
using System.Numerics;
using Parking.Engine.Storage;
using Parking.Game.Ghost;

namespace Parking.Game.Tests.Ghost;

/// <summary>The ghost file read back as written, and every file it is not refused with its reason.</summary>
public sealed class GhostFileTests
{
    /// <summary>
    /// Seconds from one pose to the next; Drive's 0.03 m per pose over 0.01 s gives its 3 m/s.
    /// </summary>
    private const float Step = 0.01f;

    /// <summary>A car driving 3 m/s along +z while turning, for <paramref name="poses"/> poses.</summary>
    public static GhostRun Drive(int poses = 250, int level = 4, int car = 1, int stars = 2)
    {
        var packed = new float[poses * GhostRun.FloatsPerPose];
        for (var i = 0; i < poses; i++)
        {
            // Each rotation comes from angles, so it has unit length; a made-up quaternion could
            // be refused as no turn.
            var q = Quaternion.CreateFromYawPitchRoll(i * 0.004f, 0.01f, -0.02f);
            // Position first, then rotation: seven floats, so z is the third and W the last. With
            // 250 poses z runs from -20 to -20 + 249 × 0.03 = -12.53.
            float[] pose = [1.5f, 0.4f + (i * 1e-4f), -20f + (i * 0.03f), q.X, q.Y, q.Z, q.W];
            pose.CopyTo(packed, i * GhostRun.FloatsPerPose);
        }

        return new GhostRun(level, car, stars, Step, packed);
    }

    [Fact]
    public void Written_ReadsBackAsTheSameRun_PoseForPose_In64BytesAnd28APose()
    {
        var run = Drive();
        var bytes = GhostFile.Write(run);

        // 64 is the 32 bytes before the poses plus the 32-byte checksum after them, and 28 is
        // seven floats of four bytes, which makes 7064 bytes here.
        Assert.Equal(64 + (28 * 250), bytes.Length);
        Assert.True(GhostFile.TryRead(bytes, 4, 1, Step, out var back, out var problem), problem);
        // Steps lie between poses, so 250 poses make 249 steps.
        Assert.Equal((4, 1, 2, Step, 249), (back.Level, back.Car, back.Stars, back.StepSeconds, back.Steps));
        Assert.Equal(run.Poses.ToArray(), back.Poses.ToArray());
        // Step 10,000 is far past the last pose, so this compares what both runs answer beyond
        // their end.
        run.PoseAt(10_000, out var end, out _);
        back.PoseAt(10_000, out var backEnd, out _);
        Assert.Equal(end, backEnd);
    }

    /// <summary>A change to a good file, and a word its refusal must say.</summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Refused => new()
    {
        { "empty", _ => [], "cut short" },
        { "the header only", b => b[..32], "cut short" },
        { "half a pose gone", b => b[..^(32 + 14)], "cut short" },
        { "the last byte gone", b => b[..^1], "cut short" },
        { "a byte too many", b => [.. b, 0], "more than" },
        { "a flipped bit in a pose", b => Flip(b, 32 + 500), "checksum" },
        { "a flipped bit in the checksum", b => Flip(b, b.Length - 3), "checksum" },
        { "zeros over a block", b => Zero(b, 600, 512), "checksum" },
        { "NUL-filled", b => new byte[b.Length], "not a ghost file" },
        { "a text file", _ => "{\"level\": 4}\n"u8.ToArray().Concat(new byte[64]).ToArray(), "not a ghost file" },
        { "a newer format", b => Sealed(Int(b, 8, 2)), "format version 2" },
        { "another level's", b => Sealed(Int(b, 12, 5)), "level 5" },
        { "the other car's", b => Sealed(Int(b, 16, 0)), "car 0" },
        { "four stars", b => Sealed(Int(b, 20, 4)), "4 stars" },
        { "another step", b => Sealed(Float(b, 24, 0.02f)), "step of 0.02" },
        { "no poses", b => Int(b, 28, 0), "0 poses" },
        { "more poses than any level", b => Int(b, 28, GhostFile.MaxPoses + 1), "poses, not" },
        { "a pose that is not a number", b => Sealed(Float(b, 32 + (28 * 7), float.NaN)), "pose 7" },
        { "a pose far beyond the lot", b => Sealed(Float(b, 32 + (28 * 9) + 8, 1e9f)), "pose 9" },
        { "a rotation that is no turn", b => Sealed(Float(b, 32 + (28 * 3) + 24, 3f)), "pose 3" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void NotAsWritten_IsRefusedWithItsReason(string what, Func<byte[], byte[]> change, string reason)
    {
        var bytes = change(GhostFile.Write(Drive()));

        Assert.False(GhostFile.TryRead(bytes, 4, 1, Step, out var run, out var problem), what + " was read");
        Assert.Null(run);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryCutAndEveryFlippedBit_IsRefused_NeverThrown()
    {
        // Twenty poses make a file of 64 + 560 = 624 bytes, which keeps the loop below to 4992
        // reads.
        var good = GhostFile.Write(Drive(poses: 20));
        // Stops one short of the full length, because the uncut file is a good one and would be
        // read.
        for (var cut = 0; cut < good.Length; cut++)
        {
            Assert.False(GhostFile.TryRead(good.AsSpan(0, cut), 4, 1, Step, out _, out _), $"cut at {cut}");
        }

        for (var bit = 0; bit < good.Length * 8; bit++)
        {
            // The quotient picks the byte and the remainder the bit in it: bit 13 is byte 1 with
            // mask 0x20.
            var bad = Flip(good, bit / 8, 1 << (bit % 8));
            Assert.False(GhostFile.TryRead(bad, 4, 1, Step, out _, out _), $"bit {bit} flipped");
        }
    }

    [Theory]
    [InlineData(1, "SUV", "level-01-suv.ghost")]
    [InlineData(25, "SPORT COUPE", "level-25-sport-coupe.ghost")]
    public void FileName_NamesTheLevelAndTheCar(int level, string car, string name) =>
        Assert.Equal(name, GhostFile.NameFor(level, car));

    /// <summary>
    /// XOR with a non-zero mask always changes the byte, and the clone leaves the caller's array as
    /// it was, so one good file can serve many flips.
    /// </summary>
    private static byte[] Flip(byte[] b, int at, int mask = 0x04)
    {
        var copy = (byte[])b.Clone();
        copy[at] ^= (byte)mask;
        return copy;
    }

    private static byte[] Zero(byte[] b, int at, int length)
    {
        var copy = (byte[])b.Clone();
        copy.AsSpan(at, length).Clear();
        return copy;
    }

    /// <summary>
    /// Overwrites four bytes of a copy. The checksum is left stale, so the pose-count rows that
    /// skip Sealed also require the count to be named as the reason although the checksum no longer
    /// matches.
    /// </summary>
    private static byte[] Int(byte[] b, int at, int value)
    {
        var copy = (byte[])b.Clone();
        BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(at), value);
        return copy;
    }

    /// <summary>
    /// The pose rows reach a value at 32 + 28 × pose + 4 × its place in the pose: +8 is z and +24
    /// is W.
    /// </summary>
    private static byte[] Float(byte[] b, int at, float value)
    {
        var copy = (byte[])b.Clone();
        BinaryPrimitives.WriteSingleLittleEndian(copy.AsSpan(at), value);
        return copy;
    }

    /// <summary>The checksum made again, so only the changed field can be what is refused.</summary>
    private static byte[] Sealed(byte[] b)
    {
        // Hashes all but the last 32 bytes and writes the result over those, changing the array it
        // was given; callers pass a fresh copy.
        Sha256.HashData(b.AsSpan(0, b.Length - 32)).CopyTo(b.AsSpan(b.Length - 32));
        return b;
    }
}
