using System.Text.Json;

namespace BoneArena.Engine.Audio;

/// <summary>
/// The generated sound index ("sounds/sounds.json"): every clip by name ("shoot_pistol",
/// "music3") with its file, length and loop flag, and named groups from which one clip is picked at
/// random ("footstep", "hurt"). Files are 16-bit PCM mono WAV relative to the assets folder.
/// </summary>
public sealed class SoundIndex
{
    public const string DefaultIndexPath = "sounds/sounds.json";

    readonly Dictionary<string, SoundClipInfo> clips = new(StringComparer.Ordinal);
    readonly Dictionary<string, IReadOnlyList<SoundClipInfo>> groups = new(StringComparer.Ordinal);

    public int sampleRate { get; private set; }
    public IReadOnlyCollection<SoundClipInfo> allClips => clips.Values;

    SoundIndex() { }

    /// <summary>Reads the index from the assets folder. Throws <see cref="InvalidDataException"/> when it is missing or malformed.</summary>
    public static SoundIndex Load(AssetPaths assets, string indexPath = DefaultIndexPath)
    {
        if (!assets.Exists(indexPath)) throw new InvalidDataException($"sound index '{indexPath}' not found under {assets.root}");
        return Parse(File.ReadAllText(assets.Resolve(indexPath)), indexPath);
    }

    /// <summary>Reads an index from its JSON text. Throws <see cref="InvalidDataException"/> naming the fault.</summary>
    public static SoundIndex Parse(string json, string source = "sound index")
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var index = new SoundIndex();
            index.Read(doc.RootElement);
            return index;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException($"{source}: {e.Message}", e);
        }
    }

    void Read(JsonElement root)
    {
        sampleRate = root.TryGetProperty("sampleRate", out var sr) ? sr.GetInt32() : 0;
        foreach (var c in root.GetProperty("clips").EnumerateArray())
        {
            var name = c.GetProperty("name").GetString()!;
            var file = c.GetProperty("file").GetString()!;
            if (file.Length == 0 || Path.IsPathRooted(file) || file.Split('/', '\\').Contains(".."))
                throw new FormatException($"clip '{name}' has a file path outside the assets folder");
            float length = c.GetProperty("length").GetSingle();
            if (length <= 0) throw new FormatException($"clip '{name}' has no length");
            bool loop = c.TryGetProperty("loop", out var l) && l.GetBoolean();
            clips[name] = new SoundClipInfo(name, file, length, loop);
        }
        if (root.TryGetProperty("groups", out var gs))
            foreach (var g in gs.EnumerateObject())
                groups[g.Name] = g.Value.EnumerateArray().Select(v =>
                {
                    var member = v.GetString()!;
                    return clips.TryGetValue(member, out var clip) ? clip : throw new FormatException($"group '{g.Name}' names missing clip '{member}'");
                }).ToList();
    }

    /// <summary>The clip of that name; throws <see cref="KeyNotFoundException"/> naming it when missing.</summary>
    public SoundClipInfo Get(string name) =>
        clips.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"no sound clip named '{name}'");

    public SoundClipInfo? Find(string name) => clips.GetValueOrDefault(name);

    /// <summary>An engine clip for the sound of that name; throws <see cref="KeyNotFoundException"/> when missing.</summary>
    public AudioClip CreateClip(string name)
    {
        var info = Get(name);
        return new AudioClip(info.name, info.length, info.file);
    }

    /// <summary>Engine clips for a group (or a single clip) by name, for the clip lists content holds.</summary>
    public List<AudioClip> CreateClips(string name) => Group(name).Select(i => new AudioClip(i.name, i.length, i.file)).ToList();

    /// <summary>
    /// The clips to pick from for a sound: the group of that name, else the single clip of that name,
    /// else none. Lets content name "footstep" or "shoot_pistol" alike.
    /// </summary>
    public IReadOnlyList<SoundClipInfo> Group(string name)
    {
        if (groups.TryGetValue(name, out var g)) return g;
        return clips.TryGetValue(name, out var c) ? new[] { c } : Array.Empty<SoundClipInfo>();
    }
}
