/*
 * Plays level 7 and checks the opening state of the hall, when the curtain may be opened, that it
 * blocks the stage until then, and the countdown of the clown act. Started brings the level past
 * its cutscene and START; the clown test lets a Walker play there from the bare scene instead. The
 * curtain tests put Sam at z 4.6, near the curtain, and follow LevelManager's ObjectiveName from
 * FindStage to OpenCurtain to Rehearse.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game.Tests.Walkthrough;
using Storytown.Packages.Effects;

namespace Storytown.Game.Tests.Levels;

/// <summary>Scene "1" with level 7, "Show day": the school hall on the evening of the show, from the content files.</summary>
public class Level7Tests
{
    const string L = "/Level7";
    const string Hud = L + "/GameManager";

    /// <summary>
    /// Skip has to come before START, which shows up only some time after the cutscene ends; the
    /// wait allows 20 seconds for it.
    /// </summary>
    static Playthrough Started()
    {
        var play = Playthrough.Scene("1", key: 7, openlevel: 7);
        var h = play.H;
        h.Click(Hud + "/SkipCanvas/Skip");
        Assert.True(h.AdvanceUntil(() => h.IsShown(Hud + "/PopCanvas/Start"), 20), "no start button");
        h.Click(Hud + "/PopCanvas/Start");
        return play;
    }

    [Fact]
    public void The_evening_begins_dizzy_with_the_clouds_drifting_the_arrows_running_and_the_stage_waiting_in_the_dark()
    {
        using var play = Started();
        var h = play.H;
        Assert.Equal(["FindStage", "OpenCurtain", "Rehearse", "ChooseAct", "Show"], h.Get<ObjectiveManager>(L + "/LevelManager").objectives.Select(o => o.ObjectiveName));
        // stage fright: the world sways and the spare camera is off
        Assert.True(CameraEffects.drunk);
        Assert.False(h.Find(L + "/SpareCamera").activeSelf);
        // the cloud field is full, the curtain and the lights wait for their moments
        var clouds = h.Get<cloud_behav>(L + "/Outside/Clouds");
        Assert.Equal(6, clouds.cloud_count_cur);
        Assert.False(h.Get<Animator>(L + "/Hall/Curtain").enabled);
        Assert.False(h.Get<Animator>(L + "/Hall/Rig").enabled);
        Assert.False(h.Find(L + "/Hall/Footlights/Foot1").activeSelf);
        // Compares the last part of a name that may carry a path. With no skybox at all the value
        // is null, which also counts as not yet evening.
        Assert.NotEqual("EveningSky", RenderSettings.skybox?.name?.Split('/').Last());
        // the arrows run, each on its own material
        var arrows = h.Get<MeshRenderer>(L + "/Hall/ArrowsAisle");
        var at = arrows.sharedMaterials[0].mainTextureOffset.X;
        h.Advance(1f);
        // The offset must fall by 0.5 in one second, compared to one decimal: a change of -0.52
        // passes and -0.6 fails.
        Assert.Equal(-0.5f, arrows.sharedMaterials[0].mainTextureOffset.X - at, 1);
        Assert.NotSame(arrows.sharedMaterials[0], h.Get<MeshRenderer>(L + "/Outside/ArrowsYard").sharedMaterials[0]);
        // the clouds keep drifting and keep to their box
        h.Advance(20f);
        // Clouds may come and go in these 20 seconds, so the count has a range here where it was
        // exactly 6 at the start.
        Assert.InRange(clouds.cloud_count_cur, 1, 6);
        foreach (var c in h.Find(L + "/Outside/Clouds").GetComponentsInChildren<cloud_self>())
            if (!c.gameObject.IsDestroyed) Assert.InRange(c.transform.localPosition.X, 0f, 90f);
    }

    [Fact]
    public void The_curtain_is_offered_only_once_opening_it_is_the_task_and_E_pressed_at_once_counts()
    {
        using var play = Started();
        var h = play.H;
        const string open = L + "/Hall/LightsUp/CurtainCanvas/Open";
        h.Find(L + "/Player").transform.position = new Vector3(0, 0, 4.6f);
        // the lights come up while the stage is still being found: no curtain yet, E does nothing
        Assert.True(h.AdvanceUntil(() => h.Find(L + "/Hall/LightsUp").activeSelf, 3), "the lights never came up");
        // Nothing else in this loop moves the game on, so it depends on Press running frames.
        // Every turn checks that the button is hidden and then tries E, which must not carry over
        // to the next task.
        while (LevelManager.instance!.ObjectiveName == "FindStage")
        {
            Assert.False(h.IsShown(open), "the curtain was offered while the stage was still the task");
            h.Press(KeyCode.E);
        }
        Assert.True(h.Find(L + "/Hall/CurtainWall").activeSelf);
        Assert.Equal("OpenCurtain", LevelManager.instance.ObjectiveName);
        // The limit of 0.2 seconds is the point: the button must follow the change of task almost
        // at once.
        Assert.True(h.AdvanceUntil(() => h.IsShown(open), 0.2f), "no curtain button once it is the task");
        h.Press(KeyCode.E);
        // Checked straight after the press with no further step, so opening the curtain has to
        // complete the task and remove the wall within the press itself.
        Assert.Equal("Rehearse", LevelManager.instance.ObjectiveName);
        Assert.False(h.Find(L + "/Hall/CurtainWall").activeSelf);
    }

    [Fact]
    public void The_clown_act_which_only_its_countdown_can_end_keeps_the_countdown_on_screen()
    {
        using var play = Playthrough.Scene("1", key: 7, openlevel: 7);
        var h = play.H;
        var walker = new Storytown.Walkthrough.Walker(h);
        // The argument picks the act the walker chooses; another act would not bring up
        // ClownCanvas and the wait below would run out.
        walker.Skills.AddRange(Storytown.Walkthrough.LevelSkills.Level7("Coco the clown"));
        walker.PlayUntil(() => h.IsShown(L + "/ClownCanvas/Roll"), "the clown act", 300);
        // Five seconds into the act the task must still be Show and the time still visible, so a
        // countdown that shows briefly and then hides is caught.
        h.Advance(5f);
        Assert.Equal("Show", LevelManager.instance!.ObjectiveName);
        Assert.True(h.IsShown(Hud + "/HUDCanvas/Timer/Time"), "the act's countdown is not on screen");
    }

    [Fact]
    public void Nobody_gets_on_stage_before_the_curtain_opens()
    {
        using var play = Started();
        var h = play.H;
        var sam = h.Find(L + "/Player");
        sam.transform.position = new Vector3(0, 0, 4.6f);
        h.Step(5);
        for (int i = 0; i < 120; i++)
        {
            // The speed is set again before every step, because a collision or the player's own
            // control could take it away and the push would then prove nothing.
            sam.GetComponent<Rigidbody>()!.velocity = new Vector3(0, 0, 3f);
            h.Step();
        }
        Assert.True(sam.transform.position.Z < 6.6f, $"Sam walked through the curtain to {sam.transform.position}");
        // Standing by the curtain has made opening it the task, but without E it stays the task.
        Assert.Equal("OpenCurtain", LevelManager.instance!.ObjectiveName);
    }
}
