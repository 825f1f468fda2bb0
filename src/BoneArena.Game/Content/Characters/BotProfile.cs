using System.Numerics;
using BoneArena.Engine;
using BoneArena.Game.Bots;
using BoneArena.Game.Character;
using BoneArena.Game.Content.Maps;
using BoneArena.Game.Core;

namespace BoneArena.Game.Content.Characters;

/// <summary>
/// The bot brain's values on the character template. One template carries every character, so the
/// walking values suit them all: the arenas climb in 1.75-unit steps that every character's jump
/// clears. Tuned with <c>bench bot-reach</c> and <c>bench match</c> on both arenas.
/// </summary>
public sealed class BotProfile
{
    /// <summary>
    /// Decision steps every 0.5 to 1 s keep a wander point long enough to get somewhere, and bots
    /// still react within half a second; higher values made them dither and explore less.
    /// </summary>
    public int aggressiveness = 4;
    /// <summary>With the held weapon's own range, about a third of an arena.</summary>
    public float sightRange = 12f;
    /// <summary>A step of 1.75 plus room for the probe to see over its top; also the deepest drop taken.</summary>
    public float maxJumpHeight = 2.0f;
    /// <summary>Finds the landings of the arenas' gaps (up to 3 units across and a step down).</summary>
    public float maxJumpDistance = 3.2f;
    public float sideGroundCheckerOffset = 0.3f;
    public float maxFloorAngle = 40f;
    /// <summary>Sees a platform a unit across and a step up, so bots jump for it instead of turning.</summary>
    public float wallCheckerDistance = 1.6f;
    /// <summary>Starts above the body: a ray from inside the body would not see it.</summary>
    public Vector2 colliderHeightChecker = new(0f, 3f);
    public string worldTag = Tags.World;
    public string pickupsTag = Tags.Pickup;
    public string botSpawnerPrefab = BotSpawner.TemplateName;

    /// <summary>Measured from the template's body when it is prepared.</summary>
    public float colliderHeight;

    /// <summary>Where the measuring copy stands, far from any arena, so its rays meet nothing else.</summary>
    static readonly Vector3 MeasuringPlace = new(-5000f, -5000f, 0f);

    /// <summary>
    /// Checks the values and measures <see cref="colliderHeight"/> once on a throwaway copy of the
    /// template. An aggressiveness below 1 is refused here: the brain divides by it.
    /// </summary>
    public void Prepare(EngineHost host, string templateName)
    {
        if (aggressiveness < 1)
            throw new ArgumentOutOfRangeException(nameof(aggressiveness), aggressiveness,
                $"the bot values of template '{templateName}' need an aggressiveness of at least 1 (it divides the decision delay)");
        // A preview copy stays out of the match: no roster, no controls, no network traffic.
        var probe = host.Instantiate(templateName, MeasuringPlace, 0f, null,
            o => { if (o.GetComponent<PlayerController>() is { } pc) pc.forPreview = true; });
        var ai = probe.GetComponent<AIController>();
        if (ai != null)
        {
            ai.colliderHeightChecker = colliderHeightChecker;
            ai.GetPlayerColliderHeight();
            colliderHeight = ai.colliderHeight;
        }
        host.DestroyImmediate(probe);
        if (colliderHeight <= 0f) host.log.Error($"template '{templateName}': the bot brain found no body to measure");
    }

    public void ApplyTo(AIController ai)
    {
        ai.aggressiveness = aggressiveness;
        ai.sightRange = sightRange;
        ai.maxJumpHeight = maxJumpHeight;
        ai.maxJumpDistance = maxJumpDistance;
        ai.sideGroundCheckerOffset = sideGroundCheckerOffset;
        ai.maxFloorAngle = maxFloorAngle;
        ai.wallCheckerDistance = wallCheckerDistance;
        ai.colliderHeightChecker = colliderHeightChecker;
        ai.worldTag = worldTag;
        ai.pickupsTag = pickupsTag;
        ai.botSpawnerPrefab = botSpawnerPrefab;
        ai.colliderHeight = colliderHeight;
    }
}
