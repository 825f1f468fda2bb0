using BoneArena.Engine;
using BoneArena.Engine.Audio;
using BoneArena.Game.Content.Weapons;

namespace BoneArena.Game.Run;

/// <summary>The surviving object "ItemLibrary" that carries the run state and the level sequencer for the whole process.</summary>
public static class ItemLibrary
{
    public const string ObjectName = "ItemLibrary";

    /// <summary>The progression table, relative to the assets folder.</summary>
    public const string TableAsset = "data/progression.csv";

    const float MusicVolume = 0.55f;

    /// <summary>Finds the object's run state, creating the object (surviving scene loads) on first use.</summary>
    public static myCharacter Ensure(EngineHost host, AssetPaths? assets = null)
    {
        var obj = host.Find(ObjectName);
        if (obj == null)
        {
            obj = host.CreateObject(ObjectName);
            host.DontDestroyOnLoad(obj);
        }
        var ch = obj.GetComponent<myCharacter>() ?? AddRunState(host, obj, assets ?? AssetPaths.BesideProgram());
        if (obj.GetComponent<MyManager>() == null) obj.AddComponent<MyManager>();
        // The run's own controls (the menu's Single Player, the hub's door, the result screen) request transitions through it.
        if (obj.GetComponent<PageButton>() == null) obj.AddComponent<PageButton>();
        if (obj.GetComponent<RunResultControls>() == null) obj.AddComponent<RunResultControls>();
        return ch;
    }

    static myCharacter AddRunState(EngineHost host, GameObject obj, AssetPaths assets)
    {
        var bgm = obj.AddComponent<AudioSource>(a =>
        {
            a.loop = true;
            a.playOnAwake = false;
            a.volume = MusicVolume;
        });
        var art = CombatAssets.Of(host, assets);
        var table = LoadTable(host, assets);
        return obj.AddComponent<myCharacter>(c =>
        {
            c.bgm = bgm;
            c.binAsset = table;
            for (int i = 0; i < c.music.Length; i++) c.music[i] = art.Clip($"music{i}");
            for (int i = 0; i < c.hatIcons.Length; i++) c.hatIcons[i] = art.Sprite($"hats/run_{i}", 1f, 1f);
        });
    }

    // Without its table the run has no hats or skills to grant; the game still plays.
    static TextAsset? LoadTable(EngineHost host, AssetPaths assets)
    {
        try
        {
            return TextAsset.Load(assets, TableAsset);
        }
        catch (IOException e)
        {
            host.log.Error($"{TableAsset} could not be read: {e.Message}");
            return null;
        }
    }
}
