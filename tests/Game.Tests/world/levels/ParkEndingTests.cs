/*
 * Checks how the park level is won and lost when figures enter trigger volumes or stand at certain
 * distances. Level starts a level with the player 20 units south of the origin, Zone puts a
 * trigger box at the origin, and each test then sets positions and steps frames so the scripts
 * react. The outcome is decided first and its popup follows later, so the tests advance the clock
 * before they ask Won or Lost. Pen holds the larger scene shared by the pen tests.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Game.Tests.Mission;

namespace Storytown.Game.Tests.World;

/// <summary>The park's endings by place: the phone box, the keeper's pen, Mum's bench and the van.</summary>
public class ParkEndingTests
{
    /// <summary>
    /// The box is centred on the position and reaches half its size each way on x and z, and one
    /// unit up and down. At the default size of 4, a player at z 10 is outside and one at the
    /// origin is inside.
    /// </summary>
    static GameObject Zone(string name, Vector3 at, float size = 4)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(size, 2, size);
        return go;
    }

    /// <summary>
    /// The kinematic body lets trigger volumes notice the player while a test sets its position
    /// directly. The player is moved away before the level starts, so a zone placed at the origin
    /// begins empty.
    /// </summary>
    static TestLevel Level()
    {
        var l = new TestLevel(key: 6, frameTime: 1f / 30f);
        l.Player.AddComponent<Rigidbody>().isKinematic = true;
        l.Player.transform.position = new Vector3(0, 0, -20);
        l.Started();
        return l;
    }

    static bool Won(TestLevel l) => l.Hud.LevelUpPopup!.activeSelf;
    static bool Lost(TestLevel l) => l.Hud.LevelFailPopup!.activeSelf;

    [Fact]
    public void The_phone_box_offers_the_call_inside_and_the_call_ends_with_the_siren_the_run_the_dance_and_the_lesson()
    {
        using var l = Level();
        var box = Zone("PhoneBox", Vector3.Zero);
        var off = box.AddComponent<followeroff>();
        GameObject Obj(string n, bool on) { var g = new GameObject(n); g.SetActive(on); return g; }
        off.policebtn = Obj("Call", false);
        off.policesoundobj = Obj("Siren", false);
        off.gameplaymusic = Obj("Music", true);
        off.pedosit = Obj("Man", true);
        off.pedosit.transform.position = new Vector3(5, 0, 3);
        off.pedorun = Obj("ManRuns", false);
        off.moral = Obj("Moral", false);
        off.myplayer = l.Player;
        var anim = l.Player.AddComponent<Animator>();
        anim.runtimeAnimatorController = Assets.Load<RuntimeAnimatorController>("anim/Player");
        l.H.Step();

        l.Player.transform.position = Vector3.Zero;
        l.H.Step(2);
        Assert.True(off.policebtn.activeSelf);
        l.Player.transform.position = new Vector3(0, 0, 10);
        l.H.Step(2);
        Assert.False(off.policebtn.activeSelf);
        l.Player.transform.position = Vector3.Zero;
        l.H.Step(2);

        off.policesound();
        Assert.False(off.policebtn.activeSelf);
        Assert.False(off.gameplaymusic.activeSelf);
        Assert.True(off.policesoundobj.activeSelf);
        // walking out and back in does not offer a second call
        l.Player.transform.position = new Vector3(0, 0, 10);
        l.H.Step(2);
        l.Player.transform.position = Vector3.Zero;
        l.H.Step(2);
        Assert.False(off.policebtn.activeSelf);

        // Four frames, about 0.13 s, have passed since the call, so this stops near 2.93 s and the
        // next advance near 3.23 s. The man must get up between the two.
        l.H.Advance(2.8f);
        Assert.True(off.pedosit.activeSelf);
        l.H.Advance(0.3f);
        Assert.False(off.pedosit.activeSelf);
        Assert.True(off.pedorun.activeSelf);
        // The running figure was created at the origin, so this position can only have been taken
        // from the sitting man.
        Assert.Equal(new Vector3(5, 0, 3), off.pedorun.transform.position);
        Assert.False(l.LM.UseTimer);
        l.H.Advance(3f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(5).IsName("SkiDanceLoop") || anim.GetCurrentAnimatorStateInfo(0).IsName("SkiDanceLoop"), "no dance");
        Assert.False(off.moral.activeSelf);
        l.H.Advance(3f);
        Assert.True(off.moral.activeSelf);
        l.H.Advance(1.2f);
        Assert.True(Won(l));
    }

    sealed class Pen : IDisposable
    {
        public readonly TestLevel L;
        public readonly cageon Cage;
        public readonly GameObject Man, EventCam, Cheer, Moral, Music, Gate;

        /// <summary>
        /// The tag picks the way of winning under test: a man tagged ped counts by being inside the
        /// box, an untagged one by his distance to the spot. He starts at z 10, outside a box that
        /// reaches 1.5 units, and the last step runs the cage once with nobody near.
        /// </summary>
        public Pen(string manTag = "Untagged")
        {
            L = Level();
            var pen = Zone("Pen", new Vector3(0, 0, 0), 3);
            Cage = pen.AddComponent<cageon>();
            Man = new GameObject("Man") { tag = manTag };
            Man.AddComponent<CapsuleCollider>();
            Man.AddComponent<Rigidbody>().isKinematic = true;
            Man.transform.position = new Vector3(0, 0, 10);
            GameObject Obj(string n, bool on) { var g = new GameObject(n); g.SetActive(on); return g; }
            EventCam = Obj("EventCam", false);
            Cheer = Obj("Cheer", false);
            Moral = Obj("Moral", false);
            Music = Obj("Music", true);
            Gate = Obj("Gate", false);
            Cage.cubep = pen.transform;
            Cage.pedop = Man.transform;
            Cage.mplayer = L.Player.transform;
            Cage.eventcam = EventCam;
            Cage.laugh = Cheer;
            Cage.moral = Moral;
            Cage.gameplaymusic = Music;
            Cage.cage = Gate;
            L.H.Step();
        }

        public void Dispose() => L.Dispose();
    }

    /// <summary>
    /// The rows bracket both limits: the man's lies between 0.9 and 1.1 units from the spot, the
    /// player's between 2.9 and 3.5. A row that does not win must leave the objects as they were
    /// and show neither popup.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 3.5f, true)]
    [InlineData(1.1f, 3.5f, false)]   // not at the spot yet
    [InlineData(0.5f, 2.9f, false)]   // the player too near it
    public void The_stranger_at_the_pens_spot_with_the_player_well_away_wins(float manFromSpot, float playerFromSpot, bool won)
    {
        using var s = new Pen();
        s.Man.transform.position = new Vector3(manFromSpot, 0, 0);
        s.L.Player.transform.position = new Vector3(0, 0, -playerFromSpot);
        s.L.H.Step();
        Assert.Equal(won, s.EventCam.activeSelf);
        Assert.Equal(won, s.Moral.activeSelf);
        Assert.Equal(won, s.Cheer.activeSelf);
        Assert.Equal(!won, s.Music.activeSelf);
        s.L.H.Advance(1.5f);
        Assert.Equal(won, Won(s.L));
        Assert.False(Lost(s.L));
    }

    /// <summary>
    /// At 1.2 units the man is too far out for the distance rule but inside the box's 1.5, and the
    /// player at 2.5 is too near for that rule as well. Only the tagged man's entry can bring this
    /// win, and it leaves the moral hidden.
    /// </summary>
    [Fact]
    public void A_walker_tagged_ped_inside_the_pen_wins_whatever_the_players_distance()
    {
        using var s = new Pen("ped");
        s.Man.transform.position = new Vector3(1.2f, 0, 0);
        s.L.Player.transform.position = new Vector3(0, 0, -2.5f);
        s.L.H.Step(3);
        Assert.True(s.EventCam.activeSelf);
        Assert.False(s.Moral.activeSelf);
        s.L.H.Advance(1.5f);
        Assert.True(Won(s.L));
    }

    [Fact]
    public void The_player_walking_into_the_pen_loses_and_the_button_shuts_the_gate()
    {
        using var s = new Pen();
        s.Cage.cageoon();
        Assert.True(s.Gate.activeSelf);
        s.L.Player.transform.position = new Vector3(0.5f, 0, 0);
        s.L.H.Step(2);
        s.L.H.Advance(2.5f);
        Assert.True(Lost(s.L));
        Assert.False(Won(s.L));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Walking_in_to_Mum_wins_and_to_the_van_loses_on_every_entry(bool go)
    {
        using var l = Level();
        var place = Zone(go ? "Mum" : "Van", Vector3.Zero);
        var script = place.AddComponent<Lvl6scr>();
        script.gamemanager = l.GM.gameObject;
        script.go = go;
        l.H.Step();
        // something else walking in does nothing
        var dog = new GameObject("Dog");
        dog.AddComponent<CapsuleCollider>();
        dog.AddComponent<Rigidbody>().isKinematic = true;
        // The dog was created at the origin, so it is already inside the zone, with a collider and
        // a body for the trigger to see. The outcome stays open only if the script checks who came
        // in.
        l.H.Step(3);
        Assert.False(l.GM.outcomeDecided);
        l.Player.transform.position = Vector3.Zero;
        l.H.Step(2);
        Assert.True(l.GM.outcomeDecided);
        l.H.Advance(2.5f);
        Assert.Equal(go, Won(l));
        Assert.Equal(!go, Lost(l));
    }

    [Fact]
    public void Lvl6scr_without_a_game_manager_does_nothing()
    {
        using var l = Level();
        var place = Zone("Van", Vector3.Zero);
        place.AddComponent<Lvl6scr>().gamemanager = new GameObject("Empty");
        l.H.Step();
        l.Player.transform.position = Vector3.Zero;
        l.H.Step(2);
        Assert.False(l.GM.outcomeDecided);
    }
}
