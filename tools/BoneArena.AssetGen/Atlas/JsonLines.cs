/*
 * Appends one member of a JSON object to a StringBuilder, as an array or a nested object. The
 * caller writes the outer braces, sets last on the final member and passes values already encoded
 * as JSON, because nothing is escaped here.
 */
using System.Text;

namespace BoneArena.AssetGen.Atlas;

/// <summary>Writes index files with one entry per line, so a changed sprite or clip is a one-line diff.</summary>
public static class JsonLines
{
    public static void Array(StringBuilder sb, string key, IEnumerable<string> items, bool last)
    {
        sb.Append("  \"").Append(key).Append("\": [");
        bool first = true;
        foreach (var item in items)
        {
            sb.Append(first ? "\n    " : ",\n    ").Append(item);
            first = false;
        }
        // If first is still true there were no items, and the bracket closes at once as [].
        sb.Append(first ? "]" : "\n  ]").Append(last ? "\n" : ",\n");
    }

    public static void Section(StringBuilder sb, string key, IEnumerable<(string name, string json)> items, bool last)
    {
        sb.Append("  \"").Append(key).Append("\": {");
        bool first = true;
        foreach (var (name, json) in items)
        {
            sb.Append(first ? "\n    \"" : ",\n    \"").Append(name).Append("\": ").Append(json);
            first = false;
        }
        sb.Append(first ? "}" : "\n  }").Append(last ? "\n" : ",\n");
    }
}
