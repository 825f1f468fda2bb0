using BoneArena.Engine;
using BoneArena.Engine.UI;

namespace BoneArena.Game.Run.Pages;

/// <summary>The hub's save page "保存page": saves and loads by hand and shows the progress record.</summary>
public sealed class Pagesave : Component
{
    public myCharacter? ch;

    /// <summary>The progress record; the page's child "通关次数".</summary>
    public Text? prop;

    public void Save()
    {
        if (!Found()) return;
        ch!.Save();
        ShowRecord();
    }

    /// <summary>Loads the saved state; nothing without a save.</summary>
    public void Load()
    {
        if (!Found() || !host.prefs.HasKey(myCharacter.VersionKey)) return;
        ch!.Load();
        ShowRecord();
    }

    void ShowRecord()
    {
        if (prop != null) prop.text = myCharacter.ProgressRecord(ch!.max);
    }

    bool Found()
    {
        if (ch == null || ch.destroyed) ch = myCharacter.Of(host);
        return ch != null;
    }
}
