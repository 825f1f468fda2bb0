using System.Globalization;
using BoneArena.Engine;

namespace BoneArena.Game.Run;

/// <summary>
/// The reader of the progression table: comma-separated rows, a double quote toggling a quoted
/// state in which commas and line feeds are plain text. The quotes stay in the field as spaces, so a
/// quoted field keeps its length; a carriage return stays at the end of its row's last field; text
/// after the last line feed is not a row.
/// </summary>
public static class ProgressionTable
{
    public const string HatKind = "hat";
    public const string SkillKind = "skill";
    public const int Columns = 7;

    /// <summary>The table's cells, row by row.</summary>
    public static List<List<string>> ReadData(string text)
    {
        int last = -1;
        bool quoted = false;
        var row = new List<string>();
        var table = new List<List<string>>();
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '"') quoted = !quoted;
            else if (c == ',' && !quoted)
            {
                row.Add(Field(text, last, i));
                last = i;
            }
            else if (c == '\n' && !quoted)
            {
                row.Add(Field(text, last, i));
                table.Add(row);
                row = new List<string>();
                last = i;
            }
        }
        return table;
    }

    static string Field(string text, int last, int i) => text.Substring(last + 1, i - last - 1).Replace('"', ' ');

    /// <summary>
    /// Appends a record for every hat and skill row after the header. A row too short to hold the
    /// seven columns is reported through <paramref name="report"/> with its line and skipped.
    /// </summary>
    public static void ParseData(List<List<string>> data, List<Item> hats, List<Item> skills, Action<string> report, string assetName)
    {
        for (int r = 1; r < data.Count; r++)
        {
            var row = data[r];
            if (row.Count < Columns)
            {
                report($"{assetName}: line {r + 1} has {row.Count} fields, {Columns} are needed; the row is skipped");
                continue;
            }
            var item = new Item(Number(row[0]), Number(row[1]), row[2], Number(row[3]), Number(row[4]), row[5], Number(row[6]));
            if (row[1] == HatKind) hats.Add(item);
            else if (row[1] == SkillKind) skills.Add(item);
        }
    }

    /// <summary>A decimal integer with white space (a carriage return too) around it; anything else is 0.</summary>
    public static int Number(string field) =>
        int.TryParse(field.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : 0;
}
