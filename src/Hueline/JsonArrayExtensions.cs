using System.Text.Json.Nodes;

namespace Hueline;

/// <summary>
/// Adds a node to a JSON array as a node. <c>JsonArray.Add</c> given a <see cref="JsonObject"/>
/// binds to its generic overload, which may wrap any value by reflection, so a trimmed native
/// build refuses it.
/// </summary>
internal static class JsonArrayExtensions
{
    public static void AddNode(this JsonArray array, JsonNode? node) => array.Add(node);
}
