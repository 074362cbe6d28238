/*
 * Parses the text into a node tree, walks to the container that holds the path's last step,
 * changes that one entry and serializes the tree again. A string step names an object member and
 * an int step indexes an array. The caller's text stays as it was.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Nebulor.Game.Tests.Support;

/// <summary>Changes one value of a JSON text by a path like "groups[0].spawners[1].numberWave[0]".</summary>
public static partial class JsonEdit
{
    /// <summary>Sets the value at <paramref name="path"/> to the JSON <paramref name="value"/>; null removes it.</summary>
    public static string Set(string json, string path, string? value)
    {
        var root = JsonNode.Parse(json) ?? throw new ArgumentException("The JSON is null.", nameof(json));
        var steps = Steps(path);
        JsonNode parent = root;
        for (var i = 0; i < steps.Count - 1; i++)
            parent = Child(parent, steps[i]) ?? throw new ArgumentException($"Nothing at '{steps[i]}' of '{path}'.", nameof(path));
        var last = steps[^1];
        var remove = value is null;
        // A C# null removes, while the text "null" parses to a null node and is written as JSON
        // null; hence the separate flag.
        var replacement = remove ? null : JsonNode.Parse(value!);
        if (last is int index)
        {
            var array = parent.AsArray();
            if (remove) array.RemoveAt(index);
            else array[index] = replacement;
        }
        else
        {
            var obj = parent.AsObject();
            var name = (string)last;
            if (remove)
            {
                // Throwing on an absent name keeps a misspelt path from passing as a removal.
                if (!obj.Remove(name)) throw new ArgumentException($"No '{name}' to remove in '{path}'.", nameof(path));
            }
            else
            {
                // Unlike an array index, which must exist, a new name is added.
                obj[name] = replacement;
            }
        }
        return root.ToJsonString();
    }

    private static JsonNode? Child(JsonNode node, object step) =>
        step is int index ? node.AsArray()[index] : node.AsObject()[(string)step];

    /// <summary>
    /// "groups[0].name" becomes "groups", 0, "name"; dots match nothing and are skipped.
    /// </summary>
    private static List<object> Steps(string path)
    {
        var steps = new List<object>();
        foreach (Match m in Step().Matches(path))
        {
            if (m.Groups[1].Success) steps.Add(m.Groups[1].Value);
            else steps.Add(int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
        }
        return steps;
    }

    [GeneratedRegex(@"([A-Za-z_][A-Za-z0-9_]*)|\[(\d+)\]")]
    private static partial Regex Step();
}
