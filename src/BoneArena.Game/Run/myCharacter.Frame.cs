using System.Globalization;
using BoneArena.Engine.UI;
using BoneArena.Game.Connection;
using BoneArena.Game.Core;
using BoneArena.Game.Match;

namespace BoneArena.Game.Run;

// The run state's work in every frame: music, timers, the coin label, the match setup and the level end.
public sealed partial class myCharacter
{
    public const string MoneyLabelName = "moneytext";
    public const string MoneyPrefix = "金币：";
    public const float OpeningMusicDelay = 0.2f;
    public const float SetupDelay = 0.3f;
    public const float EndDelay = 0.7f;
    public const float RebuffDelay = 0.5f;
    public const int HubGameLength = 1000000;
    public const int HubRespawnTime = 3;

    /// <summary>Respawn times up to this are a quick match's; the level-end check runs only above it.</summary>
    public const int LevelRespawnThreshold = 10;

    int shownMoney = -1;

    public override void Update()
    {
        float dt = host.time.deltaTime;
        ForgetDestroyed();
        PlayOpeningMusic(dt);
        recovertime += dt;
        wuditime += dt;
        reloadtime += dt;
        if (gm != null) ShowMoney();
        RunSkillTimers();
        MatchSetupStep(dt);
        if (gm == null) return;
        LevelEndCheck(dt);
    }

    /// <summary>The delayed re-application of effects, then the hub's reset of the level-end flags.</summary>
    public override void LateUpdate()
    {
        ApplyPendingRebuff(host.time.deltaTime);
        if (nowlevel == 0)
        {
            isend = false;
            waitend = true;
            endtime = 0f;
        }
    }

    int nowlevel => manager?.nowlevel ?? 0;

    /// <summary>The skill timers of skills 6, 10 and 11.</summary>
    partial void RunSkillTimers();

    // A destroyed object counts as missing: references into a match end with its scene.
    void ForgetDestroyed()
    {
        if (gm is { destroyed: true }) gm = null;
        if (moneyui is { destroyed: true }) { moneyui = null; shownMoney = -1; }
        if (pc is { destroyed: true }) pc = null;
        if (wp is { destroyed: true }) wp = null;
        if (mwp is { destroyed: true }) mwp = null;
    }

    void PlayOpeningMusic(float dt)
    {
        gametime += dt;
        if (gametime > OpeningMusicDelay && playstartbgm)
        {
            PlayMusic(7);
            playstartbgm = false;
        }
    }

    // Looked up once per scene, not every frame: most scenes have no coin label, and a search by
    // name walks every object.
    void FindMoneyLabel(string scene)
    {
        moneyui = host.Find(MoneyLabelName)?.GetComponent<Text>();
        shownMoney = -1;
    }

    void ShowMoney()
    {
        // The label changes only with the coins, so the text is built only then.
        if (moneyui == null || shownMoney == money) return;
        moneyui.text = MoneyPrefix + money.ToString(CultureInfo.InvariantCulture);
        shownMoney = money;
    }

    void MatchSetupStep(float dt)
    {
        if (setgame == NoSetup) return;
        settime += dt;
        if (settime <= SetupDelay) return;
        gm ??= GameManager.Of(host);
        if (gm == null || gm.playerControllers.Count == 0) return;
        var first = gm.playerControllers[0];
        int clip;
        if (setgame != 0)
        {
            gm.ui?.gameTimerText?.gameObject.SetActive(true);
            if (first.playerInstance != null) first.playerInstance.playerName = Name;
            waitend = true;
            DataCarrier.Of(host).chosenCharacter = RunCharacter;
            pc ??= first;
            maxhp = pc.health;
            gm.gameLength = nowlevel * 15 + 30;
            clip = nowlevel;
        }
        else
        {
            gm.gameLength = HubGameLength;
            gm.ui?.gameTimerText?.gameObject.SetActive(false);
            gm.respawnTime = HubRespawnTime;
            gm.preparationTime = 0;
            if (first.playerInstance != null) first.playerInstance.playerName = Name;
            waitend = true;
            pc ??= first;
            maxhp = pc.health;
            clip = 0;
        }
        PlayMusic(clip);
        // The boards were drawn with the room's nickname before the name was set.
        gm.ui?.UpdateBoards();
        settime = 0f;
        setgame = NoSetup;
    }

    void LevelEndCheck(float dt)
    {
        if (waitend && gm!.playerControllers.Count <= 1 && nowlevel != 0 && gm.respawnTime > LevelRespawnThreshold)
        {
            isend = true;
            waitend = false;
        }
        if (isend) endtime += dt;
        if (endtime > EndDelay)
        {
            endtime = 0f;
            isend = false;
            gm!.gameLength = 1;
            iswin = true;
        }
    }

    void ApplyPendingRebuff(float dt)
    {
        if (!needlaterebuff) return;
        temptime += dt;
        if (temptime <= RebuffDelay || !TryRebuff()) return;
        needlaterebuff = false;
        temptime = 0f;
    }

    void PlayMusic(int slot)
    {
        if (bgm == null || slot < 0 || slot >= music.Length || music[slot] == null) return;
        bgm.clip = music[slot];
        bgm.Play();
    }
}
