/*
 * Loads scene "1" with level 5 on a plain harness and checks three things: the state the level
 * begins in, the routes that must be walkable, and the loss that follows when a crate lands in the
 * road. Each test gets its harness from Load, which clears the static managers and sets the saved
 * level numbers before the scene comes up. Load stops at the cutscene, so a test that needs the
 * level running must press Skip and then Start itself, as the crate test does.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;
using Storytown.Packages.Advertising;

namespace Storytown.Game.Tests.Levels;

/// <summary>Scene "1" with level 5, "Doctor for a day", from the content files.</summary>
public class Level5Tests
{
    const string L = "/Level5";
    const string Hud = L + "/GameManager";

    static Harness Load()
    {
        // Thirty frames a second, so Step(3) further down is a tenth of a second and Advance(3)
        // about ninety frames. Adverts are switched off by their setting.
        var h = new Harness(1f / 30f, settings: new Dictionary<string, string> { [Advertisement.SettingKey] = "off" });
        // Static references outlive a harness, so they are cleared before the scene loads; what a
        // test reads from them afterwards then belongs to this load.
        LevelManager.instance = LevelManager.Instance = null;
        GameManager.Instance = null;
        HUD_PopupManager.Instance = null;
        PlayerPrefs.SetInt("key", 5);
        PlayerPrefs.SetInt("openlevel", 5);
        h.LoadScene("1");
        h.Step();
        return h;
    }

    static readonly string[] Names = ["SitInCar", "Race", "Park", "Question", "Wash", "Lunch", "Operation"];

    [Fact]
    public void The_level_starts_with_its_table_its_cutscene_a_clean_chart_and_the_cut_question_unjudged()
    {
        using var h = Load();
        // left over from an earlier play, then the level played again
        var surgery = h.Get<Surgery>(L + "/SurgeryCanvas/Surgery");
        var chart = surgery.playermaterial!;
        // The same material object is still in use after the reload, so picture 5 would stay on it
        // unless the level's start puts Chart0 back.
        chart.mainTexture = surgery.playertexture[5];
        LevelManager.instance = LevelManager.Instance = null;
        h.LoadScene("1");
        h.Step();
        var lm = LevelManager.instance!;
        Assert.Same(h.Get<LevelManager>(L + "/LevelManager"), lm);
        Assert.Equal(Names, h.Get<ObjectiveManager>(L + "/LevelManager").objectives.Select(o => o.ObjectiveName));
        Assert.True(h.Find(L + "/CutsceneCamera").activeSelf);
        // the game manager puts the first picture back for level 5
        Assert.Same(h.Get<Surgery>(L + "/SurgeryCanvas/Surgery").playermaterial, chart);
        Assert.EndsWith("Chart0", chart.mainTexture!.name);
        // the question judges every frame, so it waits switched off until an answer is pressed
        Assert.False(h.Find(L + "/CutJudge").activeSelf);
        Assert.Null(Array.Find(h.Get<Surgery>(L + "/SurgeryCanvas/Surgery").playertexture, t => t == null));
        // every story member is a trigger volume or a light member handed on by a button
        var chain = h.Find(L + "/Checkpoints").transform;
        for (int i = 0; i < chain.childCount; i++)
        {
            // The pattern fails for a missing collider as well as for one that is solid, so a
            // member without a trigger passes only by its SimpleCheckpoint. Only direct children
            // of Checkpoints are looked at.
            var m = chain.GetChild(i).gameObject;
            Assert.True(m.GetComponent<BoxCollider>() is { isTrigger: true } || m.GetComponent<SimpleCheckpoint>() != null, $"{m.name} has no trigger volume");
        }
    }

    [Theory]
    [InlineData("/Rival", "/Markers/RivalBay")]
    [InlineData("/Markers/AmbulanceStart", "/Checkpoints/BayDrive")]
    [InlineData("/Checkpoints/Bay", "/Checkpoints/Operating")]
    public void The_road_the_car_park_and_the_ward_can_be_crossed_over_the_walkable_grid(string from, string to)
    {
        using var h = Load();
        var path = new NavMeshPath();
        // A true result is not enough, since a path that stops short of its goal also counts as
        // found; the status check below demands that it arrives.
        Assert.True(NavMesh.CalculatePath(h.Find(L + from).transform.position, h.Find(L + to).transform.position, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
    }

    [Fact]
    public void A_crate_knocked_off_the_truck_into_the_road_ends_the_level_at_once()
    {
        using var h = Load();
        h.Click(Hud + "/SkipCanvas/Skip");
        Assert.True(h.AdvanceUntil(() => h.IsShown(Hud + "/PopCanvas/Start"), 20));
        h.Click(Hud + "/PopCanvas/Start");
        // the crates stay on the truck by themselves
        var crate = h.Find(L + "/Outside/LayBy/Crates/Crate1");
        var resting = crate.transform.position;
        // Three quiet seconds first show that the crate rests by itself, so the loss below can
        // only be put down to moving it.
        h.Advance(3);
        Assert.True(Vector3.Distance(resting, crate.transform.position) < 0.2f, $"the crate slid to {crate.transform.position}");
        Assert.False(h.IsShown(Hud + "/PopCanvas/LevelFailPopup"));

        crate.GetComponent<Rigidbody>()!.position = new Vector3(4, 1, 89);
        // Three frames are a tenth of a second, so the failure panel has to come without a delay.
        // The loss also leaves the truck with a drag of 10 and stops the clock.
        h.Step(3);
        Assert.True(h.IsShown(Hud + "/PopCanvas/LevelFailPopup"));
        Assert.Equal(10f, h.Get<Rigidbody>(L + "/Outside/LayBy/Truck").drag);
        Assert.False(LevelManager.instance!.UseTimer);
    }
}
