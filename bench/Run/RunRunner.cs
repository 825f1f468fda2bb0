/*
 * Run checks the options and wraps Play in a temporary preferences folder. Play joins an in-memory
 * network, a match server and an engine host on one simulated clock, then loops frame by frame: it
 * looks at the scene and match, sets input or clicks a control, services the server and steps the
 * host. A finished level is held as a pending record and printed only when the next match has
 * started, because one of its values is known only then. The helpers share one wait counter, which
 * delays their clicks.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using BoneArena.Engine;
using BoneArena.Engine.Storage;
using BoneArena.Engine.UI;
using BoneArena.Game.Content;
using BoneArena.Game.Content.Maps;
using BoneArena.Game.Core;
using BoneArena.Game.Match;
using BoneArena.Game.Run;
using BoneArena.Net.Server;
using BoneArena.Net.Transport;

namespace BoneArena.Bench.Run;

/// <summary>
/// Plays the single-player run headless on simulated time: Single Player from the menu, the hub's
/// door, then level after level until a loss or the end of level 6 brings the player back to the
/// hub. An autoplayer drives the local player through its input and presses the result screen's
/// controls (and a buff card) as a person would. Prints one JSON line per level and, at the end,
/// the saved keys; the preferences live in a throwaway folder.
/// </summary>
public static class RunRunner
{
    const float FrameTime = 1f / 60f;
    /// <summary>
    /// Counted in frames: 60 frames of 1/60 s make one simulated second.
    /// </summary>
    const int ClickDelay = 60;
    static readonly JsonSerializerOptions Json = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Returns 2 for malformed options or a map that cannot be read, otherwise the result of Play.
    /// The folder is deleted on every way out of the try, exceptions included.
    /// </summary>
    public static int Run(string[] args)
    {
        var options = RunOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"bench run: {error}\n{RunOptions.Usage}");
            return 2;
        }
        var folder = Directory.CreateTempSubdirectory("bonearena-run-");
        try { return Play(options, folder.FullName); }
        catch (MapFormatException e)
        {
            Console.Error.WriteLine($"bench run: {e.Message}");
            return 2;
        }
        finally { folder.Delete(true); }
    }

    /// <summary>
    /// One printed JSON line. The members are properties because the serializer skips fields by
    /// default, and their names become the JSON keys.
    /// </summary>
    sealed class Level
    {
        public int run { get; init; }
        public int level { get; init; }
        public bool won { get; init; }
        public double seconds { get; init; }
        public int kills { get; init; }
        public int deaths { get; init; }
        public int coinsAfter { get; init; }
        /// <summary>
        /// Settable, unlike the others, since it is filled in after the record was made, once the
        /// next match runs.
        /// </summary>
        public int maxAfter { get; set; }

        /// <summary>The skill magnitudes the character held in the level, by skill number (non-zero ones).</summary>
        public Dictionary<string, int> skills { get; init; } = new();
    }

    static int Play(RunOptions o, string prefsFolder)
    {
        // The network and the server read this variable through their lambdas, so simulated time
        // moves only where the loop adds to it, however fast the machine is.
        double time = 0;
        var network = new InMemoryNetwork(() => time);
        using var server = new MatchServer(network.server, new ServerOptions { clock = () => time });
        var host = new EngineHost(o.seed, log => new FilePreferenceStore(log, prefsFolder));
        // Warnings and errors go to the error stream, so they do not mix with the JSON lines on
        // standard output.
        host.log.sink = e => { if (e.level != LogLevel.Info) Console.Error.WriteLine($"[{e.level}] {e.message}"); };
        host.screen.width = 1280;
        host.screen.height = 720;
        host.prefs.SetString("name", "Runner");
        var setup = GameBootstrap.Install(host, new GameOptions { transports = network.CreateClient });
        host.scenes.LoadSceneNow(GameObjectNames.MainMenuScene);
        var ch = host.Find(GameObjectNames.ItemLibrary)!.GetComponent<myCharacter>()!;
        var manager = MyManager.Of(host)!;
        var player = new AutoPlayer(host);
        var shopper = new HubShopper(host);
        // A skipped shopper reports done from the start, so the hub branch goes straight to
        // walking to the door.
        if (!o.shop) shopper.Skip();

        // asked keeps Single Player from being clicked twice; left is set once a level has been
        // entered and stops the walk to the door until a new run clears it.
        bool asked = false, left = false;
        int played = 0, wait = 0, levelStart = 0, run = 1;
        GameManager? levelMatch = null;
        Level? pending = null;
        // 72,000 frames, or 20 simulated minutes, for all runs together; it ends a session in
        // which the player gets stuck.
        int limit = 60 * 60 * 20;
        int frame = 0;
        for (; frame < limit; frame++)
        {
            // Fetched anew each frame, because a scene change brings another GameManager;
            // comparing it with levelMatch tells a new match from the one just finished.
            var gm = GameManager.Of(host);
            if (host.scenes.activeScene == GameObjectNames.MainMenuScene)
            {
                player.Release();
                if (!asked && setup.client.inLobby)
                {
                    host.Find("Single Player")?.GetComponent<Button>()?.Click();
                    asked = true;
                }
            }
            else if (gm != null && ch.setgame == myCharacter.NoSetup && gm.gameStarted)
            {
                // A different manager means the player has arrived in the next level or back in
                // the hub, so the pending record can be completed and printed.
                if (pending != null && gm != levelMatch)
                {
                    pending.maxAfter = ch.max;
                    Console.WriteLine(JsonSerializer.Serialize(pending, Json));
                    pending = null;
                    if (played >= o.levels) break;
                    if (manager.nowlevel == RunLevels.Hub)
                    {
                        if (run >= o.runs) break;
                        run++;
                        played = 0;
                        left = false;
                        if (o.shop) shopper.Reset();
                    }
                }
                if (RunLevels.IsRunHub(host))
                {
                    if (!shopper.done) shopper.Shop(ch);
                    else if (!left) player.WalkRight();
                }
                else if (!gm.isGameOver)
                {
                    // Runs on the first fighting frame of a level only: it marks the start for the
                    // timing and clears what earlier screens left in the counter.
                    if (levelMatch != gm) { levelMatch = gm; levelStart = frame; wait = 0; }
                    left = true;
                    player.Fight(gm);
                }
                else if (pending == null && levelMatch == gm)
                {
                    player.Release();
                    if (PressResultControl(host, gm, ref wait) is { } control)
                    {
                        var mine = gm.GetPlayerList().FirstOrDefault(r => r.isMine && !r.isBot);
                        // Filled right after the click and before the next host step. The seconds
                        // include the wait on the result screen: if the game ends 1800 frames in
                        // and the panel shows at once, the press comes at frame 1859, giving
                        // 30.98. Setting pending also keeps the control from being pressed again.
                        pending = new Level
                        {
                            run = run,
                            skills = HeldSkills(ch),
                            level = manager.nowlevel, won = ch.iswin, seconds = Math.Round((frame - levelStart) * FrameTime, 2),
                            kills = mine?.kills ?? 0, deaths = mine?.deaths ?? 0, coinsAfter = ch.money,
                        };
                        played++;
                        if (control == RunResultControls.FakeNextLevelControl) wait = -1;
                    }
                }
                else if (pending != null && PressBuffCard(host, ch, o.buffs, ref wait)) { }
            }
            // Input is set above, before the host steps. The clock advances last, so server and
            // host work through a frame at the same simulated time.
            server.Service();
            host.Step(FrameTime);
            time += FrameTime;
        }
        player.Release();
        if (frame >= limit) Console.Error.WriteLine($"bench run: the run did not return to the hub within {limit} frames");
        Console.WriteLine(JsonSerializer.Serialize(new { saved = SavedKeys(host) }, Json));
        // A break leaves frame below limit, so reaching it means the loop ran out. Logged errors
        // also give 1, while warnings are only shown.
        return frame >= limit || host.log.Errors.Any() ? 1 : 0;
    }

    /// <summary>Presses the result screen's run control that shows, a second after it showed; its name once pressed.</summary>
    static string? PressResultControl(EngineHost host, GameManager gm, ref int wait)
    {
        var panel = gm.ui?.gameOverPanel;
        if (panel is not { activeSelf: true }) return null;
        // Counts the calls made while the panel shows; the 60th is the first that may press.
        if (++wait < ClickDelay) return null;
        foreach (var name in new[] { RunResultControls.NextLevelControl, RunResultControls.FakeNextLevelControl, RunResultControls.EndRunControl })
        {
            if (panel.transform.Find(name)?.gameObject is not { activeSelf: true } control) continue;
            control.GetComponent<Button>()?.Click();
            wait = 0;
            return name;
        }
        // No control shows yet. The counter is kept, so one that appears later is pressed at the
        // first check.
        return null;
    }

    /// <summary>
    /// Takes a card of the buff offer once it has shown for a second: the rarest one, as a person
    /// would; without <paramref name="keep"/> the buff is taken back at once.
    /// </summary>
    static bool PressBuffCard(EngineHost host, myCharacter ch, bool keep, ref int wait)
    {
        var offer = host.FindObjectOfType<SelectBuff>();
        if (offer == null || !offer.gameObject.activeInHierarchy) return false;
        if (++wait < ClickDelay) return false;
        // The highest number wins, and the first slot on a tie: for 3, 12, 7 this is slot 1 and
        // skill 12.
        int slot = Array.IndexOf(offer.chooseskills, offer.chooseskills.Max());
        int skill = offer.chooseskills[slot];
        offer.transform.Find($"slot{slot}")?.gameObject.GetComponent<Button>()?.Click();
        if (!keep) ch.DeUseSkill(skill + myCharacter.SkillCodeBase);
        wait = 0;
        return true;
    }

    /// <summary>
    /// Copies the values into a new dictionary, so the record keeps the skills of its own level
    /// even if they change before it is printed.
    /// </summary>
    static Dictionary<string, int> HeldSkills(myCharacter ch)
    {
        var held = new Dictionary<string, int>();
        for (int k = 0; k < ch.myskills.Length; k++)
            if (ch.myskills[k] != 0) held[k.ToString(System.Globalization.CultureInfo.InvariantCulture)] = ch.myskills[k];
        return held;
    }

    /// <summary>
    /// Reads the preferences rather than the character, so the output shows what was saved. Array
    /// keys appear both as the stored text and as the decoded numbers, which lets the two be
    /// compared.
    /// </summary>
    static Dictionary<string, object> SavedKeys(EngineHost host)
    {
        var prefs = host.prefs;
        var arrays = new PrefsArrays(prefs, host.log);
        return new Dictionary<string, object>
        {
            [myCharacter.VersionKey] = prefs.GetFloat(myCharacter.VersionKey),
            [myCharacter.LevelKey] = prefs.GetInt(myCharacter.LevelKey),
            [myCharacter.PointKey] = prefs.GetInt(myCharacter.PointKey),
            [myCharacter.MoneyKey] = prefs.GetInt(myCharacter.MoneyKey),
            [myCharacter.HatKey] = prefs.GetInt(myCharacter.HatKey),
            [myCharacter.MaxKey] = prefs.GetInt(myCharacter.MaxKey),
            [myCharacter.UsedPointKey] = new { stored = prefs.GetString(myCharacter.UsedPointKey), decoded = arrays.GetIntArray(myCharacter.UsedPointKey) },
            [myCharacter.HaveHatsKey] = new { stored = prefs.GetString(myCharacter.HaveHatsKey), decoded = arrays.GetIntArray(myCharacter.HaveHatsKey) },
            [myCharacter.NameKey] = prefs.GetString(myCharacter.NameKey),
        };
    }
}
