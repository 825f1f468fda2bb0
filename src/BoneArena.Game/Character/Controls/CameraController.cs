/*
 * Moves a rig transform and, separately, the camera beneath it: the rig carries position, while
 * zoom and shake act on the camera itself. Each LateUpdate records the target's position and aim,
 * measures the view, eases the zoom, applies shake, then either clamps the rig to the map or
 * follows the character. The choice hangs on the game manager's countdown flag. Both paths write
 * curPos, so following starts from wherever the clamped rig stood. Once the target is gone, the
 * last recorded position and aim take its place.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Rendering;
using BoneArena.Game.Match;
using BoneArena.Game.Character;

namespace BoneArena.Game.Character.Controls;

/// <summary>
/// The match camera rig: follows the local character, leads toward its aim, zooms out with speed and
/// weapon sight range, keeps inside the map before the countdown, and shakes when the player is hurt.
/// Runs after every other per-frame update so it sees the character's final position of the frame.
/// </summary>
public sealed class CameraController : Component
{
    /// <summary>
    /// Shorter aim offsets count as no direction, because normalizing a zero vector would give NaN
    /// and spoil curPos for good.
    /// </summary>
    const float MinDirection = 0.00001f;
    const float ShakeEase = 40f;
    const float SightRangeZoom = 0.4f;

    public float xFollowSpeed = 7f;
    public float yFollowSpeed = 7f;
    // Arenas are built upward from their floor: looking a little above the character shows the
    // platforms it can reach rather than the ground beneath it.
    public Vector2 followOffset = new(0f, 1f);
    public float normalZoom = 6f;
    public float noPlayerZoom = 8f;
    public float zoomChangeFactor = 0.05f;
    public float zoomSpeed = 2f;
    public float shakeDamping = 1f;
    public Camera? theCamera;
    public PlayerController? target;
    public GameManager? gm;

    public float zPos;
    public Vector3 curPos;
    public float camWidth, camHeight;
    public Vector3 lastPlayerPos, lastMousePos;
    /// <summary>
    /// Rest position of the camera within the rig, read in OnEnable; shaking swings around it and
    /// ends on it.
    /// </summary>
    public Vector3 initCamPos;
    public float shakeAmount, curShakeDur;

    public override void OnEnable()
    {
        if (theCamera != null) initCamPos = theCamera.transform.localPosition;
    }

    public override void Start()
    {
        gm ??= GameManager.Of(host);
        zPos = transform.position.Z;
        curPos = transform.position;
    }

    public void DoShake(float amount, float duration)
    {
        shakeAmount = amount;
        curShakeDur = duration;
    }

    public override void LateUpdate()
    {
        if (theCamera == null) return;
        if (target != null && (target.isDead || target.destroyed))
        {
            // Dropping the reference also skips this frame's camera work; from the next frame the
            // last recorded values are used.
            target = null;
            return;
        }
        if (target != null)
        {
            lastPlayerPos = target.transform.position;
            lastMousePos = target.mousePos;
        }
        bool started = gm != null && gm.gameStarted;
        bool countdown = gm != null && gm.startingCountdownStarted;
        var focus = target != null ? target.transform.position : lastPlayerPos;
        // Before the game starts the aim equals the focus, so the direction is zero and the view
        // does not lead.
        var aim = target == null ? lastMousePos : started ? target.mousePos : target.transform.position;

        // Measured before Zoom changes the size, so the map clamp works with the view size from
        // the start of this call.
        camHeight = 2f * theCamera.orthographicSize;
        camWidth = camHeight * Aspect();
        Zoom(started, countdown);
        Shake();
        if (!countdown) StayInsideMap();
        else Follow(focus, aim);
    }

    float Aspect() => host.screen.height > 0 ? host.screen.width / (float)host.screen.height : 16f / 9f;

    void Zoom(bool started, bool countdown)
    {
        float goal = noPlayerZoom;
        if (target != null)
        {
            goal = normalZoom;
            // With the default fields, speed 10 and sight range 5 give 6 + 0.05 × 10 + 0.4 × 5 =
            // 8.5.
            if (started)
                goal += zoomChangeFactor * (target.movementController?.velocity.Length() ?? 0f)
                        + SightRangeZoom * (target.curWeapon?.sightRange ?? 0f);
        }
        if (!countdown) goal = noPlayerZoom;
        float size = theCamera!.orthographicSize;
        // Covers a fraction of the remaining gap; the clamp to 1 keeps a long frame from
        // overshooting the goal.
        theCamera.orthographicSize = size + (goal - size) * Math.Clamp(host.time.deltaTime * zoomSpeed, 0f, 1f);
    }

    void Shake()
    {
        var cam = theCamera!.transform;
        if (curShakeDur > 0f)
        {
            curShakeDur -= host.time.deltaTime * shakeDamping;
            var r = host.cosmeticRandom.insideUnitSphere;
            var goal = new Vector3(initCamPos.X + r.X * shakeAmount, initCamPos.Y + r.Y * shakeAmount, 0f);
            // The amount sets both the reach and the pace: 0.5 at a 0.02 s frame moves 0.4 of the
            // way to the random point.
            float t = Math.Clamp(host.time.deltaTime * shakeAmount * ShakeEase, 0f, 1f);
            cam.localPosition = Vector3.Lerp(cam.localPosition, goal, t);
        }
        else cam.localPosition = initCamPos;
    }

    void StayInsideMap()
    {
        var map = gm?.getActiveMap;
        if (map == null) return;
        var p = transform.position;
        // Bounds act as half extents around the offset: 20 with a view 16 wide lets the centre
        // move 12 either way.
        float x = ClampAround(p.X, map.boundOffset.X, map.bounds.X - camWidth / 2f);
        float y = ClampAround(p.Y, map.boundOffset.Y, map.bounds.Y - camHeight / 2f);
        transform.position = new Vector3(x, y, zPos);
        curPos = transform.position;
    }

    // A map narrower than the view pins the camera to the map's centre rather than throwing.
    static float ClampAround(float value, float centre, float halfRange) =>
        halfRange <= 0f ? centre : Math.Clamp(value, centre - halfRange, centre + halfRange);

    void Follow(Vector3 focus, Vector3 aim)
    {
        // The lead distance is the weapon's sight range, or 1 without a weapon or target.
        float lead = target?.curWeapon?.sightRange ?? 1f;
        var d = aim - focus;
        var dir = d.Length() < MinDirection ? Vector3.Zero : Vector3.Normalize(d);
        float dt = host.time.deltaTime;
        curPos.X += (focus.X + lead * dir.X + followOffset.X - curPos.X) * Math.Clamp(dt * xFollowSpeed, 0f, 1f);
        curPos.Y += (focus.Y + lead * dir.Y + followOffset.Y - curPos.Y) * Math.Clamp(dt * yFollowSpeed, 0f, 1f);
        curPos.Z = zPos;
        transform.position = curPos;
    }
}
