using BoneArena.Engine;
using Microsoft.Xna.Framework.Audio;

namespace BoneArena.Desktop.Sound;

/// <summary>
/// Sound clips by asset name, loaded from WAV on first use (no content pipeline). The first clip
/// also opens the audio device; when that fails the bank says so once and every clip is silent.
/// </summary>
public sealed class SoundBank : IDisposable
{
    readonly AssetPaths assets;
    readonly Log log;
    readonly Dictionary<string, SoundEffect?> byName = new();

    public SoundBank(AssetPaths assets, Log log)
    {
        this.assets = assets;
        this.log = log;
    }

    /// <summary>False once the device failed to open; nothing is played from then on.</summary>
    public bool deviceAvailable { get; private set; } = true;

    public SoundEffect? Get(string clipName)
    {
        if (!deviceAvailable) return null;
        if (byName.TryGetValue(clipName, out var cached)) return cached;
        var loaded = Load(clipName);
        if (deviceAvailable) byName[clipName] = loaded;
        return loaded;
    }

    SoundEffect? Load(string clipName)
    {
        var relative = CandidatePaths(clipName).FirstOrDefault(assets.Exists);
        if (relative == null)
        {
            log.Warning($"Sound '{clipName}' not found under {assets.root}; it stays silent");
            return null;
        }
        try
        {
            using var stream = File.OpenRead(assets.Resolve(relative));
            return SoundEffect.FromStream(stream);
        }
        catch (Exception e) when (IsMissingDevice(e))
        {
            deviceAvailable = false;
            log.Warning($"No audio device could be opened ({e.Message}); the game runs silent");
            return null;
        }
        catch (Exception e)
        {
            log.Error($"Sound '{clipName}' could not be read from {relative}: {e.Message}");
            return null;
        }
    }

    static bool IsMissingDevice(Exception e) =>
        e is NoAudioHardwareException || e is TypeInitializationException || e is DllNotFoundException
        || e.InnerException is NoAudioHardwareException;

    /// <summary>Records a device failure that surfaced while playing rather than while loading.</summary>
    public void DeviceFailed(Exception e)
    {
        if (!deviceAvailable) return;
        deviceAvailable = false;
        log.Warning($"The audio device failed ({e.Message}); the game runs silent");
    }

    static IEnumerable<string> CandidatePaths(string clipName)
    {
        if (clipName.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
        {
            yield return clipName;
            yield return "sounds/" + clipName;
        }
        else
        {
            yield return "sounds/" + clipName + ".wav";
            yield return clipName + ".wav";
        }
    }

    public void Dispose()
    {
        foreach (var clip in byName.Values) clip?.Dispose();
        byName.Clear();
    }
}
