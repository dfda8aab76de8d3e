/*
 * Tests pedofilesidentify, which shows a button while the player stands in its trigger volume and
 * decides the level by the picture chosen. Spot builds the level, the zone and the panels, and
 * hides every panel first so that a visible one was shown by the component. The tests move the
 * player by its transform or call the button methods directly, then advance the harness and read
 * the popups and the saved "openlevel".
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Game.Tests.Mission;

namespace Storytown.Game.Tests.Interactions;

/// <summary>"Who should you not go with?": the button at the volume, the pictures, the tip.</summary>
public class PedofilesIdentifyTests
{
    sealed class Spot : IDisposable
    {
        public readonly TestLevel L;
        public readonly pedofilesidentify Choice;
        public readonly GameObject Layer, Tip, Moral;
        public readonly Button Open;

        public Spot()
        {
            L = new TestLevel(key: 6, frameTime: 1f / 30f);
            // A trigger needs a Rigidbody on one side to raise events. Being kinematic, the player
            // stays where a test puts it.
            L.Player.AddComponent<Rigidbody>().isKinematic = true;
            L.Player.transform.position = new Vector3(0, 0, -10);
            var zone = new GameObject("Keeper");
            var box = zone.AddComponent<BoxCollider>();
            box.isTrigger = true;
            // Centred on the origin, the box reaches 2 units along z each way, so the positions
            // -10 and 10 are well outside.
            box.size = new Vector3(4, 2, 4);
            Layer = new GameObject("Layer");
            Layer.SetActive(false);
            Open = new GameObject("Open").AddComponent<Button>();
            Open.gameObject.SetActive(false);
            Tip = new GameObject("Tip");
            Tip.SetActive(false);
            Moral = new GameObject("Moral");
            Moral.SetActive(false);
            Choice = zone.AddComponent<pedofilesidentify>();
            Choice.btn = Open;
            Choice.Tip = Tip;
            Choice.canvass = Layer;
            Choice.moralimage = Moral;
            // Comes last, because the layer is shown at start and the fields must be wired by
            // then.
            L.Started();
        }

        public void Dispose() => L.Dispose();
    }

    [Fact]
    public void The_layer_shows_at_start_and_the_button_only_while_the_player_is_inside()
    {
        using var s = new Spot();
        Assert.True(s.Layer.activeSelf);
        Assert.False(s.Open.gameObject.activeSelf);
        s.L.Player.transform.position = Vector3.Zero;
        // Two frames leave room for the move to be noticed and the trigger event to arrive.
        s.L.H.Step(2);
        Assert.True(s.Open.gameObject.activeSelf);
        s.L.Player.transform.position = new Vector3(0, 0, 10);
        s.L.H.Step(2);
        Assert.False(s.Open.gameObject.activeSelf);
    }

    [Fact]
    public void The_right_picture_shows_the_lesson_and_the_event_camera_and_wins_once()
    {
        using var s = new Spot();
        s.Choice.rightbtn();
        s.Choice.rightbtn();
        Assert.True(s.Moral.activeSelf);
        Assert.True(s.L.EventCam.activeSelf);
        s.L.H.Advance(1.5f);
        Assert.True(s.L.Hud.LevelUpPopup!.activeSelf);
        Assert.False(s.L.Hud.LevelFailPopup!.activeSelf);
        // Level 6 unlocks 7, and the second press of the right picture must not push it further.
        Assert.Equal(7, PlayerPrefs.GetInt("openlevel"));
    }

    [Fact]
    public void A_wrong_picture_fails_the_level()
    {
        using var s = new Spot();
        s.Choice.wrongbtn();
        s.L.H.Advance(2.5f);
        Assert.True(s.L.Hud.LevelFailPopup!.activeSelf);
        Assert.False(s.Moral.activeSelf);
        Assert.Equal(1, PlayerPrefs.GetInt("openlevel"));
    }

    [Fact]
    public void The_tip_shows_for_ten_seconds_of_game_time_and_a_second_press_does_not_keep_it_longer()
    {
        using var s = new Spot();
        s.Choice.Tipp();
        s.L.H.Advance(4f);
        s.Choice.Tipp();
        Assert.True(s.Tip.activeSelf);
        // a pause holds it
        Time.timeScale = 0;
        s.L.H.Advance(20f);
        Time.timeScale = 1;
        Assert.True(s.Tip.activeSelf);
        // The tip is now 9.9 s old in game time, and 10.1 s after the next step. Had the second
        // press at 4 s restarted the wait, it would last until 14 s.
        s.L.H.Advance(5.9f);
        Assert.True(s.Tip.activeSelf);
        s.L.H.Advance(0.2f);
        Assert.False(s.Tip.activeSelf);
        // Runs to 15.1 s, past the point where a wait begun by the second press would end.
        s.L.H.Advance(5f);
        Assert.False(s.Tip.activeSelf);
    }

    [Fact]
    public void Missing_panels_end_the_call_without_harm()
    {
        using var s = new Spot();
        s.Choice.Tip = null;
        s.Choice.moralimage = null;
        s.Choice.Tipp();
        s.L.H.Step();
        // The lesson picture is missing, yet the call must still get as far as winning the level.
        s.Choice.rightbtn();
        s.L.H.Advance(1.5f);
        Assert.True(s.L.Hud.LevelUpPopup!.activeSelf);
    }
}
