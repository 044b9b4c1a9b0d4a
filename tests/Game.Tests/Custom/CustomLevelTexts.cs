using System.Text.Json;
using System.Text.Json.Nodes;
using Parking.Game.Layouts;

namespace Parking.Game.Tests.Custom;

/// <summary>Level files as a player writes them: level 1's layout under a name of their own, without its number.</summary>
internal static class CustomLevelTexts
{
    public static string Valid(string name = "My lot") => Edit(static _ => { }, name);

    /// <summary>The valid level with <paramref name="edit"/> applied to its JSON.</summary>
    public static string Edit(Action<JsonObject> edit, string name = "My lot")
    {
        var node = JsonNode.Parse(LevelLibrary.ReadEmbedded(LevelLibrary.FileName(1))!)!.AsObject();
        node.Remove("id");
        node["name"] = name;
        edit(node);
        return node.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>The valid level with its second gate cut to two numbers, as a slip of the hand leaves it.</summary>
    public static string BrokenGate() => Edit(static n => n["route"]![1]!["size"] = new JsonArray(7, 3));
}
