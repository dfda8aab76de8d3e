/*
 * Drives the show's visual components through a Harness and reads the result from the scene or
 * from shared state such as CameraEffects.drunk and RenderSettings.skybox. Goggles builds the
 * button scene for the timing tests and Sky builds the cloud field; both hand the Harness to the
 * caller, who disposes it. The cloud tests compare the counter cloud_count_cur with the cloud_self
 * components that Clouds finds under the field, and check spawning, drift, removal and random
 * draws.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Packages.Effects;

namespace Storytown.Game.Tests.World;

/// <summary>The show's looks: stage fright's sway, the party goggles, the evening sky, the floor arrows, confetti and the clouds.</summary>
public class ShowEffectsTests
{
    [Fact]
    public void Stage_fright_switches_the_spare_camera_off_and_sways_until_its_object_goes_off()
    {
        using var h = new Harness();
        var spare = new GameObject("SpareCamera");
        var fright = new GameObject("Fright");
        fright.AddComponent<cameraefectlvl1>().cam = spare;
        // The flag is static, so it is read before the first step to show that the component's
        // start, and no earlier state, turns it on.
        Assert.False(CameraEffects.drunk);
        h.Step();
        Assert.False(spare.activeSelf);
        Assert.True(CameraEffects.drunk);
        h.Step(30);
        Assert.True(CameraEffects.drunk);
        fright.SetActive(false);
        h.Step();
        Assert.False(CameraEffects.drunk);
    }

    /// <summary>
    /// The press goes through the canvas: the Goggles button calls gogle on /Party, which holds the
    /// button, the sparkles and the party canvas. Sparkles and canvas begin inactive, so a test can
    /// see them being switched on.
    /// </summary>
    static (Harness h, gogles g, Button b, GameObject sparkles) Goggles()
    {
        var h = new Harness(1f / 20f);
        h.LoadSceneYaml("""
            - name: Canvas
              components: [ Canvas: {} ]
              children:
                - name: Goggles
                  rect: { size: [200, 200] }
                  components:
                    - Image: {}
                    - Button: { onClick: [ { target: /Party, call: gogles.gogle } ] }
            - name: Party
              components: [ gogles: { goglebtn: /Canvas/Goggles, myparticle: /Sparkles, canv: /PartyCanvas } ]
            - { name: Sparkles, active: false }
            - { name: PartyCanvas, active: false }
            """);
        return (h, h.Get<gogles>("/Party"), h.Get<Button>("/Canvas/Goggles"), h.Find("/Sparkles"));
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(2.9f, true)]
    [InlineData(3.1f, false)]
    [InlineData(17.9f, false)]
    [InlineData(18.1f, true)]
    [InlineData(20.9f, true)]
    [InlineData(21.1f, false)]
    public void The_goggles_can_be_pressed_for_the_first_3_s_of_every_18(float at, bool open)
    {
        var (h, _, b, _) = Goggles();
        using var _h = h;
        h.Step();
        Assert.True(h.Find("/PartyCanvas").activeSelf);
        // One frame has already run, so its length comes off and the clock ends at the given time.
        // The windows run from 0 to 3 s and from 18 to 21 s; the cases near an edge lie 0.1 s from
        // it.
        h.Advance(at - h.FrameTime);
        Assert.Equal(open, b.interactable);
    }

    [Fact]
    public void A_press_sways_and_sparkles_for_3_s_and_closes_the_button_until_the_next_window()
    {
        var (h, _, b, sparkles) = Goggles();
        using var _h = h;
        h.Step();
        h.Advance(1f);
        h.Click("/Canvas/Goggles");
        float pressed = Time.time;
        Assert.True(CameraEffects.drunk);
        Assert.True(sparkles.activeSelf);
        Assert.False(b.interactable);
        Assert.False(h.TryClick("/Canvas/Goggles"));
        // Pressed at about 1.05 s, the effect ends near 4.05 s. That is past the window's end at 3
        // s, so the button stays closed until 18 s instead of opening again when the sparkles
        // stop.
        h.AdvanceUntil(() => !sparkles.activeSelf, 5f);
        Assert.InRange(Time.time - pressed, 2.95f, 3.1f);
        Assert.False(CameraEffects.drunk);
        Assert.False(b.interactable);
        h.AdvanceUntil(() => b.interactable, 20f);
        Assert.InRange(Time.time, 18f, 18.2f);
        h.Click("/Canvas/Goggles");
        Assert.True(sparkles.activeSelf);
    }

    [Fact]
    public void The_evening_sky_replaces_the_scenes_sky_when_it_starts()
    {
        using var h = new Harness();
        var evening = new Material { skyTop = new Color(0.2f, 0.1f, 0.4f) };
        new GameObject("Sky").AddComponent<changeskybox>().secondskybox = evening;
        h.Step();
        Assert.Same(evening, RenderSettings.skybox);
    }

    [Theory]
    [InlineData(-1f, 2f)]
    [InlineData(0.5f, 3f)]
    public void The_floor_arrows_slide_by_scrollSpeed_widths_a_second_on_their_own_material(float speed, float seconds)
    {
        using var h = new Harness(1f / 50f);
        var shared = new Material();
        var arrows = new GameObject("Arrows");
        arrows.AddComponent<MeshRenderer>().sharedMaterials = [shared];
        arrows.AddComponent<ArrowSign>().scrollSpeed = speed;
        h.Advance(seconds);
        // Read back from the renderer, because the component moves a material of its own there;
        // the shared one must keep a zero offset, or other objects using it would slide too.
        var m = arrows.GetComponent<MeshRenderer>()!.sharedMaterials[0];
        // The offset follows the clock and is not wrapped: speed -1 gives about -2 after 2 s, and
        // 0.5 gives about 1.5 after 3 s.
        Assert.Equal(Time.time * speed, m.mainTextureOffset.X, 3);
        Assert.Equal(0f, m.mainTextureOffset.Y);
        Assert.Equal(Vector2.Zero, shared.mainTextureOffset);
    }

    [Fact]
    public void A_confetti_piece_removes_itself_after_its_time()
    {
        using var h = new Harness(1f / 20f);
        var piece = new GameObject("Confetti");
        piece.AddComponent<Lookat>().destroytime = 2;
        h.Step();
        // The step and this wait come to 1.95 s, just short of 2; the next 0.2 s passes it.
        h.Advance(1.9f);
        Assert.False(piece.IsDestroyed);
        h.Advance(0.2f);
        Assert.True(piece.IsDestroyed);
    }

    // ---------------------------------------------------------------- the cloud field

    static Harness Sky(out cloud_behav field, int max = 10, float clusterx = 70, float frameTime = 1f / 60f)
    {
        // All three cloud slots take the same prefab, so the tests do not depend on which one is
        // picked. clusterx sets how far a cloud may drift along x before it is removed.
        var h = new Harness(frameTime);
        h.LoadSceneYaml($$"""
            - name: Field
              components:
                - cloud_behav: { cloud_1: prefabs/level7/Cloud.yaml, cloud_2: prefabs/level7/Cloud.yaml, cloud_3: prefabs/level7/Cloud.yaml, clusterx: {{clusterx}}, clustery: 5, clusterz: 30, cloud_count_max: {{max}}, spawn_interval: 3 }
            """);
        field = h.Get<cloud_behav>("/Field");
        return h;
    }

    static List<cloud_self> Clouds(Harness h) => h.Find("/Field").GetComponentsInChildren<cloud_self>().ToList();

    [Fact]
    public void The_field_fills_to_its_most_at_start_then_replaces_clouds_that_drift_out_one_every_interval()
    {
        using var h = Sky(out var field, max: 6, clusterx: 14);
        h.Step();
        Assert.Equal(6, field.cloud_count_cur);
        Assert.All(Clouds(h), c => Assert.InRange(c.transform.localPosition.X, 1f, 14f));
        // at 1.8 units a second, every cloud leaves a 14-wide box within 8 s
        h.Advance(8f);
        // The first clouds start at x = 1 or more and move 14.4 units in 8 s, so all of them are
        // out. A newcomer takes about 2.2 s from 10 to 14, so the one found below came in late in
        // the wait.
        Assert.True(field.cloud_count_cur < 6, $"{field.cloud_count_cur} clouds");
        Assert.Equal(field.cloud_count_cur, Clouds(h).Count(c => !c.gameObject.IsDestroyed));
        // newcomers enter at x = 10
        Assert.Contains(Clouds(h), c => c.transform.localPosition.X < 14 && c.transform.localPosition.X >= 10);
    }

    [Fact]
    public void A_field_of_at_most_none_never_spawns_and_a_cloud_entering_a_too_narrow_box_goes_at_once()
    {
        using (var h = Sky(out var field, max: 0))
        {
            h.Advance(10f);
            Assert.Empty(Clouds(h));
            Assert.Equal(0, field.cloud_count_cur);
        }
        using (var h = Sky(out var field, max: 3, clusterx: 10))
        {
            h.Step();
            // Lowers the counter by hand below the most of 3, so the extra cloud brings it to 3
            // and its removal back to 2. That cloud enters at x = 10, the very edge of this box,
            // and its first drift takes it out.
            field.cloud_count_cur = 2;
            field.spawn_cloud(0);
            Assert.Equal(3, field.cloud_count_cur);
            h.Step(2);
            Assert.Equal(2, field.cloud_count_cur);
        }
    }

    [Fact]
    public void The_clouds_draw_from_their_own_numbers_so_the_games_other_draws_stay_as_seeded_and_no_two_clouds_match()
    {
        // Seeds after the scene is built, then steps through the frames in which the field fills.
        // If the clouds drew from Rand, the five values read afterwards would be shifted against
        // those of a run without clouds.
        float[] Draws(bool clouds)
        {
            using var h = clouds ? Sky(out _) : new Harness();
            Rand.InitState(1234);
            h.Step(5);
            return Enumerable.Range(0, 5).Select(_ => Rand.value).ToArray();
        }
        Assert.Equal(Draws(false), Draws(true));

        // ten clouds made in the same moment still differ in size, turn and place
        using var sky = Sky(out _);
        sky.Step();
        var clouds = Clouds(sky);
        Assert.Equal(10, clouds.Count);
        Assert.True(clouds.Select(c => c.prt_sys!.startSize).Distinct().Count() >= 8);
        Assert.True(clouds.Select(c => c.prt_sys!.startRotationZ).Distinct().Count() >= 8);
        Assert.True(clouds.Select(c => c.transform.localPosition).Distinct().Count() == 10);
        // size in the cloud's own units: 900 to 2499 of them
        Assert.All(clouds, c => Assert.InRange(c.prt_sys!.startSize, 900 * 0.003f, 2499 * 0.003f));
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void A_cloud_drifts_sideways_at_the_same_speed_at_any_frame_rate(float frameTime)
    {
        using var h = Sky(out _, max: 1, frameTime: frameTime);
        h.Step();
        var cloud = Clouds(h).Single();
        // Placed far inside the 70-wide box so that the cloud cannot leave during the run: it ends
        // near x = 23.6 and z = 10.06.
        cloud.transform.localPosition = new Vector3(20, 2, 10);
        h.Advance(2f);
        var p = cloud.transform.localPosition;
        // speed 0.03: 1.8 units a second sideways (0.03 a frame at 60 frames a second), 0.03 along z
        Assert.Equal(20 + 2 * 0.03f * 60, p.X, 1);
        Assert.Equal(10 + 2 * 0.03f, p.Z, 2);
    }
}
