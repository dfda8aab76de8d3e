/*
 * Checks the vehicle scripts: drag zones, start hold, parking bay, lost crate, burst tyre, dial
 * and tunnel lights. The zone tests build a trigger and a body, run one step so that the scripts
 * start, and then call EnterVolume, StayInVolume or LeaveVolume directly. Braking is read from the
 * drag of the car's Rigidbody, so tests plant values there to tell a fresh write from an old one.
 * The crate test needs a whole started level, since its result is the fail popup and what the
 * level ignores afterwards.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;
using Storytown.Game.Tests.Mission;

namespace Storytown.Game.Tests.World.Vehicles;

public class VehicleScriptTests
{
    static GameObject Zone(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<BoxCollider>().isTrigger = true;
        return go;
    }

    /// <summary>
    /// The caller takes over the harness and has to dispose it, which is why each user binds it to
    /// a using variable. Gravity is off so that the car stays where it is.
    /// </summary>
    static (Harness h, GameObject car, Rigidbody rb) Road()
    {
        var h = new Harness();
        var car = new GameObject("Car") { tag = "PlayerVehicle" };
        var rb = car.AddComponent<Rigidbody>();
        rb.useGravity = false;
        car.AddComponent<BoxCollider>();
        return (h, car, rb);
    }

    [Fact]
    public void Speed_bump_brakes_for_a_second_from_each_entry_and_the_release_zone_frees_at_once()
    {
        var (h, car, rb) = Road();
        using var _ = h;
        var bump = Zone("Bump").AddComponent<rigi>();
        bump.rb = rb;
        var free = Zone("Free").AddComponent<rigizero>();
        free.rb = rb;
        h.Step();

        h.EnterVolume(bump.gameObject, car);
        Assert.Equal(20f, rb.drag);
        Assert.Contains(h.Log, l => l.Contains("jhsgdjh"));
        h.Advance(0.5f);
        h.EnterVolume(bump.gameObject, car);           // again within the second
        Assert.Equal(20f, rb.drag);
        // Time is now 1.05 s. The entry at 0 releases the brake although the entry at 0.5 is only
        // 0.55 s old: a new entry does not extend the wait.
        h.Advance(0.55f);                              // the first entry's second is up
        Assert.Equal(0f, rb.drag);
        // Drag is already 0, so another value is planted to make the second release, due at 1.5 s,
        // visible.
        rb.drag = 5f;
        h.Advance(0.5f);                               // and the second's
        Assert.Equal(0f, rb.drag);

        h.EnterVolume(bump.gameObject, car);
        h.EnterVolume(free.gameObject, car);           // the pending release later writes 0 again
        Assert.Equal(0f, rb.drag);
        h.Advance(1.1f);
        Assert.Equal(0f, rb.drag);
    }

    [Theory]
    [InlineData("PlayerVehicle", true)]
    [InlineData("Player", true)]
    [InlineData("PlayerVehicle", false)]   // a tagged part with no body of its own
    public void Drag_zones_answer_only_the_players_vehicle(string tag, bool ownBody)
    {
        var (h, car, rb) = Road();
        using var _ = h;
        var part = car;
        if (!ownBody)
        {
            // The tag sits on a child with only a collider, and the car loses its own, so nothing
            // but the part can match.
            part = new GameObject("Bumper") { tag = tag };
            part.transform.SetParent(car.transform, false);
            part.AddComponent<BoxCollider>();
            car.tag = "Untagged";
        }
        else car.tag = tag;
        // Differs from the 20 and 10 the zones write, so an untouched drag can be recognised.
        rb.drag = 0.5f;
        var bump = Zone("Bump").AddComponent<rigi>();
        bump.rb = rb;
        var slow = Zone("Slow").AddComponent<cardrag>();
        h.Step();

        h.EnterVolume(bump.gameObject, part);
        // a part only counts for the speed bump, which is given its body
        Assert.Equal(tag == "PlayerVehicle" ? 20f : 0.5f, rb.drag);
        // Put back, or the 20 from the speed bump would spill into the check of the slow zone.
        rb.drag = 0.5f;
        h.EnterVolume(slow.gameObject, part);
        // cardrag is given no body, so it has to find one on what enters: the bumper has none and
        // drag stays at 0.5, although the same bumper set off the speed bump.
        Assert.Equal(tag == "PlayerVehicle" && ownBody ? 10f : 0.5f, rb.drag);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void Start_hold_pins_the_car_while_the_camera_shows_it(int seconds, bool withCamera)
    {
        var (h, car, rb) = Road();
        using var _ = h;
        var camObject = new GameObject("HoldCamera");
        var cam = camObject.AddComponent<Camera>();
        camObject.SetActive(false);
        var hold = new GameObject("Hold").AddComponent<carstop>();
        hold.car = car;
        hold.time = seconds;
        hold.cam = withCamera ? cam : null;
        h.Step();
        // with no time at all the camera shows for this one frame
        Assert.Equal(100f, rb.drag);
        Assert.Equal(withCamera, camObject.activeSelf);
        if (seconds > 0)
        {
            // For 3 seconds this checks at about 2.95 s, still pinned, and then at about 3.05 s,
            // released.
            h.Advance(seconds - 0.05f);
            Assert.Equal(100f, rb.drag);
            h.Advance(0.1f);
        }
        else h.Step();
        // Release writes a small drag of 0.05, not zero.
        Assert.Equal(0.05f, rb.drag, 3);
        // Holds for the row without a camera too, since there nothing ever switched the object on.
        Assert.False(camObject.activeSelf);
    }

    [Fact]
    public void Park_button_shows_while_the_vehicle_stands_in_the_bay_and_stays_after()
    {
        var (h, car, _) = Road();
        using var __ = h;
        var park = new GameObject("Park", true);
        var image = park.AddComponent<Image>();
        var button = park.AddComponent<Button>();
        // Only the two components are off; the object stays active, and the script has to enable
        // both.
        image.enabled = false;
        button.enabled = false;
        var bay = Zone("Bay").AddComponent<carparkingscript>();
        bay.car = park;
        var walker = new GameObject("Walker") { tag = "Player" };
        walker.AddComponent<BoxCollider>();
        h.Step();

        h.EnterVolume(bay.gameObject, car);            // entering alone is not standing
        // A walker standing in the bay does not count either, so the check below covers a wrong
        // tag and a mere entry together.
        h.StayInVolume(bay.gameObject, walker);
        Assert.False(image.enabled || button.enabled);
        h.StayInVolume(bay.gameObject, car);
        Assert.True(image.enabled && button.enabled);
        h.LeaveVolume(bay.gameObject, car);
        // Several frames after leaving, the button is still there: driving out does not hide it.
        h.Step(5);
        Assert.True(image.enabled && button.enabled);
    }

    [Fact]
    public void A_crate_in_the_road_ends_the_level_once_at_once_without_an_advert()
    {
        using var level = new TestLevel().Started();
        var truck = new GameObject("Truck");
        var truckBody = truck.AddComponent<Rigidbody>();
        truckBody.useGravity = false;
        var road = Zone("Road").AddComponent<truckload>();
        road.car = truck;
        var crate = new GameObject("Crate") { tag = "crate" };
        crate.AddComponent<BoxCollider>();
        var rock = new GameObject("Rock");
        rock.AddComponent<BoxCollider>();
        level.H.Step();
        // Counted after the level has started, so that only adverts caused by the crate would make
        // a difference.
        int adverts = level.Adverts;

        level.H.EnterVolume(road.gameObject, rock);
        Assert.False(level.Hud.LevelFailPopup!.activeSelf);
        level.H.EnterVolume(road.gameObject, crate);
        // No step lies between the entry and this check, so the popup has to open within the entry
        // call itself.
        Assert.True(level.Hud.LevelFailPopup.activeSelf);
        Assert.True(level.Hud.PopCanvas!.enabled);
        Assert.False(level.Hud.HUD!.enabled);
        Assert.Equal(10f, truckBody.drag);
        Assert.Equal(adverts, level.Adverts);
        // the level is over: a second crate, the countdown and a late win change nothing
        Assert.False(level.LM.UseTimer);
        level.H.EnterVolume(road.gameObject, crate);
        // Uses the level's real objective name, so the win is turned down because the level is
        // over and not because the name is wrong.
        level.LM.TaskCompleted(level.LM.ObjectiveName);
        level.H.Advance(3);
        Assert.False(level.Hud.LevelUpPopup!.activeSelf);
        Assert.Equal(1, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(adverts, level.Adverts);
    }

    [Fact]
    public void Burst_tyre_leans_the_car_and_the_dial_turns_against_the_heading()
    {
        using var h = new Harness();
        var flat = new GameObject("Flat");
        // Starts at a heading of 40 degrees; the result below holds no trace of it, so the script
        // sets a fixed rotation and does not add to the old one.
        flat.transform.rotation = Quat.Euler(0, 40, 0);
        flat.AddComponent<tyrebrust>();
        var ambulance = new GameObject("Ambulance");
        ambulance.transform.rotation = Quat.Euler(0, 30, 0);
        var needle = new GameObject("Needle").AddComponent<WheelRotation>();
        needle.target = ambulance.transform;
        var lonely = new GameObject("Lonely").AddComponent<WheelRotation>();
        h.Step();
        Assert.True(Quat.Angle(Quat.Euler(1.791f, 179.191f, -5.095f), flat.transform.rotation) < 0.01f);
        // The heading about Y becomes the opposite angle about Z: 30 gives -30, and -90 further
        // down gives 90.
        Assert.True(Quat.Angle(Quat.Euler(0, 0, -30), needle.transform.localRotation) < 0.01f);
        ambulance.transform.rotation = Quat.Euler(0, -90, 0);
        h.Step();
        Assert.True(Quat.Angle(Quat.Euler(0, 0, 90), needle.transform.localRotation) < 0.01f);
        // Without a target the dial keeps its rotation.
        Assert.Equal(Quaternion.Identity, lonely.transform.localRotation);
    }

    [Fact]
    public void Tunnel_lights_come_on_with_their_animation_for_any_body()
    {
        using var h = new Harness();
        var lamps = new GameObject("Lamps");
        var anim = lamps.AddComponent<Animation>();
        // Off, so that the clip can only be playing because the tunnel started it.
        anim.playAutomatically = false;
        anim.clip = new AnimationClip { assetName = "Glow" }.AddTrack(".", AnimatedProperty.Scale, (0, Vector4.One), (1, new Vector4(1.2f, 1.2f, 1.2f, 1)));
        var tunnel = Zone("Tunnel").AddComponent<CarLights>();
        tunnel.lightToActivate = lamps;
        var ball = new GameObject("Ball");
        ball.AddComponent<SphereCollider>();
        h.Step();
        // The lamps were created active, so it is the tunnel's start that hides them. It also
        // finds the Animation on them by itself, as the test never sets tunnel.anim.
        Assert.False(lamps.activeSelf);
        Assert.Same(anim, tunnel.anim);
        h.EnterVolume(tunnel.gameObject, ball);
        Assert.True(lamps.activeSelf);
        Assert.True(anim.isPlaying);
    }
}
