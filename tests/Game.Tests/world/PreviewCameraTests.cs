/*
 * Checks how the mouse turns, zooms and resets a preview camera hung on a rig named CameraP. Most
 * tests start from Rig, which builds the rig, a child camera and the preview component, then steps
 * one frame so the component has taken its start values. A test then writes mouse state into
 * h.Keys, steps the harness and reads the rig's rotation or the camera's field of view. Input has
 * to be set before the step that should see it, and the test owns the returned harness and
 * disposes it.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;

namespace Storytown.Game.Tests.World;

public class PreviewCameraTests
{
    /// <summary>A "CameraP" rig with the main camera on a child, 8 units back, and the preview component.</summary>
    static (Harness h, GameObject rig, Camera cam, test_mera_ch preview) Rig(float fov = 50)
    {
        var h = new Harness(1f / 60f);
        var rig = new GameObject("CameraP");
        // A yaw of 0.5 radians, about 28.6 degrees, keeps the start rotation away from identity,
        // so a reset to identity would not pass for a return to the start view.
        rig.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);
        var view = new GameObject("View");
        view.transform.SetParent(rig.transform, false);
        // Set after parenting, so this is an offset in the rig's space and the camera swings round
        // when the rig turns.
        view.transform.localPosition = new Vector3(0, 3, -8);
        var cam = view.AddComponent<Camera>();
        cam.fieldOfView = fov;
        var preview = new GameObject("Preview").AddComponent<test_mera_ch>();
        // The component finds the rig and records the start view during this frame, so both have
        // to be in place before it.
        h.Step();
        return (h, rig, cam, preview);
    }

    /// <summary>
    /// Heading in degrees, taken from where the rotation sends +z. Atan2 gives -180 to 180 and
    /// would jump at the ends; the 28.6 degree start plus a 20 degree turn stays well inside.
    /// </summary>
    static float Yaw(GameObject go)
    {
        var f = Vector3.Transform(Vector3.UnitZ, go.transform.rotation);
        return MathF.Atan2(f.X, f.Z) * 180 / MathF.PI;
    }

    [Fact]
    public void Start_takes_the_rig_and_the_view_to_return_to()
    {
        var (h, rig, cam, preview) = Rig();
        using var _ = h;
        Assert.Same(rig, preview.cameraParent);
        Assert.Equal(cam.transform.position, preview.defaultPosition);
        Assert.Equal(rig.transform.rotation, preview.defaultRotation);
        Assert.Equal(50f, preview.defaultZoom);
    }

    [Fact]
    public void Right_button_drag_turns_the_rig_about_its_up_axis_only()
    {
        var (h, rig, cam, _) = Rig();
        using var __ = h;
        float yaw = Yaw(rig);
        // without the button the mouse turns nothing
        h.Keys.mousePosition += new Vector2(30, 0);
        h.Step();
        Assert.Equal(yaw, Yaw(rig), 3);
        // 2 units of "Mouse X" (20 pixels) are 20 degrees; up and down are read and ignored
        h.Keys.mouseHeld[1] = true;
        // The 40 pixels of vertical movement would tilt the rig if they were used, and the up
        // vector's Y would then fall below 1.
        h.Keys.mousePosition += new Vector2(20, 40);
        h.Step();
        Assert.Equal(yaw + 20, Yaw(rig), 2);
        var up = Vector3.Transform(Vector3.UnitY, rig.transform.rotation);
        Assert.Equal(1f, up.Y, 4);
    }

    /// <summary>
    /// Field of view moves 2 degrees a notch and is then clamped: 50 with -30 notches would be -10
    /// and stops at 10, 12 with -1 lands exactly on 10, and 99 with 1 would be 101 and stops at
    /// 100.
    /// </summary>
    [Theory]
    [InlineData(50f, -30f, 10f)]     // wheel towards the player, far past the bottom: stops at 10
    [InlineData(12f, -1f, 10f)]
    [InlineData(50f, 5f, 60f)]       // each notch is 2 degrees
    [InlineData(50f, 200f, 100f)]    // no picture past 180: stops at 100
    [InlineData(99f, 1f, 100f)]
    public void Wheel_zooms_within_10_and_100_degrees(float fov, float notches, float after)
    {
        var (h, _, cam, _) = Rig(fov);
        using var __ = h;
        h.Keys.scroll = notches;
        h.Step();
        Assert.Equal(after, cam.fieldOfView, 3);
        // One turn of the wheel counts for one frame. If it were applied again, the 50 to 60 case
        // would climb on during these steps.
        h.Step(3);
        Assert.Equal(after, cam.fieldOfView, 3);
    }

    [Fact]
    public void A_start_view_outside_the_range_is_brought_into_it()
    {
        var (h, _, cam, _) = Rig(170);
        using var __ = h;
        h.Step();
        Assert.Equal(100f, cam.fieldOfView);
        // nor does going back to the start view leave the range
        h.Keys.mouseHeld[2] = true;
        h.Step(2);
        Assert.Equal(100f, cam.fieldOfView);
    }

    [Fact]
    public void Middle_button_pins_the_view_to_the_start_view()
    {
        var (h, rig, cam, preview) = Rig();
        using var _ = h;
        h.Keys.mouseHeld[1] = true;
        h.Keys.mousePosition += new Vector2(90, 0);
        h.Keys.scroll = -10;
        h.Step();
        // Moves the camera off its place as well, so the reset has a position to restore besides
        // the rotation and the zoom.
        cam.transform.position += new Vector3(1, 0, 0);
        Assert.NotEqual(preview.defaultRotation, rig.transform.rotation);
        h.Keys.mouseHeld[1] = false;
        h.Keys.mouseHeld[2] = true;
        // the camera is put back before its rig turns back, so the first frame leaves it swung
        h.Step();
        for (int i = 0; i < 4; i++)
        {
            // Three notches would make 56 degrees; with the middle button held the view must still
            // read 50 after the frame.
            h.Keys.scroll = 3;
            h.Step();
            Assert.Equal(preview.defaultRotation, rig.transform.rotation);
            Assert.Equal(50f, cam.fieldOfView);
            Assert.True(Vector3.Distance(preview.defaultPosition, cam.transform.position) < 1e-4f);
        }
    }

    [Fact]
    public void Once_another_camera_shows_the_mouse_leaves_it_alone_and_the_preview_again_when_it_is_back()
    {
        var (h, rig, cam, _) = Rig();
        using var _ = h;
        // A second enabled camera takes over as Camera.main, which the test confirms before it
        // touches the mouse.
        var other = new GameObject("QuizCamera").AddComponent<Camera>();
        other.fieldOfView = 55;
        other.transform.position = new Vector3(4, 4, 4);
        h.Step();
        Assert.Same(other, Camera.main);
        // Taken before the drag, so the later comparison shows that neither the drag nor the
        // middle button reached the rig.
        var turned = rig.transform.rotation;
        h.Keys.mouseHeld[1] = true;
        h.Keys.mousePosition += new Vector2(40, 0);
        h.Keys.scroll = 20;
        h.Step();
        h.Keys.mouseHeld[1] = false;
        h.Keys.mouseHeld[2] = true;
        h.Step(2);
        h.Keys.mouseHeld[2] = false;
        Assert.Equal((55f, 50f), (other.fieldOfView, cam.fieldOfView));
        Assert.Equal(new Vector3(4, 4, 4), other.transform.position);
        Assert.Equal(turned, rig.transform.rotation);

        // its own view on screen again: the wheel zooms that one
        other.enabled = false;
        // Five notches add 10 degrees to the preview's own 50, while the other camera keeps its
        // 55.
        h.Keys.scroll = 5;
        h.Step();
        Assert.Equal((55f, 60f), (other.fieldOfView, cam.fieldOfView));
    }

    [Fact]
    public void Without_a_CameraP_object_it_does_nothing()
    {
        using var h = new Harness();
        var cam = new GameObject("View").AddComponent<Camera>();
        cam.fieldOfView = 40;
        var preview = new GameObject("Preview").AddComponent<test_mera_ch>();
        // With a rig this would zoom 40 to 50, so an unchanged 40 shows the wheel was not used.
        h.Keys.scroll = 5;
        h.Step(2);
        Assert.Null(preview.cameraParent);
        Assert.Equal(40f, cam.fieldOfView);
        Assert.Contains(h.Log, l => l.Contains("no object named CameraP"));
    }
}
