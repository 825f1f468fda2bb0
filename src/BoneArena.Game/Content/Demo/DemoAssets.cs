using BoneArena.Engine;
using BoneArena.Engine.Audio;
using BoneArena.Engine.Rendering;

namespace BoneArena.Game.Content.Demo;

/// <summary>
/// The host's sprite library and sound index, loaded once from the assets beside the program. A
/// missing or broken index is reported and the demo carries on with boxes and silence.
/// </summary>
public static class DemoAssets
{
    public static SpriteLibrary? Sprites(EngineHost host) =>
        host.Get<SpriteLibrary>() ?? Load(host, () => SpriteLibrary.Load(AssetPaths.BesideProgram()), "sprite index");

    public static SoundIndex? Sounds(EngineHost host) =>
        host.Get<SoundIndex>() ?? Load(host, () => SoundIndex.Load(AssetPaths.BesideProgram()), "sound index");

    static T? Load<T>(EngineHost host, Func<T> load, string what) where T : class
    {
        try
        {
            var loaded = load();
            host.Set(loaded);
            return loaded;
        }
        catch (InvalidDataException e)
        {
            host.log.Error($"The {what} could not be loaded ({e.Message}); the demo draws boxes and stays silent");
            return null;
        }
    }
}
