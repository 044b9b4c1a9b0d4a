/*
 * Checks Sha256.HashData against fixed digests of three ASCII texts, then against .NET's own
 * SHA256 on growing slices of one pseudo-random buffer.
 */
using System.Text;
using Parking.Engine.Storage;

namespace Parking.Engine.Tests.Storage;

public class Sha256Tests
{
    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1")]
    public void HashData_GivesTheStandardsTestDigests(string text, string digest)
    {
        Assert.Equal(digest, Convert.ToHexStringLower(Sha256.HashData(Encoding.ASCII.GetBytes(text))));
    }

    /// <summary>Every length round the block edges (55, 56, 63, 64 bytes pad differently), against the platform's own hash.</summary>
    [Fact]
    public void HashData_AgreesWithThePlatformsHash_AtEveryLengthRoundTheBlockEdges()
    {
        var data = new byte[300];
        // The fixed seed gives the same bytes on each run, so a failing length can be reproduced.
        new Random(7).NextBytes(data);
        // Runs from 0 to 300 inclusive, covering empty input and the block edges at 64, 128, 192
        // and 256.
        for (var n = 0; n <= data.Length; n++)
        {
            var part = data.AsSpan(0, n);
            Assert.True(System.Security.Cryptography.SHA256.HashData(part).AsSpan().SequenceEqual(Sha256.HashData(part)), $"length {n}");
        }
    }
}
