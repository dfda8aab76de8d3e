/*
 * Plays level 5 from its loaded scene and checks the drive, the crossing, the parking, the
 * starting state, the walkable grid and the crate that loses the level. Every test begins at Load,
 * which clears the static managers and selects the level before the scene is built. A test then
 * clicks and presses keys through the harness, or lets a Walker play on until a condition holds
 * and takes over from there. Progress is read from LevelManager's ObjectiveName and from Active,
 * the name of the object tagged CP.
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

    /// <summary>
    /// The order counts: managers are cleared and both level numbers stored before LoadScene,
    /// because scene "1" serves several levels and the tests look things up under /Level5. The one
    /// step afterwards lets the loaded objects run a frame before a test touches them.
    /// </summary>
    static Harness Load()
    {
        var h = new Harness(1f / 30f, settings: new Dictionary<string, string> { [Advertisement.SettingKey] = "off" });
        // Static fields outlive a harness, so managers of an earlier test in the same process
        // would still be found here. LevelManager has two such members, differing only in case,
        // and both must go.
        LevelManager.instance = LevelManager.Instance = null;
        GameManager.Instance = null;
        HUD_PopupManager.Instance = null;
        PlayerPrefs.SetInt("key", 5);
        PlayerPrefs.SetInt("openlevel", 5);
        h.LoadScene("1");
        h.Step();
        return h;
    }

    /// <summary>
    /// Compared as a sequence with the level's objectives, so a change of order fails as well as a
    /// missing name.
    /// </summary>
    static readonly string[] Names = ["SitInCar", "Race", "Park", "Question", "Wash", "Lunch", "Operation"];

    /// <summary>
    /// Turning off waits or parks takes that row out of the walker's skills, so the walker plays
    /// the level without that press. ToList gives this method a list of its own to cut rows from.
    /// </summary>
    static Storytown.Walkthrough.Walker Walker(Harness h, bool waits = true, bool parks = true)
    {
        var w = new Storytown.Walkthrough.Walker(h);
        var rows = Storytown.Walkthrough.LevelSkills.Level5().ToList();
        // the third row presses PARK, the second the crossing's wait
        if (!parks) rows.RemoveAt(2);
        // This row goes after the later one on purpose. With both flags false, removing index 1
        // first would move the third row to index 1 and make index 2 hit the row after it.
        if (!waits) rows.RemoveAt(1);
        w.Skills.AddRange(rows);
        return w;
    }

    /// <summary>
    /// Null when no object with the tag is found, so comparing it with a name simply fails instead
    /// of throwing.
    /// </summary>
    static string? Active => GameObject.FindGameObjectWithTag("CP")?.name;

    [Fact]
    public void Getting_in_at_the_far_side_of_the_ambulance_starts_the_race_as_getting_in_on_the_ring_does()
    {
        using var h = Load();
        h.Click(Hud + "/SkipCanvas/Skip");
        Assert.True(h.AdvanceUntil(() => h.IsShown(Hud + "/PopCanvas/Start"), 15));
        h.Click(Hud + "/PopCanvas/Start");
        // Sam at the passenger's door, well off the ring by the driver's
        var player = h.Find(L + "/Player");
        var ambulance = h.Find(L + "/Ambulance");
        // Two units along +X from the ambulance; the yaw of 270 set next turns Sam to face -X,
        // back towards it.
        player.transform.position = ambulance.transform.position + new Vector3(2f, 0, 0);
        player.transform.rotation = Quat.Euler(0, 270, 0);
        Assert.True(h.AdvanceUntil(() => h.IsShown(Hud + "/PlayerControls/SitInCar"), 2), "no GET IN beside the ambulance");
        h.Press(KeyCode.F);
        Assert.True(h.AdvanceUntil(() => LevelManager.instance!.ObjectiveName == "Race", 3));
        h.Advance(1.5f);
        Assert.Equal("Steering", Active);
        // and the checkpoints of the drive go off: out of the station, the choice of steering
        h.KeyDown(KeyCode.W);
        // W is still held from the line above, so the ambulance keeps driving while this waits up
        // to 4 seconds.
        Assert.True(h.AdvanceUntil(() => h.IsShown(L + "/SteeringCanvas/Choice"), 4), $"the steering choice never came; {Active} is active");
    }

    /// <summary>
    /// Both runs must end with the ambulance held short of the zebra and the race still winnable;
    /// what differs is whether the "Stop!" message is up.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_crossing_is_told_well_before_the_zebra_and_stops_a_driver_who_did_not_wait(bool waits)
    {
        using var h = Load();
        var walker = Walker(h, waits);
        var ambulance = h.Find(L + "/Ambulance");
        walker.PlayUntil(() => Active == "Crossing", "the crossing's turn", 200);
        float toldAt = ambulance.transform.position.Z;
        // Taking the zebra at z 104, the Crossing checkpoint must become active before z 74: at z
        // 70 the distance is 34 and passes, at z 74 it is exactly 30 and fails.
        Assert.True(104 - toldAt > 30, $"the wait button came only {104 - toldAt:0} m before the zebra");
        walker.PlayUntil(() => Active == "Gate", "past the crossing", 60);
        // Read once Gate has become active, so this is where the ambulance stands after the
        // crossing's turn: still at least 1.5 short of z 104.
        Assert.True(ambulance.transform.position.Z < 102.5f, $"the ambulance got onto the zebra, at {ambulance.transform.position}");
        var message = h.Get<HUD_PopupManager>(Hud).SpecialMessage!;
        // Both halves are needed, since a hidden message can still hold text. For a driver who
        // waited, the message must be hidden or say something else.
        Assert.Equal(!waits, message.gameObject.activeInHierarchy && message.text.StartsWith("Stop!"));
        walker.PlayUntil(() => LevelManager.instance!.ObjectiveName == "Park", "the race won", 60);
    }

    /// <summary>
    /// The walker plays without its PARK row, so the button is left showing and the test can leave
    /// by the car's door instead.
    /// </summary>
    [Fact]
    public void Park_shows_with_its_words_only_standing_in_the_bay_and_getting_out_there_any_way_parks()
    {
        using var h = Load();
        var walker = Walker(h, parks: false);
        var hudm = h.Get<HUD_PopupManager>(Hud);
        var messages = new List<string>();
        walker.PlayUntil(() => LevelManager.instance!.ObjectiveName == "Park", "the race won", 300);
        var park = L + "/DriveCanvas/Dashboard/Park";
        var car = h.Get<Storytown.Packages.Vehicles.CarController>(L + "/Ambulance");
        // rolling through the bay and standing outside it: no button
        bool shownOutside = false, shownRolling = false;
        var bay = new Vector3(6, 0, 136);
        // The condition also does the sampling: at every check it records the message and where
        // the car was, and the flags are judged after the loop. A wrong showing is therefore
        // caught even if the button hides again later.
        walker.PlayUntil(() =>
        {
            if (hudm.SpecialMessage!.gameObject.activeSelf) messages.Add(hudm.SpecialMessage.text);
            var d = car.transform.position - bay;
            // Half sizes around the bay's middle at (6, 136): x from 3.45 to 8.55 and z from
            // 132.15 to 139.85. A car at x 8 is 2 off and counts as inside, at x 9 it is 3 off and
            // does not.
            bool inBay = MathF.Abs(d.X) <= 2.55f && MathF.Abs(d.Z) <= 3.85f;
            if (h.IsShown(park) && !inBay) shownOutside = true;
            if (h.IsShown(park) && car.speed >= 0.1f) shownRolling = true;
            return h.IsShown(park);
        }, "the park button", 30);
        Assert.False(shownOutside);
        Assert.False(shownRolling);
        Assert.Equal("PARK", h.ShownText(park + "/Label"));
        // out by the car's own door instead of PARK: that parks it too
        Assert.True(h.AdvanceUntil(() => h.IsShown(Hud + "/VehicleControls/GetOutOfCar"), 2));
        // a button just shown ignores presses for a moment
        h.Advance(0.7f);
        h.Click(Hud + "/VehicleControls/GetOutOfCar");
        Assert.True(h.AdvanceUntil(() => LevelManager.instance!.ObjectiveName == "Question", 3), "getting out in the bay did not park");
        Assert.True(h.AdvanceUntil(() => Active == "Door", 1), $"{Active} is active, not the door");
        // The list covers the time from the race won until the button showed, with repeats, as a
        // message is added at each check while it is visible.
        Assert.DoesNotContain(messages, m => m.Contains("vehicle"));
        Assert.False(h.IsShown(park));
    }

    [Fact]
    public void A_parked_car_is_solid()
    {
        using var h = Load();
        var walker = Walker(h);
        walker.PlayUntil(() => LevelManager.instance!.ObjectiveName == "Park", "the race won", 300);
        var car = h.Get<Storytown.Packages.Vehicles.CarController>(L + "/Ambulance");
        car.PlaceAt(new Vector3(-3, 0.05f, 135), Quaternion.Identity);
        h.KeyDown(KeyCode.W);
        // The limit checked next comes to z 139.3: the blue car's near face is at 141.1, less 2.1
        // for the nose is 139.0, and 0.3 is allowed for overlap. From z 135 that leaves about 4
        // units of road.
        h.Advance(3);
        // the blue car stands at z 143, 3.8 long; the ambulance's nose is 2.1 ahead of its middle
        Assert.True(car.transform.position.Z < 143 - 1.9f - 2.1f + 0.3f, $"drove into the parked car, to {car.transform.position}");
    }

    [Fact]
    public void The_level_starts_with_its_table_its_cutscene_a_clean_chart_and_the_cut_question_unjudged()
    {
        using var h = Load();
        // left over from an earlier play, then the level played again
        var surgery = h.Get<Surgery>(L + "/SurgeryCanvas/Surgery");
        var chart = surgery.playermaterial!;
        // Dirties the material itself. The second load hands out the same material object, so this
        // texture would still be on it if nothing put the first picture back.
        chart.mainTexture = surgery.playertexture[5];
        // The second load happens in the same harness, so the managers of the first one have to be
        // cleared again, as in Load.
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
            var m = chain.GetChild(i).gameObject;
            // A missing collider fails the pattern just as a solid one does; a member then passes
            // only if it carries a SimpleCheckpoint.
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
        Assert.True(NavMesh.CalculatePath(h.Find(L + from).transform.position, h.Find(L + to).transform.position, NavMesh.AllAreas, path));
        // Asked for separately because a path that stops short of its goal can also count as
        // found.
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
        h.Advance(3);
        Assert.True(Vector3.Distance(resting, crate.transform.position) < 0.2f, $"the crate slid to {crate.transform.position}");
        Assert.False(h.IsShown(Hud + "/PopCanvas/LevelFailPopup"));

        // Moves the body itself, so the crate is in the road at once without a truck having to
        // shed it; the three steps give the physics time to report it.
        crate.GetComponent<Rigidbody>()!.position = new Vector3(4, 1, 89);
        h.Step(3);
        Assert.True(h.IsShown(Hud + "/PopCanvas/LevelFailPopup"));
        // Losing must also leave the truck with a drag of 10 and the level's timer switched off.
        Assert.Equal(10f, h.Get<Rigidbody>(L + "/Outside/LayBy/Truck").drag);
        Assert.False(LevelManager.instance!.UseTimer);
    }
}
