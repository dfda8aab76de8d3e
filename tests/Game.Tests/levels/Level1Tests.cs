/*
 * Loads scene "1" and checks level 1 from three sides: which level gets switched on, how its
 * checkpoints, objectives, walkable grid and solid scenery are laid out, and how it plays. Load
 * clears the static level managers, stores the level keys and runs one frame. The played tests
 * wrap that harness in a Play, whose Start has to come first because it skips the cutscene and
 * sets the countdown going. Walk and Drive then hold keys frame by frame until a point is reached,
 * while Act and WaitFor follow the HUD and the active checkpoint. Checkpoints hand over by
 * switching on the next one, so progress shows as a change of Active.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;

namespace Storytown.Game.Tests.Levels;

/// <summary>Scene "1" and its first level, "The school run", from the content files.</summary>
public class Level1Tests
{
    const string L = "/Level1";
    const string Hud = L + "/GameManager";

    /// <summary>
    /// Both static references are cleared first, so a manager found afterwards was registered by
    /// this scene and not left by an earlier test. With a null key nothing is written, which leaves
    /// "key" out of the store.
    /// </summary>
    static Harness Load(int? key = 1)
    {
        var h = new Harness();
        LevelManager.instance = LevelManager.Instance = null;
        if (key is int k) PlayerPrefs.SetInt("key", k);
        PlayerPrefs.SetInt("openlevel", 1);
        h.LoadScene("1");
        h.Step();
        return h;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(null)]   // a fresh store has no key yet
    [InlineData(11)]     // past the ten levels a scene can hold
    public void Scene_1_shows_level_1_and_its_level_manager_runs(int? key)
    {
        using var h = Load(key);
        Assert.True(h.Find(L).activeSelf);
        var lm = LevelManager.instance;
        Assert.NotNull(lm);
        // The registered manager must be the one under this level's root, not one belonging to
        // another level in the scene.
        Assert.Same(h.Get<LevelManager>(L + "/LevelManager"), lm);
        Assert.Equal("1", lm!.LevelName);
        Assert.Equal("Brush", lm.ObjectiveName);
        // the cutscene is under way from the first frame
        Assert.True(h.Find(L + "/CutsceneCamera").activeSelf);
    }

    /// <summary>
    /// Keys count from 1: a stored 2 picks the second entry, /B, while UseMyKey makes the
    /// selector's own key 1 pick /A although 2 is stored.
    /// </summary>
    [Theory]
    [InlineData(false, 2, "B")]
    [InlineData(true, 2, "A")]   // its own key wins over the stored one
    [InlineData(false, 1, "A")]
    public void The_selector_switches_on_only_the_chosen_level_before_its_components_start(bool useMyKey, int stored, string shown)
    {
        using var h = new Harness();
        PlayerPrefs.SetInt("key", stored);
        h.LoadSceneYaml($$"""
            - name: Levels
              components: [ lvl: { lvls: [ /A, /B ], UseMyKey: {{(useMyKey ? "true" : "false")}}, key: 1 } ]
            - { name: A, active: false, components: [ SimpleCheckpoint: {} ] }
            - { name: B, active: false, components: [ SimpleCheckpoint: {} ] }
            """);
        // no frame has run yet: the choice is made as the scene is created
        Assert.Equal(shown == "A", h.Find("/A").activeSelf);
        Assert.Equal(shown == "B", h.Find("/B").activeSelf);
    }

    /// <summary>
    /// The order matters: the objective table is compared with this list entry by entry.
    /// </summary>
    static readonly string[] Names = ["Brush", "Breakfast", "SitInCar", "DriveToSchool", "GetOutofCar", "EnterSchool"];

    [Fact]
    public void The_chain_has_every_kind_of_checkpoint_and_reports_only_objectives_of_the_table()
    {
        using var h = Load();
        var table = h.Get<ObjectiveManager>(L + "/LevelManager");
        Assert.Equal(Names, table.objectives.Select(o => o.ObjectiveName));
        Assert.All(table.objectives, o => Assert.True(o.ObjectiveTime > 0 && o.ObjectiveDescription != ""));
        Assert.Equal("Good morning! Get ready and get to school before the bell rings.", LevelManager.instance!.LevelDescription);

        var chain = h.Find(L + "/Checkpoints").transform;
        // Child order is the order of the chain, so the first and last members below are its start
        // and its end.
        var members = Enumerable.Range(0, chain.childCount).Select(chain.GetChild).ToList();
        // the first waits out the cutscene switched off; the rest come on one by one
        Assert.Same(members[0].gameObject, LevelManager.instance.firstchekpoint);
        Assert.All(members.Skip(1), m => Assert.False(m.gameObject.activeSelf));
        // Not every member needs a CheckPointSystem; those without one are left out here but still
        // count in the checks on members.
        var cps = members.Select(m => m.GetComponent<CheckPointSystem>()).Where(c => c != null).ToList();
        // Goes through the enum itself, so a newly added kind fails this test until the chain has
        // a checkpoint of it.
        foreach (CheckPoint kind in Enum.GetValues<CheckPoint>())
            Assert.Contains(cps, c => c!.checkPointType == kind);
        Assert.Contains(cps, c => c!.objectiveTaskType == ObjectiveTaskType.OnlyAnimation && c.ObjectiveName == "Brush");
        Assert.Contains(cps, c => c!.objectiveTaskType == ObjectiveTaskType.PickORPlace && c.ObjectiveName == "Breakfast");
        foreach (var c in cps.Where(c => c!.checkPointType == CheckPoint.ObjectiveTask))
        {
            Assert.Contains(c!.ObjectiveName, Names);
            // picking and acting are done on foot
            if (c.objectiveTaskType is ObjectiveTaskType.PickORPlace or ObjectiveTaskType.OnlyAnimation) Assert.Equal(Trigger.Player, c.trigger);
        }
        Assert.Contains(members, m => m.GetComponent<Transponder>() != null);
        Assert.All(members, m => Assert.True(m.GetComponent<BoxCollider>() is { isTrigger: true }, $"{m.name} has no trigger volume"));
        // the last objective is the last member, so the level ends where the chain does
        Assert.Equal("EnterSchool", members[^1].GetComponent<CheckPointSystem>()!.ObjectiveName);
    }

    /// <summary>
    /// Each row is one stretch of the way, and only neighbours within a row are tested. CarPark
    /// ends the second row and opens the third, so those two join; no way is asked for between
    /// ByTheCar and CarStart.
    /// </summary>
    [Theory]
    [InlineData("PlayerStart", "Brush", "Breakfast", "LunchBox", "WaveBye", "ByTheCar")]
    [InlineData("CarStart", "HomeStreet", "TrafficLight", "SchoolLane", "CarPark")]
    [InlineData("CarPark", "Gate", "Bell", "SchoolDoor")]
    public void Each_checkpoint_can_be_reached_over_the_walkable_grid_from_the_one_before(params string[] stops)
    {
        using var h = Load();
        // A marker wins over a checkpoint of the same name; a name found in neither place ends in
        // the second lookup.
        Vector3 At(string name) => (h.TryFind(L + "/Markers/" + name) ?? h.Find(L + "/Checkpoints/" + name)).transform.position;
        for (int i = 1; i < stops.Length; i++)
        {
            var path = new NavMeshPath();
            Assert.True(NavMesh.CalculatePath(At(stops[i - 1]), At(stops[i]), NavMesh.AllAreas, path), $"no way from {stops[i - 1]} to {stops[i]}");
            // Finding a path is not enough: one that stops short of the goal has to fail as well,
            // hence the check on the status.
            Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        }
    }

    // ---------------------------------------------------------------- played by the keys and the HUD

    sealed class Play(Harness h)
    {
        /// <summary>
        /// These properties look things up on every read, so they follow a scene that is loaded
        /// again. A test that wants to compare managers has to keep the old one itself, as the
        /// retry test does.
        /// </summary>
        public LevelManager LM => LevelManager.instance!;
        public GameObject Player => h.Find(L + "/Player");
        public GameObject Car => h.Find(L + "/Car");
        /// <summary>
        /// Null while no active object carries the tag. Walk takes that as a change too, and
        /// WaitFor simply goes on waiting.
        /// </summary>
        public string? Active => GameObject.FindGameObjectWithTag("CP")?.name;

        public void Start()
        {
            h.Click(Hud + "/SkipCanvas/Skip");
            Assert.True(h.AdvanceUntil(() => h.IsShown(Hud + "/PopCanvas/Start"), 15), "no start button");
            // the whole description was typed out before its panel made way for the button
            Assert.Equal(LM.LevelDescription, h.Get<Text>(Hud + "/PopCanvas/Description/Text").text);
            h.Click(Hud + "/PopCanvas/Start");
            // No frame is stepped after the click, so the click itself must have switched the
            // countdown on.
            Assert.True(LM.UseTimer);
        }

        /// <summary>
        /// Walks through the points with the movement keys (the camera looks north), stopping
        /// early where the checkpoint fires: it offers the action button or hands over.
        /// </summary>
        public void Walk(params (float x, float z)[] points)
        {
            // Remembered once per call, so a handover at any point ends this walk, and a later
            // call starts from the new checkpoint.
            var from = Active;
            // The joystick disappearing also counts, since Sam can no longer be steered once a
            // scene or a talk has taken over the controls.
            bool Fired() => h.IsShown(Hud + "/HUDCanvas/Action") || Active != from || !h.IsShown(Hud + "/PlayerControls/Joystick");
            foreach (var (x, z) in points)
            {
                if (Fired()) break;
                var goal = new Vector3(x, 0, z);
                bool there = h.AdvanceUntil(() =>
                {
                    var d = goal - Player.transform.position; d.Y = 0;
                    Keys(KeyCode.D, KeyCode.A, d.X);
                    Keys(KeyCode.W, KeyCode.S, d.Z);
                    // Keys lets go of an axis within 0.15, so with both released Sam is at most
                    // about 0.21 from the goal (the root of 0.15² + 0.15²). That is inside 0.3, so
                    // he cannot come to rest just short of arriving. Raising the 0.15 above
                    // roughly 0.21 would break this.
                    return d.Length() < 0.3f || Fired();
                }, 12);
                // Released before the assertion, so Sam does not walk on through the frames that
                // follow.
                Release();
                Assert.True(there, $"walking to ({x}, {z}) got stuck at {Player.transform.position}");
            }
            h.Step(3);
        }

        void Keys(KeyCode plus, KeyCode minus, float d)
        {
            // Both keys go up first, so overshooting the goal never leaves two opposite keys held.
            h.KeyUp(plus); h.KeyUp(minus);
            if (d > 0.15f) h.KeyDown(plus);
            else if (d < -0.15f) h.KeyDown(minus);
        }

        public void Release() { foreach (var k in new[] { KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D }) h.KeyUp(k); }

        /// <summary>Drives through the points: gas up to a gentle speed, steering at each.</summary>
        public void Drive(params (float x, float z)[] points)
        {
            var car = Car.GetComponent<Storytown.Packages.Vehicles.CarController>()!;
            foreach (var (x, z) in points)
            {
                var goal = new Vector3(x, 0, z);
                bool there = h.AdvanceUntil(() =>
                {
                    var d = goal - Car.transform.position; d.Y = 0;
                    var fwd = Car.transform.forward; fwd.Y = 0;
                    // The Y part is the sine of the angle between heading and goal. Facing (0, 0,
                    // 1) with the goal toward (1, 0, 0) it is 1, and D is pressed, the key that
                    // also takes Sam toward +X in Walk. Within 0.08, under 5 degrees, the car goes
                    // straight. A goal exactly behind gives 0 as well and no steering, so choose
                    // points ahead of the car.
                    float turn = Vector3.Cross(Vector3.Normalize(fwd), Vector3.Normalize(d)).Y;   // > 0: goal to the left
                    h.KeyUp(KeyCode.A); h.KeyUp(KeyCode.D); h.KeyUp(KeyCode.W); h.KeyUp(KeyCode.S);
                    if (turn < -0.08f) h.KeyDown(KeyCode.A);
                    else if (turn > 0.08f) h.KeyDown(KeyCode.D);
                    // Gas is the only speed control: at 7 or more the key stays up and the car
                    // rolls until it is slower again.
                    if (car.speed < 7f) h.KeyDown(KeyCode.W);
                    return d.Length() < 3f;
                }, 25);
                Release();
                Assert.True(there, $"driving to ({x}, {z}) got stuck at {Car.transform.position}");
            }
            // No key is held any more, so the car has to roll to a stop by itself within 6
            // seconds. The next call therefore starts from a standing car, somewhere past its last
            // point.
            Assert.True(h.AdvanceUntil(() => car.speed < 0.3f, 6), "the car does not stop");
        }

        public void WaitFor(string checkpoint, float seconds = 10)
            => Assert.True(h.AdvanceUntil(() => Active == checkpoint, seconds), $"waiting for {checkpoint}, the active checkpoint is {Active}");

        /// <summary>
        /// The button may come up a little after the walk has ended, so it gets 2 seconds before
        /// the click.
        /// </summary>
        public void Act()
        {
            Assert.True(h.AdvanceUntil(() => h.IsShown(Hud + "/HUDCanvas/Action"), 2), "no action button");
            h.Click(Hud + "/HUDCanvas/Action");
        }
    }

    [Fact]
    public void The_school_run_plays_through_by_keys_and_buttons_to_the_level_complete_panel()
    {
        using var h = Load();
        var p = new Play(h);
        p.Start();
        Assert.True(h.IsSounding("Birds") && h.IsSounding("LevelMusic"));

        // footsteps while Sam walks, none once he stands
        Assert.False(h.IsSounding("Footsteps"));
        // This moves Sam a little off his start, which does no harm to the route: Walk steers
        // toward fixed points, not by distances.
        h.KeyDown(KeyCode.W);
        h.Advance(0.5f);
        Assert.True(h.IsSounding("Footsteps"));
        h.KeyUp(KeyCode.W);
        h.Advance(0.5f);
        Assert.False(h.IsSounding("Footsteps"));

        // brush at the sink
        Assert.Equal("Brush", p.Active);
        p.Walk((-11.7f, 3.6f), (-11.7f, 6.2f));
        p.Act();
        // Walking only brings Sam to within 0.3 of (-11.7, 6.2), so this exact spot shows that the
        // action placed him at the sink.
        Assert.Equal(new Vector3(-11.7f, 0, 6.5f), p.Player.transform.position);
        Assert.True(h.AdvanceUntil(() => p.LM.ObjectiveName == "Breakfast", 4));

        // breakfast with Mum: the countdown stops while they talk, each picture with its line
        p.WaitFor("Breakfast");
        p.Walk((-11.7f, 3.6f), (-7.4f, 3.8f), (-7.4f, 5.2f));
        Assert.False(p.LM.UseTimer);
        Assert.True(h.Find(L + "/TalkCanvas/MumPicture").activeSelf);
        Assert.False(h.Find(L + "/TalkCanvas/ChildPicture").activeSelf);
        Assert.StartsWith("Mum:", h.ShownText(L + "/TalkCanvas/Panel/Text"));
        // Layers count from 0, so this reads the second one, where the talking state is played.
        Assert.True(h.AdvanceUntil(() => h.Get<Animator>(L + "/Outside/FamilyHouse/Mum").GetCurrentAnimatorStateInfo(1).IsName("talk"), 0.5f), "Mum does not talk");
        // The long limit covers the whole conversation; the countdown must be running again once
        // the next checkpoint is active.
        p.WaitFor("LunchBox", 30);
        Assert.True(p.LM.UseTimer);

        // the lunch box shuts with a sparkle
        p.Walk((-5.5f, 4.6f), (-3f, 5f), (-3f, 6f));
        Assert.True(h.AdvanceUntil(() => h.Find(L + "/Outside/FamilyHouse/LunchBoxPacked").activeSelf, 3));
        Assert.False(h.Find(L + "/Outside/FamilyHouse/LunchBoxOpen").activeSelf);
        // Matched by the start of the name, so a spawned copy with something added to its name is
        // found too.
        Assert.Contains(EngineObject.FindObjectsOfType<ParticleSystem>(), s => s.gameObject.name.StartsWith("Sparkle"));
        Assert.True(h.IsSounding("Sparkle"));
        Assert.True(h.AdvanceUntil(() => p.LM.ObjectiveName == "SitInCar", 3));

        // wave goodbye, then through to the garage: the door goes up for Sam on foot
        p.WaitFor("WaveBye");
        p.Walk((-3f, 4.4f), (-4f, 2.6f));
        p.Act();
        p.WaitFor("ByTheCar", 4);
        p.Walk((-2.8f, 2.1f), (-0.9f, 2.1f), (-0.9f, 3.9f));
        Assert.Equal(1, h.Get<Animator>(L + "/Outside/Garage/Doorway").GetInteger("door"));
        h.Step();
        Assert.True(h.IsSounding("RollerDoor"));
        Assert.True(h.AdvanceUntil(() => h.IsShown(Hud + "/PlayerControls/SitInCar"), 2), "the sit-in button does not show beside the car");
        h.Click(Hud + "/PlayerControls/SitInCar");
        Assert.True(h.AdvanceUntil(() => p.LM.getPlayerState() == PlayerState.onRide, 4));
        // On failure the message shows the last 30 log lines, leaving out the "stay" and "trig"
        // entries that would crowd out the rest.
        Assert.True(h.AdvanceUntil(() => p.LM.ObjectiveName == "DriveToSchool", 3), string.Join("\n", h.Log.Where(l => l != "stay" && l != "trig").TakeLast(30)));
        h.Advance(1.5f);

        // out of the drive, right along Home Street, left at the light, up to the car park
        Assert.False(h.Find(L + "/Outside/TrafficLight/GreenOn").activeSelf);
        p.Drive((1f, 13f), (19f, 14f));
        Assert.True(h.IsSounding("CarEngine"));
        // The lamp was checked as off before the drive, so it must have changed while the car came
        // up to (19, 14) and stopped.
        Assert.True(h.Find(L + "/Outside/TrafficLight/GreenOn").activeSelf);
        Assert.False(h.Find(L + "/Outside/TrafficLight/RedOn").activeSelf);
        p.Drive((24f, 22f), (24f, 50f));
        Assert.True(h.AdvanceUntil(() => p.LM.ObjectiveName == "GetOutofCar", 2), $"the drive ended at {p.Car.transform.position} with {p.Active} active");

        // Needed only for the failure message below, which tells whether the canvas, the button or
        // its parent is what is switched off.
        var hudm = h.Get<HUD_PopupManager>(Hud);
        Assert.True(h.AdvanceUntil(() => h.IsShown(Hud + "/VehicleControls/GetOutOfCar"), 3), $"{hudm.VehicleCanvas!.enabled} {h.Find(Hud + "/VehicleControls/GetOutOfCar").activeInHierarchy} {h.Find(Hud + "/VehicleControls").activeInHierarchy}");
        h.Click(Hud + "/VehicleControls/GetOutOfCar");
        Assert.True(h.AdvanceUntil(() => p.LM.ObjectiveName == "EnterSchool", 3));
        h.Advance(1.2f);

        // the guard says hello while he talks; continue through his lines, then close the box
        p.Walk((16.5f, 46f), (15.2f, 45.8f));
        Assert.Equal("Bell", p.Active);
        // A walk ends when the active checkpoint changes, so the one above can stop short of the
        // guard. This call starts with "Bell" as the active one and covers what is left of the way
        // to the same point.
        p.Walk((15.2f, 45.8f));
        Assert.True(h.IsShown(L + "/GuardDialogue/Panel"));
        Assert.True(h.AdvanceUntil(() => h.Get<Animator>(L + "/Outside/Guard").GetCurrentAnimatorStateInfo(1).IsName("talk"), 0.5f), "the guard does not talk");
        // Two clicks lead to the third line, the one ending in "ring!", where the box is closed
        // with Exit instead.
        for (int i = 0; i < 2; i++)
        {
            Assert.True(h.AdvanceUntil(() => h.IsShown(L + "/GuardDialogue/Panel/Continue"), 4));
            h.Click(L + "/GuardDialogue/Panel/Continue");
        }
        Assert.True(h.AdvanceUntil(() => h.ShownText(L + "/GuardDialogue/Panel/Text")!.EndsWith("ring!"), 4));
        h.Click(L + "/GuardDialogue/Panel/Exit");
        Assert.False(h.Find(L + "/GuardDialogue").activeSelf);

        // the bell rings over the yard, then in through the door to class
        p.WaitFor("Bell", 2);
        p.Walk((8f, 45.5f));
        Assert.True(h.Find(L + "/Outside/School/BellCutscene").activeSelf);
        Assert.True(h.IsSounding("SchoolBell"));
        // The bell's cutscene has to be over by the time the door's checkpoint comes on, as the
        // next line checks.
        p.WaitFor("SchoolDoor", 5);
        Assert.False(h.Find(L + "/Outside/School/BellCutscene").activeSelf);
        p.Walk((2f, 50.2f));
        Assert.True(h.AdvanceUntil(() => h.Find(L + "/Classroom").activeSelf, 2));
        Assert.False(h.Find(L + "/Outside").activeSelf);
        // the garden still sounds through the classroom windows
        Assert.True(h.IsSounding("Birds"));
        p.WaitFor("Class", 2);
        h.Advance(1);
        p.Walk((3f, 57f));
        Assert.True(h.AdvanceUntil(() => h.IsShown(Hud + "/PopCanvas/LevelUpPopup"), 3));
        // Load stored 1, so winning has opened the second level.
        Assert.Equal(2, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(100, PlayerPrefs.GetInt("MoneyAmount"));
        h.Click(Hud + "/PopCanvas/LevelUpPopup/Next");
        // level 2, unless the build ships a single level: then that last one stays chosen
        Assert.Equal(levelmanager.LevelCount == 1 ? 1 : 2, PlayerPrefs.GetInt("key"));
    }

    [Fact]
    public void Waiting_at_the_sink_until_the_time_is_up_fails_the_level_and_retry_starts_it_again()
    {
        using var h = Load();
        var p = new Play(h);
        p.Start();
        var first = p.LM;
        // Sam stays where he is, so only the first objective's time runs down; it has to be
        // shorter than these 50 seconds.
        Assert.True(h.AdvanceUntil(() => h.IsShown(Hud + "/PopCanvas/LevelFailPopup"), 50));
        Assert.Equal(1, PlayerPrefs.GetInt("openlevel"));
        h.Click(Hud + "/PopCanvas/LevelFailPopup/Retry");
        h.Step(2);
        // A different instance shows that retry built the level anew instead of resetting the
        // manager that had failed.
        Assert.NotSame(first, LevelManager.instance);
        Assert.True(h.Find(L).activeSelf);
        Assert.Equal("Brush", LevelManager.instance!.ObjectiveName);
    }

    [Fact]
    public void Pause_freezes_the_countdown_and_resume_carries_on()
    {
        using var h = Load();
        var p = new Play(h);
        p.Start();
        h.Advance(1);
        h.Click(Hud + "/PlayerControls/Pause");
        Assert.True(h.IsShown(Hud + "/PopCanvas/PausePopup"));
        float left = p.LM.ObjectiveTimer;
        h.Advance(3);
        // Exact equality is meant: the harness goes on running frames for 3 seconds, and not one
        // of them may take anything off the timer.
        Assert.Equal(left, p.LM.ObjectiveTimer);
        h.Click(Hud + "/PopCanvas/PausePopup/Resume");
        h.Advance(1);
        Assert.True(p.LM.ObjectiveTimer < left);
        Assert.False(h.IsShown(Hud + "/PopCanvas/PausePopup"));
    }

    [Fact]
    public void The_town_has_an_edge_all_round_and_its_houses_trees_lamps_and_hedges_are_solid()
    {
        using var h = Load();
        // from the middle of the town, every way out meets something solid before the floor ends
        var middle = new Vector3(0, 1, 25);
        foreach (var dir in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ, Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Normalize(new Vector3(-1, 0, -1)) })
        {
            var start = middle;
            // walk out past whatever stands in between until the ray finds nothing more
            float far = 0;
            // Up to 40 solid things may stand in one direction. Trigger volumes are ignored, since
            // they stop nobody.
            for (int i = 0; i < 40; i++)
            {
                if (!Physics.Raycast(start, dir, out var hit, 200f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) break;
                far = Vector3.Distance(middle, hit.point);
                // Starts the next ray just beyond the surface, so that the same hit is not found
                // again.
                start = hit.point + dir * 0.05f;
                // Only a hedge directly under WorldEdge counts as the edge; a garden hedge is
                // passed like a wall. The sign of far is the result: an edge 60 m out gives -60
                // and passes, while a last hit at 30 m stays 30 and fails with that distance. With
                // no hit at all it stays 0 and fails too.
                if (hit.collider.gameObject.name.StartsWith("Hedge") && hit.collider.transform.parent?.name == "WorldEdge") { far = -far; break; }
            }
            Assert.True(far < 0, $"nothing stops the way out toward {dir} (last solid at {MathF.Abs(far):0} m)");
        }
        var outside = h.Find(L + "/Outside");
        foreach (var t in outside.GetComponentsInChildren<Transform>(true))
        {
            // The numbered names must end after their digits, so "Tree12" is checked but a child
            // called "Tree12Top" is not. Houses match by their beginning alone.
            bool scenery = System.Text.RegularExpressions.Regex.IsMatch(t.gameObject.name, @"^(Lamp|Tree|Hedge|Bush|Y)\d+$|^House[A-Z]");
            if (!scenery) continue;
            // One solid collider on the object or anywhere below it is enough, switched off or
            // not.
            Assert.True(t.GetComponentsInChildren<Collider>(true).Any(c => !c.isTrigger), $"{t.gameObject.path} is not solid");
        }
    }
}
