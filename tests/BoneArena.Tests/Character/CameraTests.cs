/*
 * Tests the follow camera and the player's controls on small hosts stepped frame by frame. The
 * shake test uses a bare rig from its own helper, while the other camera tests run in a
 * CharacterRig, where a map and a character steer the camera. The control tests feed pointer
 * events or key states in, step the host, and only then read the axis values, because input takes
 * effect during a frame. Expected positions are worked out from the rig's own values, such as its
 * bounds and follow offset.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Input;
using BoneArena.Engine.Rendering;
using BoneArena.Engine.UI;
using BoneArena.Game.Character;
using BoneArena.Game.Character.Controls;

namespace BoneArena.Tests.Character;

public class CameraTests
{
    /// <summary>
    /// The parent sits at z -10 and the camera keeps its own local offset, so a shake can be
    /// measured in local space. The single step is needed before a test reads initCamPos, which
    /// must by then equal that offset.
    /// </summary>
    static (EngineHost host, CameraController cam, Camera camera) Rig(Vector3 cameraLocal)
    {
        var host = new EngineHost(3);
        var rig = host.CreateObject("Rig");
        rig.transform.position = new Vector3(0f, 0f, -10f);
        var camera = rig.CreateChild("Camera", cameraLocal).AddComponent<Camera>();
        var cam = rig.AddComponent<CameraController>(c => { c.theCamera = camera; c.noPlayerZoom = 8f; c.zoomSpeed = 4f; });
        host.Step(CharacterRig.Frame);
        return (host, cam, camera);
    }

    [Fact]
    public void AShakeStaysNearTheRestPositionAndEndsExactlyThere()
    {
        var rest = new Vector3(0.5f, 1f, -2f);
        var (host, cam, camera) = Rig(rest);
        Assert.Equal(rest, cam.initCamPos);

        cam.DoShake(0.3f, 0.5f);
        float lastZ = camera.transform.localPosition.Z;
        // Twenty frames are a third of a second, so the whole loop lies inside the half-second
        // shake. Sideways movement stays within the 0.3 strength, while depth must rise on every
        // frame and stay below zero.
        for (int i = 0; i < 20; i++)
        {
            host.Step(CharacterRig.Frame);
            var p = camera.transform.localPosition;
            Assert.InRange(p.X, rest.X - 0.3f, rest.X + 0.3f);
            Assert.InRange(p.Y, rest.Y - 0.3f, rest.Y + 0.3f);
            Assert.True(p.Z > lastZ && p.Z < 0f);
            lastZ = p.Z;
        }
        // Together with the first loop this makes 40 frames, about 0.67 s, which is past the end
        // of the shake. The comparison is exact, so leftover drift would fail.
        for (int i = 0; i < 20; i++) host.Step(CharacterRig.Frame);
        Assert.Equal(rest, camera.transform.localPosition);
    }

    [Fact]
    public void BeforeTheCountdownTheCameraStaysInsideTheMapZoomedOut()
    {
        using var rig = new CharacterRig(started: false);
        rig.gm.startingCountdownStarted = false;
        // The start lies far outside the map's half-size of 20 by 12, so the camera has to be
        // pulled back on both axes.
        rig.cam.transform.position = new Vector3(100f, -50f, -10f);
        rig.RunSeconds(3f);

        var p = rig.cam.transform.position;
        Assert.Equal(rig.cam.noPlayerZoom, rig.cam.theCamera!.orthographicSize, 1);
        Assert.InRange(p.X, -rig.map.bounds.X, rig.map.bounds.X);
        // The camera came from below, so it rests where the lower edge of its view meets the lower
        // edge of the map: half a view height inside the bound.
        Assert.Equal(-(rig.map.bounds.Y - rig.cam.camHeight / 2f), p.Y, 2);
        Assert.Equal(rig.cam.zPos, p.Z);
    }

    [Fact]
    public void WhenTheFollowedCharacterDiesTheCameraEasesToItsLastPlaceAndZoomsOut()
    {
        using var rig = new CharacterRig();
        var pc = rig.SpawnLocal(new Vector2(3f, 0f));
        Assert.Same(pc, rig.cam.target);

        pc.health = 0;
        rig.Run(1);
        Assert.True(pc.isDead);
        var lastPlace = rig.cam.lastPlayerPos;
        // The lead is a vector of length 1 from the place of death towards the last aim point. The
        // camera settles at that place plus the lead plus the follow offset, which the last two
        // assertions rebuild.
        var lead = Vector3.Normalize(rig.cam.lastMousePos - lastPlace);
        rig.RunSeconds(3f);

        Assert.Null(rig.cam.target);
        Assert.Equal(pc.transform.position.X, lastPlace.X, 3);
        Assert.Equal(rig.cam.noPlayerZoom, rig.cam.theCamera!.orthographicSize, 1);
        Assert.Equal(lastPlace.X + lead.X + rig.cam.followOffset.X, rig.cam.transform.position.X, 2);
        Assert.Equal(lastPlace.Y + lead.Y + rig.cam.followOffset.Y, rig.cam.transform.position.Y, 2);
    }
}

public class ControlsTests
{
    /// <summary>
    /// The radius is 50, so an offset divided by 50 gives the expected axis value in the tests
    /// below.
    /// </summary>
    static (EngineHost host, Joystick stick) Stick(bool snapsBack)
    {
        var host = new EngineHost();
        var canvas = host.CreateCanvas("Canvas");
        var area = host.CreateUIObject("Stick", canvas.transform);
        var knob = host.CreateUIObject("Knob", area.transform);
        var stick = area.gameObject.AddComponent<Joystick>(j =>
        {
            j.restriction = 50f;
            j.snapsBack = snapsBack;
            j.touchArea = area;
            j.stick = knob.transform;
        });
        host.Step(CharacterRig.Frame);
        return (host, stick);
    }

    static PointerEventData At(RectTransform area, Vector2 offset) => new() { position = area.position + offset };

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 0.6f)]
    public void ReleasingAStickReturnsItToCentreOnlyWhenItSnapsBack(bool snapsBack, float xAfter)
    {
        var (host, stick) = Stick(snapsBack);
        var area = stick.touchArea!;
        stick.OnPointerDown(At(area, new Vector2(10f, 0f)));
        // The value comes from the pointer's latest distance to the centre, 30 / 50 = 0.6, and not
        // from the 20 moved since the press.
        stick.OnDrag(At(area, new Vector2(30f, 0f)));
        host.Step(CharacterRig.Frame);
        Assert.Equal(0.6f, stick.xValue, 4);

        // The release happens at the dragged position, so a changed value can only come from
        // snapping back.
        stick.OnPointerUp(At(area, new Vector2(30f, 0f)));
        host.Step(CharacterRig.Frame);
        Assert.Equal(xAfter, stick.xValue, 4);
        Assert.Equal(0f, stick.yValue, 4);
        Assert.Equal(xAfter, stick.progress, 4);
    }

    [Fact]
    public void DraggingBeyondTheRadiusKeepsFullDeflectionInTheDragDirection()
    {
        var (host, stick) = Stick(true);
        // The offset is 500 long, ten times the radius. It is cut to 50 in the same direction,
        // giving a knob at (30, 40) and axes of 0.6 and 0.8.
        stick.OnPointerDown(At(stick.touchArea!, new Vector2(300f, 400f)));
        host.Step(CharacterRig.Frame);

        Assert.Equal(1f, stick.progress, 4);
        Assert.Equal(0.6f, stick.xValue, 4);
        Assert.Equal(0.8f, stick.yValue, 4);
        Assert.Equal(new Vector3(30f, 40f, 0f), stick.stick!.localPosition);
    }

    [Fact]
    public void WithTouchControlsAHalfPushedStickGivesHalfTheAxisAndAFullRawValue()
    {
        var (host, stick) = Stick(true);
        var controls = host.CreateObject("Controls").AddComponent<ControlsManager>(c => { c.mobileControls = true; c.moveStick = stick; });
        int jumps = 0;
        controls.jump.Add(() => jumps++);
        stick.OnPointerDown(At(stick.touchArea!, new Vector2(25f, 0f)));
        host.Step(CharacterRig.Frame);
        // The second frame lets the stick's value reach the controls whichever of the two
        // components updates first.
        host.Step(CharacterRig.Frame);

        Assert.Equal(0.5f, controls.horizontal, 4);
        Assert.Equal(1f, controls.horizontalRaw);
        Assert.Equal(0, jumps);

        // Half a push straight up is enough to request a jump. The count is left open because a
        // held stick may ask again on each frame.
        stick.OnDrag(At(stick.touchArea!, new Vector2(0f, 25f)));
        host.Step(CharacterRig.Frame);
        host.Step(CharacterRig.Frame);
        Assert.True(jumps >= 1);
    }

    [Fact]
    public void OnTheDesktopHeldJumpRequestsEveryFrameAndTabShowsTheScoreboard()
    {
        var host = new EngineHost();
        var controls = host.CreateObject("Controls").AddComponent<ControlsManager>();
        int jumps = 0;
        controls.jump.Add(() => jumps++);
        host.input.SetKey(Key.Space, true);
        host.input.SetKey(Key.Tab, true);
        host.input.SetKey(Key.D, true);
        // Keys are set once and stay down over all three steps, so one jump request per frame
        // gives exactly three.
        for (int i = 0; i < 3; i++) host.Step(CharacterRig.Frame);

        Assert.Equal(3, jumps);
        Assert.True(controls.showScoreboard);
        Assert.Equal(1f, controls.horizontalRaw);
    }
}
