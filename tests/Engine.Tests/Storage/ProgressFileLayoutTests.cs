using System.Text;
using Parking.Engine.Storage;

namespace Parking.Engine.Tests.Storage;

/// <summary>
/// The progress file exactly as earlier versions of the game wrote it: a player's saves from those
/// load as good files (not as damaged ones set aside), and what this version writes reads the same in them.
/// </summary>
public class ProgressFileLayoutTests
{
    private const string Written = """
        {
          "format": 1,
          "values": {
            "": 5,
            "level1": 3,
            "level10": 1,
            "level2": 0,
            "max": 2147483647,
            "min": -2147483648,
            "pocetdotyku": 7,
            "score": 240,
            "\u00FArove\u0148 \u00227\u0022\n\t{}\u003C\u003E\u0026\u0027": -1
          },
          "checksum": "sha256:748d31a80f444d4986371dcb59d120ad5a3855eb4cd1108a0fbc67a2c999b5ba"
        }
        """ + "\n";

    private static readonly Dictionary<string, int> Progress = StoreFixture.Values(
        ("score", 240),
        ("level1", 3),
        ("level10", 1),
        ("level2", 0),
        ("pocetdotyku", 7),
        ("", 5),
        ("úroveň \"7\"\n\t{}<>&'", -1),
        ("min", int.MinValue),
        ("max", int.MaxValue));

    private const string Empty = """
        {
          "format": 1,
          "values": {},
          "checksum": "sha256:44136fa355b3678a1146ad16f7e8649e94fb4fc21fe77e8310c060f61caaff8a"
        }
        """ + "\n";

    [Fact]
    public void Serialize_WritesTheLayoutEarlierVersionsWrote_AndReadsIt()
    {
        Assert.Equal(Written, Encoding.UTF8.GetString(ProgressFormat.Serialize(Progress)));
        Assert.True(ProgressFormat.TryRead(Encoding.UTF8.GetBytes(Written), out var read, out var problem), problem);
        Assert.Equal(Progress, read);
    }

    [Fact]
    public void Serialize_EmptyProgress_WritesTheEarlierLayout()
    {
        Assert.Equal(Empty, Encoding.UTF8.GetString(ProgressFormat.Serialize(new Dictionary<string, int>())));
    }
}
