/*
 * Checks the level-start cutscene, the camera glides it can use, the event camera and the
 * component that wins a level. A test sets up a fresh TestLevel, calls Begin to open it, then
 * moves game time on with level.H and reads which objects are active or where a camera stands.
 * Settings such as the cutscene type, target and start state have to be in place before Begin,
 * since the opening frames already use them. Expected positions are ranges because time moves in
 * whole frames.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Game;

namespace Storytown.Game.Tests.Mission;

public class CutsceneTests
{
    /// <summary>
    /// Returns a level that has not begun, so a caller can still change its state before calling
    /// Begin.
    /// </summary>
    static TestLevel WithCutscene(bool skippable)
    {
        var level = new TestLevel();
        level.LM.UseLevelStartCutscene = true;
        level.Cutscene.IsSkipAble = skippable;
        return level;
    }

    [Fact]
    public void Cutscene_plays_its_time_then_hands_over_to_the_presentation()
    {
        using var level = WithCutscene(false).Begin();
        Assert.Contains("inCutscene", level.H.Log);
        Assert.True(level.CutsceneCam.activeSelf);
        Assert.False(level.Player.activeSelf);
        Assert.False(level.PlayerCamera.activeSelf);
        Assert.False(level.VehiclesCamera.activeSelf);
        Assert.False(level.FirstCheckpoint.activeSelf);
        Assert.False(level.Hud.CutSceneSkip!.gameObject.activeSelf);
        // The hand-over falls between 3.45 and 3.55 seconds. Just before it the camera is still on
        // and the fader is already partly dark, so the cut to play is covered.
        level.H.Advance(3.45f);
        Assert.True(level.CutsceneCam.activeSelf);
        Assert.True(level.Fader.alpha > 0.3f);
        level.H.Advance(0.1f);
        Assert.False(level.CutsceneCam.activeSelf);
        Assert.True(level.Player.activeSelf);
        Assert.True(level.PlayerCamera.activeSelf);
        Assert.True(level.FirstCheckpoint.activeSelf);
        // The description panel comes after the hand-over and the start button later still, so
        // this waits up to 10 seconds. The count of 1 shows that the presentation ran once.
        Assert.True(level.H.AdvanceUntil(() => level.Hud.StartOKButton!.gameObject.activeSelf, 10));
        Assert.Equal(1, level.DescriptionShown.count);
    }

    [Fact]
    public void Skipping_ends_the_cutscene_at_once_and_only_once()
    {
        using var level = WithCutscene(true).Begin();
        var skip = level.Hud.CutSceneSkip!;
        Assert.True(skip.gameObject.activeSelf);
        level.H.Advance(1);
        skip.onClick.Invoke();
        Assert.False(skip.gameObject.activeSelf);
        Assert.False(level.CutsceneCam.activeSelf);
        Assert.True(level.Player.activeSelf);
        // the stopped sequence's fade and second hand-over never come
        level.H.Advance(10);
        Assert.Equal(1, level.DescriptionShown.count);
        Assert.Equal(0f, level.Fader.alpha);
    }

    [Fact]
    public void After_the_cutscene_only_what_was_on_before_comes_back()
    {
        using var level = WithCutscene(false);
        level.LM.PlayerStartState = PlayerState.onRide;
        // The player camera is off before Begin and the vehicle camera is left on. The cutscene
        // turns them all off, so afterwards it must restore the remembered states and not simply
        // switch everything on.
        level.PlayerCamera.SetActive(false);
        level.Begin();
        level.H.Advance(4);
        Assert.False(level.Player.activeSelf);
        Assert.False(level.PlayerCamera.activeSelf);
        Assert.True(level.VehiclesCamera.activeSelf);
    }

    [Fact]
    public void On_foot_the_vehicle_camera_stays_off_after_the_cutscene()
    {
        using var level = WithCutscene(false);
        level.VehiclesCamera.SetActive(false);
        level.Begin();
        level.H.Advance(4);
        Assert.True(level.PlayerCamera.activeSelf);
        Assert.False(level.VehiclesCamera.activeSelf);
    }

    [Fact]
    public void Forward_glide_closes_a_small_share_each_frame_and_stops_at_the_stop_distance()
    {
        using var level = new TestLevel();
        var target = new GameObject("Target").transform;
        target.position = new Vector3(0, 0, 100);
        level.Cutscene.cutSceneType = CutSceneType.lerpFwd;
        level.Cutscene.Target = target;
        // The glide stops once the gap is no more than 99.5. With a gap of 100 and steps of 1/600,
        // the gaps are 99.83, 99.67, 99.501 and 99.335, so the fourth step is the last. That is
        // why the final gap may lie a little under the stop distance, down to 99.3.
        level.Cutscene.StopDistance = 99.5f;
        level.CutsceneCam.SetActive(true);
        level.Begin();
        float before = level.CutsceneCam.transform.position.Z;
        level.H.Step();
        // The share is taken of the distance still left, so frames already run by Begin do not
        // matter. At 60 frames per second it is about 1/600, or 0.00167.
        float closed = (level.CutsceneCam.transform.position.Z - before) / (100 - before);
        Assert.InRange(closed, 0.0016f, 0.0018f);
        level.H.Advance(10);
        float z = level.CutsceneCam.transform.position.Z;
        Assert.InRange(100 - z, 99.3f, 99.5f);
        level.H.Advance(1);
        Assert.Equal(z, level.CutsceneCam.transform.position.Z);
    }

    [Fact]
    public void Spherical_glide_swings_in_an_arc_about_the_origin_not_straight_at_the_target()
    {
        using var level = new TestLevel();
        var target = new GameObject("Target").transform;
        target.position = new Vector3(0, 0, 10);
        level.Cutscene.cutSceneType = CutSceneType.slerp;
        level.Cutscene.Target = target;
        level.Cutscene.Speed = 300; // half the way in one frame at 60 frames per second
        level.CutsceneCam.transform.position = new Vector3(10, 0, 0);
        level.CutsceneCam.SetActive(true);
        level.Begin();
        // Begin has run one frame of the glide by now. Halfway along the arc from (10, 0, 0) to
        // (0, 0, 10) is 45 degrees, so X and Z are both 10 × 0.7071 = 7.07 and the length stays
        // 10.
        var p = level.CutsceneCam.transform.position;
        // a straight glide would be at (5, 0, 5), about 7.07 from the origin
        Assert.InRange(p.Length(), 9.99f, 10.01f);
        Assert.InRange(p.X, 7.06f, 7.08f);
        Assert.InRange(p.Z, 7.06f, 7.08f);
    }

    [Fact]
    public void Turning_around_the_target_goes_ten_degrees_a_second_at_speed_one()
    {
        using var level = new TestLevel();
        level.Cutscene.cutSceneType = CutSceneType.rotateAround;
        level.Cutscene.Target = new GameObject("Centre").transform;
        level.CutsceneCam.transform.position = new Vector3(0, 0, 10);
        level.CutsceneCam.SetActive(true);
        level.Begin();
        level.H.Advance(3);
        var p = level.CutsceneCam.transform.position;
        // The camera starts on the Z axis, where this angle is 0, so the result is the angle
        // turned. Three seconds give 30 degrees, and a frame adds about 0.17, which the range
        // leaves room for. The sign is dropped because the direction of turning is not under test.
        float degrees = MathF.Atan2(p.X, p.Z) * 180 / MathF.PI;
        Assert.InRange(MathF.Abs(degrees), 29.5f, 30.8f);
    }

    [Theory]
    [InlineData(60, 60f)]
    [InlineData(30, 30f)]
    public void Event_camera_turns_per_frame_not_per_second(int fps, float degreesPerSecond)
    {
        using var level = new TestLevel(frameTime: 1f / fps);
        var cam = level.EventCam.AddComponent<EventCamera>();
        cam.Target = new GameObject("Winner").transform;
        cam.RotateSpeed = 1;
        level.EventCam.transform.position = new Vector3(0, 0, 10);
        level.EventCam.SetActive(true);
        level.Begin();
        // As many steps as frames per second make one second of play. At one degree a frame that
        // is 60 degrees at 60 frames and 30 at 30. The extra 1.5 degrees allow for a frame run by
        // Begin.
        level.H.Step(fps);
        var p = level.EventCam.transform.position;
        float degrees = MathF.Abs(MathF.Atan2(p.X, p.Z) * 180 / MathF.PI);
        Assert.InRange(degrees, degreesPerSecond, degreesPerSecond + 1.5f);
        var toTarget = Vector3.Normalize(-p);
        // A dot product above 0.999 means the camera looks within about 2.6 degrees of the target,
        // so it turns to face it while circling.
        Assert.True(Vector3.Dot(level.EventCam.transform.forward, toTarget) > 0.999f);
    }

    [Fact]
    public void Level_complete_component_wins_as_soon_as_it_starts()
    {
        using var level = new TestLevel().Started();
        new GameObject("Win").AddComponent<levelcomp>();
        // One step lets the new component start and report the win. The success panel follows a
        // second later, so 1.1 seconds is enough to see it.
        level.H.Step();
        level.H.Advance(1.1f);
        Assert.True(level.Hud.LevelUpPopup!.activeSelf);
    }
}
