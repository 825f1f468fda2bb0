using BoneArena.Engine;
using BoneArena.Engine.Audio;
using BoneArena.Game.Content.Weapons;

namespace BoneArena.Game.Run;

/// <summary>The surviving object "ItemLibrary" that carries the run state for the whole process.</summary>
public static class ItemLibrary
{
    public const string ObjectName = "ItemLibrary";
    const float MusicVolume = 0.55f;

    /// <summary>Finds the object's run state, creating the object (surviving scene loads) on first use.</summary>
    public static myCharacter Ensure(EngineHost host)
    {
        var obj = host.Find(ObjectName);
        if (obj == null)
        {
            obj = host.CreateObject(ObjectName);
            host.DontDestroyOnLoad(obj);
        }
        return obj.GetComponent<myCharacter>() ?? AddRunState(host, obj);
    }

    static myCharacter AddRunState(EngineHost host, GameObject obj)
    {
        var bgm = obj.AddComponent<AudioSource>(a =>
        {
            a.loop = true;
            a.playOnAwake = false;
            a.volume = MusicVolume;
        });
        var assets = CombatAssets.Of(host);
        return obj.AddComponent<myCharacter>(c =>
        {
            c.bgm = bgm;
            for (int i = 0; i < c.music.Length; i++) c.music[i] = assets.Clip($"music{i}");
        });
    }
}
