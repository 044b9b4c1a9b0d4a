/*
 * Feeds JSON bytes to TypedJsonFile.TryRead and checks both the values it reads and the one-line
 * problem it gives when it refuses them. Sample and Inner are the shapes to be read, and
 * SampleContext supplies their type information together with the strict rules: camel-case names,
 * no unknown or repeated fields and a depth limit of 8. The name f.json is only a label for the
 * messages; no file is opened.
 */
using System.Text;
using System.Text.Json.Serialization;
using Parking.Engine.Serialization;

namespace Parking.Engine.Tests.Serialization;

internal sealed class Sample
{
    /// <summary>
    /// Required, so an object without n is refused even when the rest is good; the fields below may
    /// be left out.
    /// </summary>
    public required int N { get; init; }

    public double[]? List { get; init; }

    public string[]? Tags { get; init; }

    public Inner? Inner { get; init; }
}

internal sealed class Inner
{
    public string? T { get; init; }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    AllowDuplicateProperties = false,
    RespectNullableAnnotations = true,
    MaxDepth = 8)]
[JsonSerializable(typeof(Sample))]
internal sealed partial class SampleContext : JsonSerializerContext;

public class TypedJsonFileTests
{
    [Theory]
    [InlineData("""{"n": 1, "n": 2}""", "f.json: n is given twice")]
    [InlineData("""{"n": 1, "odd name": 2}""", "f.json: odd name is not a known field")]
    [InlineData("""{"n": 1, "inner": {"t": "a", "u": 1}}""", "f.json: inner.u is not a known field")]
    [InlineData("""{"list": [1]}""", "f.json: n is missing")]
    [InlineData("""{"n": "1"}""", "f.json: n must be a whole number")]
    [InlineData("""{"n": 1.5}""", "f.json: n must be a whole number")]
    [InlineData("""{"n": 99999999999}""", "f.json: n must be a whole number")]
    [InlineData("""{"n": 1, "list": [1, "x"]}""", "f.json: list[1] must be a number")]
    [InlineData("""{"n": 1, "list": {}}""", "f.json: list must be a list")]
    [InlineData("""{"n": 1, "inner": {"t": 5}}""", "f.json: inner.t must be a text in double quotes")]
    [InlineData("""{"n": 1, "inner": [1]}""", "f.json: inner must be an object")]
    [InlineData("""{"n": 1, "inner": {"t": "a\ud800"}}""", "f.json: inner.t holds a text with half of a surrogate pair")]
    [InlineData("""{"n": 1, "tags": ["a", "\udc00"]}""", "f.json: tags[1] holds a text with half of a surrogate pair")]
    [InlineData("""{"n": 1, "tags": [["\ud83d"]]}""", "f.json: tags[0][0] holds a text with half of a surrogate pair")]
    [InlineData("""{"n": 1, "inner": {"\ud800": 1}}""", "f.json: an entry name in inner holds half of a surrogate pair")]
    [InlineData("""{"\udfff": 1}""", "f.json: an entry name in the file holds half of a surrogate pair")]
    [InlineData("""[]""", "f.json: the file must be an object")]
    [InlineData("""null""", "f.json: the file holds null, not a JSON object")]
    [InlineData("", "f.json: not valid JSON (line 1)")]
    [InlineData("{\"n\": 1,\n\"list\": [1,]}", "f.json: not valid JSON (line 2)")]
    [InlineData("""{"n": 1} x""", "f.json: not valid JSON (line 1)")]
    [InlineData("""[[[[[[[[[[[[]]]]]]]]]]]]""", "f.json: not valid JSON (line 1)")]
    public void TryRead_Problem_NamesTheFileAndThePath(string json, string expected)
    {
        Assert.False(TypedJsonFile.TryRead(Encoding.UTF8.GetBytes(json), "f.json", SampleContext.Default.Sample, out _, out var problem));

        // Only the start is fixed, so a message may go on with further detail, provided it stays
        // on one line.
        Assert.StartsWith(expected, problem, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', problem);
    }

    /// <summary>
    /// The byte 0xFF cannot occur in UTF-8. It sits inside a field name here, so the encoding has
    /// to be reported rather than an unknown field. The leading mark in the first row must be
    /// skipped, since Utf8JsonReader does not accept it.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'{', (byte)'"', (byte)'n', (byte)'"', (byte)':', (byte)'3', (byte)'}' }, true)]
    [InlineData(new byte[] { (byte)'{', (byte)'"', (byte)'n', (byte)'"', (byte)':', (byte)'3', (byte)',', (byte)'"', (byte)'t', 0xFF, (byte)'"', (byte)':', (byte)'1', (byte)'}' }, false)]
    public void TryRead_ByteOrderMarkIsAllowed_BytesThatAreNotUtf8AreNot(byte[] data, bool read)
    {
        var ok = TypedJsonFile.TryRead(data, "f.json", SampleContext.Default.Sample, out var sample, out var problem);

        Assert.Equal(read, ok);
        if (read)
        {
            Assert.Equal(3, sample!.N);
        }
        else
        {
            Assert.Equal("f.json: the file is not UTF-8 text", problem);
        }
    }

    [Fact]
    public void TryRead_GoodFile_KeepsAWholeSurrogatePair()
    {
        // The two escapes form one character, so the check for half pairs has to let a high half
        // through when its low half follows directly.
        var json = """{"n": 2, "tags": ["car \ud83d\ude97"], "inner": {"t": "caf\u00e9"}}""";

        Assert.True(TypedJsonFile.TryRead(Encoding.UTF8.GetBytes(json), "f.json", SampleContext.Default.Sample, out var sample, out _));

        Assert.Equal("car 🚗", sample.Tags![0]);
        Assert.Equal("café", sample.Inner!.T);
    }
}
