using System.Globalization;
using System.Text.Json;

namespace BoneArena.Engine.Storage;

/// <summary>
/// Preferences kept in <c>prefs.json</c> in the user's data folder. <see cref="Save"/> writes the
/// whole file to a temporary file and renames it over the old one, so a crash never leaves half a
/// file. A file that cannot be read is reported, kept aside as <c>prefs.json.bad</c>, and the store
/// starts empty rather than failing; a folder in the file's place is reported and left alone. A
/// UTF-8 byte-order mark is accepted, and the temporary files of interrupted saves are removed at
/// start. Each value keeps its type: an int stays an int after a reload.
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    public const string FileName = "prefs.json";
    const int FormatVersion = 1;
    const string IntSection = "int", FloatSection = "float", StringSection = "string";

    readonly Action<string> report;

    /// <param name="report">Receives a line for every problem with the file (the host log's error).</param>
    /// <param name="directory">Folder of the file; the user's data folder when null.</param>
    public FilePreferenceStore(Action<string> report, string? directory = null)
    {
        this.report = report;
        this.directory = directory ?? DefaultDirectory();
        path = Path.Combine(this.directory, FileName);
        Load();
    }

    public FilePreferenceStore(Log log, string? directory = null) : this(log.Error, directory)
    {
    }

    public string directory { get; }
    public string path { get; }
    public string setAsidePath => path + ".bad";

    /// <summary><c>$XDG_DATA_HOME/BoneArena</c>, else <c>~/.local/share/BoneArena</c>.</summary>
    public static string DefaultDirectory()
    {
        // The XDG rules ignore a relative value.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "BoneArena");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "BoneArena");
    }

    public override void Save()
    {
        // Two windows of the game on one account (a host and a joiner) save at the same moments; each
        // writes its own temporary file, so neither moves the other's away, and the last save wins.
        string temporary = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(directory);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                WriteJson(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"Preferences could not be saved to '{path}': {e.Message}");
            TryDelete(temporary);
        }
    }

    void Load()
    {
        RemoveStaleTemporaryFiles();
        if (Directory.Exists(path))
        {
            // Not ours to move: someone made it. Saves fail (and say so) until it is gone.
            report($"Preferences file '{path}' is a folder, not a file; starting with empty preferences, which cannot be saved until it is moved away");
            return;
        }
        if (!File.Exists(path)) return;
        try
        {
            ReadJson(WithoutByteOrderMark(File.ReadAllBytes(path)));
        }
        // InvalidOperationException: a string holding half a character ("\ud83d"), which the reader refuses.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            values.Clear();
            SetAside(e.Message);
        }
    }

    /// <summary>Some editors start a UTF-8 file with a byte-order mark, which the JSON reader refuses.</summary>
    static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsMemory(3) : bytes;

    /// <summary>
    /// The temporary files of saves that a kill interrupted would otherwise stay forever. A file is
    /// stale once the process that wrote it is gone, or it is older than any save takes (a reused
    /// process number must not keep one alive).
    /// </summary>
    void RemoveStaleTemporaryFiles()
    {
        string[] files;
        try { files = Directory.Exists(directory) ? Directory.GetFiles(directory, FileName + ".*.tmp") : Array.Empty<string>(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var file in files)
        {
            if (!IsStale(file)) continue;
            TryDelete(file);
        }
    }

    static bool IsStale(string file)
    {
        string middle = Path.GetFileName(file)[(FileName.Length + 1)..^".tmp".Length];
        if (!int.TryParse(middle, NumberStyles.None, CultureInfo.InvariantCulture, out int processId)) return false;
        if (processId == Environment.ProcessId || !IsRunning(processId)) return true;
        try { return DateTime.UtcNow - File.GetLastWriteTimeUtc(file) > StaleTemporaryAge; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    static readonly TimeSpan StaleTemporaryAge = TimeSpan.FromMinutes(10);

    static bool IsRunning(int processId)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception) { return false; }
    }

    void SetAside(string reason)
    {
        try
        {
            File.Move(path, setAsidePath, overwrite: true);
            report($"Preferences file '{path}' is damaged ({reason}); kept as '{setAsidePath}', starting with empty preferences");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"Preferences file '{path}' is damaged ({reason}) and could not be set aside ({e.Message}); starting with empty preferences");
        }
    }

    void WriteJson(Stream stream)
    {
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("version", FormatVersion);
        WriteSection(json, IntSection, static (w, v) => w.WriteNumberValue((int)v), typeof(int));
        WriteSection(json, FloatSection, static (w, v) => WriteFloat(w, (float)v), typeof(float));
        WriteSection(json, StringSection, static (w, v) => w.WriteStringValue((string)v), typeof(string));
        json.WriteEndObject();
    }

    void WriteSection(Utf8JsonWriter json, string name, Action<Utf8JsonWriter, object> write, Type type)
    {
        json.WriteStartObject(name);
        foreach (var (key, value) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            if (value.GetType() != type) continue;
            json.WritePropertyName(key);
            write(json, value);
        }
        json.WriteEndObject();
    }

    // JSON has no NaN or infinities; those few values travel as strings.
    static void WriteFloat(Utf8JsonWriter json, float value)
    {
        if (float.IsFinite(value)) json.WriteNumberValue(value);
        else json.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
    }

    void ReadJson(ReadOnlyMemory<byte> bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
        foreach (var entry in Section(root, IntSection))
            values[entry.Name] = entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out int i)
                ? i
                : throw new FormatException($"'{entry.Name}' is not an int");
        foreach (var entry in Section(root, FloatSection))
            values[entry.Name] = ReadFloat(entry);
        foreach (var entry in Section(root, StringSection))
            values[entry.Name] = entry.Value.ValueKind == JsonValueKind.String
                ? entry.Value.GetString()!
                : throw new FormatException($"'{entry.Name}' is not a string");
    }

    static IEnumerable<JsonProperty> Section(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var section)) return Array.Empty<JsonProperty>();
        if (section.ValueKind != JsonValueKind.Object) throw new FormatException($"'{name}' is not an object");
        return section.EnumerateObject();
    }

    static float ReadFloat(JsonProperty entry)
    {
        var v = entry.Value;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f)) return f;
        if (v.ValueKind == JsonValueKind.String &&
            float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f) && !float.IsFinite(f)) return f;
        throw new FormatException($"'{entry.Name}' is not a float");
    }

    static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
