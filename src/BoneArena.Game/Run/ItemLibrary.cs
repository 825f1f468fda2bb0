using BoneArena.Engine;

namespace BoneArena.Game.Run;

/// <summary>The surviving object "ItemLibrary" that carries the run state for the whole process.</summary>
public static class ItemLibrary
{
    public const string ObjectName = "ItemLibrary";

    /// <summary>Finds the object's run state, creating the object (surviving scene loads) on first use.</summary>
    public static myCharacter Ensure(EngineHost host)
    {
        var obj = host.Find(ObjectName);
        if (obj == null)
        {
            obj = host.CreateObject(ObjectName);
            host.DontDestroyOnLoad(obj);
        }
        return obj.GetComponent<myCharacter>() ?? obj.AddComponent<myCharacter>();
    }
}
