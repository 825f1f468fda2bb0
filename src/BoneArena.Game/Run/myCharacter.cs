using BoneArena.Engine;
using BoneArena.Engine.Audio;
using BoneArena.Engine.Rendering;
using BoneArena.Engine.UI;
using BoneArena.Game.Character;
using BoneArena.Game.Connection;
using BoneArena.Game.Match;
using BoneArena.Game.Character.Weapons;

namespace BoneArena.Game.Run;

/// <summary>
/// Everything the single-player character keeps between matches: level, talents, coins, hats, the
/// skill magnitudes they grant, the progress record, the outcome of the last level, and the timers
/// of the run's steps inside a match. It sits on the surviving object "ItemLibrary" beside the
/// level sequencer <see cref="MyManager"/>. The per-frame steps live in the other parts of the class.
/// </summary>
public sealed partial class myCharacter : Component
{
    public const int SkillCount = 17;
    public const int HatCount = 10;
    public const int TalentCount = 4;
    public const int RunCharacter = 21;
    public const string DefaultName = "小骷髅";

    /// <summary>The run's state on the surviving "ItemLibrary" object, when the run layer is installed.</summary>
    public static myCharacter? Of(EngineHost host) => host.Find(Core.GameObjectNames.ItemLibrary)?.GetComponent<myCharacter>();

    /// <summary>Pending match setup: none.</summary>
    public const int NoSetup = 10;

    public bool shouldshoot;

    /// <summary>Background music: [0] hub, [1]..[6] levels 1 to 6, [7] the opening music.</summary>
    public AudioClip?[] music = new AudioClip?[8];

    /// <summary>The music player; it lives on "ItemLibrary", so the music carries on across scene loads.</summary>
    public AudioSource? bgm;

    /// <summary>Save-format version, written with every save.</summary>
    public float verson = 1.0f;

    /// <summary>The hub's coin label, looked up by the object name "moneytext" while empty.</summary>
    public Text? moneyui;

    public string Name = DefaultName;

    /// <summary>Character level, 1 to 5.</summary>
    public int Level = 1;

    /// <summary>Unspent talent points.</summary>
    public int point;

    /// <summary>Talent points spent: [0] health, [1] shield, [2] damage, [3] move speed.</summary>
    public int[] usedpoint = new int[TalentCount];

    public int money;

    /// <summary>Level-up costs: exp[L] coins raise level L to L + 1.</summary>
    public int[] exp = { 10, 10, 20, 40, 80, 160 };

    public List<Item> hats = new();
    public List<Item> skills = new();

    /// <summary>Total magnitude of each skill, indexed by skill number.</summary>
    public int[] myskills = new int[SkillCount];

    /// <summary>Hat ownership by hat number: 1 owned.</summary>
    public int[] havehats = NewOwnedHats();

    /// <summary>Hat number of the equipped hat.</summary>
    public int myhat;

    /// <summary>The local player's maximum health as the run tracks it (regeneration cap, revival health).</summary>
    public int maxhp;

    /// <summary>Outcome of the level that just ended.</summary>
    public bool iswin = true;

    /// <summary>Seconds since the level-end check fired.</summary>
    public float endtime;

    /// <summary>The level-end check fired and its delay runs.</summary>
    public bool isend;

    /// <summary>The level-end check is armed.</summary>
    public bool waitend = true;

    /// <summary>The raw cells of the progression table, row by row.</summary>
    public List<List<string>> data = new();

    /// <summary>The progression table.</summary>
    public TextAsset? binAsset;

    /// <summary>Icon of each hat, by hat number.</summary>
    public Sprite?[] hatIcons = new Sprite?[HatCount];

    /// <summary>The local player's controller.</summary>
    public PlayerController? pc;

    /// <summary>The local player's weapon, cached when buffs are applied.</summary>
    public Weapon? wp;

    public MeleeWeaponController? mwp;

    /// <summary>Seconds since the last regeneration tick (skill 6).</summary>
    public float recovertime;

    /// <summary>Seconds since the last start or end of invulnerability (skill 11).</summary>
    public float wuditime;

    public bool wudiing;

    /// <summary>Seconds since the last automatic reload (skill 10).</summary>
    public float reloadtime;

    /// <summary>The current match's manager, looked up on "Managers".</summary>
    public GameManager? gm;

    /// <summary>Health saved when invulnerability began.</summary>
    public int temphp;

    /// <summary>Progress record: the highest level reached below 7, else 7 + 6 × (full clears − 1).</summary>
    public int max;

    /// <summary>A re-application of hat, talent and buff effects is pending.</summary>
    public bool needlaterebuff;

    /// <summary>Seconds the pending re-application has waited.</summary>
    public float temptime;

    /// <summary>Seconds the pending match setup has waited.</summary>
    public float settime;

    /// <summary>Pending match setup: <see cref="NoSetup"/> none, 0 the hub, 1 to 6 that level.</summary>
    public int setgame = NoSetup;

    /// <summary>Seconds since creation, for the opening music.</summary>
    public float gametime;

    /// <summary>The opening music has not started yet.</summary>
    public bool playstartbgm = true;

    /// <summary>The level number current when invulnerability began.</summary>
    public int wudilevel;

    MyManager? sequencer;

    /// <summary>The level sequencer beside this state.</summary>
    MyManager? manager => sequencer ??= GetComponent<MyManager>();

    public override void OnDestroy() => host.scenes.sceneLoaded -= FindMoneyLabel;

    public override void Awake()
    {
        host.scenes.sceneLoaded += FindMoneyLabel;
        FindMoneyLabel(host.scenes.activeScene);
        if (host.time.targetFrameRate != 60) host.time.targetFrameRate = 60;
        havehats = NewOwnedHats();
        usedpoint = new int[TalentCount];
        data = ReadData();
        ParseData();
        myskills = new int[SkillCount];
        money = 0;
        myhat = 0;
        max = 0;
        exp = new[] { 10, 10, 20, 40, 80, 160 };
        iswin = true;
        needlaterebuff = false;
        settime = temptime = endtime = 0f;
        setgame = NoSetup;
        isend = false;
        waitend = true;
        wudiing = false;
        Name = DefaultName;
        DataCarrier.Of(host).chosenCharacter = RunCharacter;
        gametime = 0f;
        playstartbgm = true;
        shouldshoot = false;
        wudilevel = 0;
    }

    /// <summary>The table's cells; without a table asset (a bare test host) there are none.</summary>
    public List<List<string>> ReadData() => binAsset == null ? new List<List<string>>() : ProgressionTable.ReadData(binAsset.text);

    /// <summary>Appends the hat and skill rows of <see cref="data"/> to <see cref="hats"/> and <see cref="skills"/>.</summary>
    public void ParseData() => ProgressionTable.ParseData(data, hats, skills, host.log.Error, binAsset?.name ?? "progression table");

    /// <summary>Arms the match setup step (see <see cref="setgame"/>); a public entry point for scene controls.</summary>
    public void SetGame(int x) => setgame = x;

    static int[] NewOwnedHats()
    {
        var owned = new int[HatCount];
        owned[0] = 1;
        return owned;
    }
}
