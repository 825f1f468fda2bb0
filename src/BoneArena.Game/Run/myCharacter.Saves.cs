using System.Globalization;

namespace BoneArena.Game.Run;

// The run state in the preference store: nine keys, two of them int arrays.
public sealed partial class myCharacter
{
    public const string VersionKey = "verson";
    public const string LevelKey = "Level";
    public const string PointKey = "point";
    public const string MoneyKey = "money";
    public const string HatKey = "myhat";
    public const string MaxKey = "max";
    public const string UsedPointKey = "usedpoint";
    public const string HaveHatsKey = "havehats";
    public const string NameKey = "Name";

    PrefsArrays? arrays;

    PrefsArrays Arrays => arrays ??= new PrefsArrays(host.prefs, host.log);

    /// <summary>Writes the nine keys, then the store once, so a crash leaves the old save or the new one.</summary>
    public void Save()
    {
        var prefs = host.prefs;
        prefs.SetFloat(VersionKey, verson);
        prefs.SetInt(LevelKey, Level);
        prefs.SetInt(PointKey, point);
        prefs.SetInt(MoneyKey, money);
        prefs.SetInt(HatKey, myhat);
        prefs.SetInt(MaxKey, max);
        Arrays.SetIntArray(UsedPointKey, usedpoint);
        Arrays.SetIntArray(HaveHatsKey, havehats);
        prefs.SetString(NameKey, Name);
        prefs.Save();
    }

    /// <summary>Whether this process has read the saved state (or found none) yet.</summary>
    public bool hasReadSave { get; private set; }

    /// <summary>Reads the saved state, rebuilds the skill magnitudes from it and re-applies them soon after; nothing without a save.</summary>
    public void Load()
    {
        var prefs = host.prefs;
        hasReadSave = true;
        if (!prefs.HasKey(VersionKey)) return;
        verson = prefs.GetFloat(VersionKey);
        Level = prefs.GetInt(LevelKey);
        point = prefs.GetInt(PointKey);
        money = prefs.GetInt(MoneyKey);
        myhat = prefs.GetInt(HatKey);
        max = prefs.GetInt(MaxKey);
        usedpoint = LoadedArray(UsedPointKey, TalentCount, usedpoint);
        havehats = LoadedArray(HaveHatsKey, HatCount, havehats);
        Name = prefs.GetString(NameKey);
        ReCount();
        needlaterebuff = true;
    }

    /// <summary>
    /// A saved array of the length the state needs; a missing, damaged or short one keeps the
    /// current array (the magnitudes and pages index them by talent and hat number).
    /// </summary>
    int[] LoadedArray(string key, int length, int[] current)
    {
        var saved = Arrays.GetIntArray(key);
        if (saved.Length >= length) return saved.Length == length ? saved : saved[..length];
        host.log.Error($"The saved {key} holds {saved.Length} entries, {length} are needed; keeping the current ones");
        return current.Length == length ? current : new int[length];
    }

    /// <summary>Erases every key of the preference store.</summary>
    public void DeleteSave()
    {
        host.prefs.DeleteAll();
        host.prefs.Save();
    }

    /// <summary>The progress record as the save page shows it: the highest level reached, or the number of full clears.</summary>
    public static string ProgressRecord(int max) => max < 7
        ? "到达最高关卡：" + max.ToString(CultureInfo.InvariantCulture)
        : "已通关次数：" + ((max - 1) / 6).ToString(CultureInfo.InvariantCulture);
}
