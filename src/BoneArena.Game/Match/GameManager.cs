using System.Numerics;
using BoneArena.Engine;
using BoneArena.Game.Character;
using BoneArena.Game.Character.Effects;
using BoneArena.Game.Hud;
using BoneArena.Net.Client;
using BoneArena.Game.Character.Controls;

namespace BoneArena.Game.Match;

/// <summary>
/// Runs one match on the scene object "Managers": readiness, countdown, clock, respawn, time-up,
/// rankings and draw, the roster and the scores. Only the master client writes the match's room
/// properties; every peer acts when the service delivers them. One per match scene; reach it with
/// <see cref="Of"/> (the host stands for the process).
/// </summary>
public sealed partial class GameManager : Component, IMatchCallbacks
{
    // ---- settings (scene values) ----
    public string playerPrefab = "";
    public GameMap[] maps = Array.Empty<GameMap>();
    public int chosenMap = -1;
    public bool useMobileControls;
    public int respawnTime = 2;
    public float invulnerabilityDuration = 3.0f;
    public int preparationTime = 1;
    public int gameLength = 1000;
    public bool showEnemyHealth;
    public bool damagePopups;
    public KillData[] multiKillMessages = Array.Empty<KillData>();
    public float multikillDuration = 3.0f;
    public bool allowHurtingSelf;
    public bool deadZone;
    public float deadZoneOffset;
    public bool doCamShakesOnDamage;
    public float camShakeAmount = 0.3f;
    public float camShakeDuration = 0.1f;
    public ItemSpawner? itemSpawner;
    public ControlsManager? controlsManager;
    public UIManager? ui;
    public CameraController? gameCam;
    public ObjectPooler? pooler;

    // ---- run-time state ----
    public bool gameStarted;
    public string[] playerRankings = Array.Empty<string>();
    public PlayerInstance[] bots = Array.Empty<PlayerInstance>();
    public PlayerInstance[] players = Array.Empty<PlayerInstance>();
    public bool isGameOver;
    public PlayerController? ourPlayer;
    public List<PlayerController> playerControllers = new();
    public bool dead;
    public float curRespawnTime;
    /// <summary>The finished match is a draw (one manager per host, so an instance field is shared enough).</summary>
    public bool isDraw;
    public bool hasBots;
    public string[] bNames = Array.Empty<string>();
    public Vector3[] bScores = Array.Empty<Vector3>();
    public int[] bChars = Array.Empty<int>();
    public int[] bHats = Array.Empty<int>();
    public double startTime;
    public double elapsedTime;
    public double remainingTime;
    public double gameStartsIn;
    public bool startingCountdownStarted;
    public bool doneGameStart;
    public double deathTime;
    public Player[] netPlayersAll = Array.Empty<Player>();

    /// <summary>The host's current match manager, or none outside a match.</summary>
    public static GameManager? Of(EngineHost host) => host.Get<GameManager>();
}
