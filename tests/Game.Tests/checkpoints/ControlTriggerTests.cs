/*
 * Checks three small components that switch objects on and off: the brake button, the vehicle
 * control hider and the level 10 bag. Each test wires the public fields by hand, then calls a
 * button method or steps frames and reads the result. Timing is counted in frames of fixed length.
 */
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;

namespace Storytown.Game.Tests.Checkpoints;

public class ControlTriggerTests
{
    /// <summary>
    /// 1/64 is exact in binary, so 64 frames add up to 1 s with no rounding and the checks can name
    /// the exact frame of a release.
    /// </summary>
    const float Frame = 1f / 64f;

    [Fact]
    public void Two_brake_presses_release_one_second_after_each()
    {
        using var h = new Harness(Frame);
        var car = new GameObject("Car");
        var rb = car.AddComponent<Rigidbody>();
        rb.useGravity = false;
        // A starting drag that is neither 20 nor 0, so the check below can tell a reset to zero
        // from a return to the old value.
        rb.drag = 3f;
        var vcontrols = new GameObject("VehicleControls");
        var brake = new GameObject("Brake").AddComponent<controlsoff>();
        brake.rb2 = rb; brake.vcontrols = vcontrols;

        brake.btncontrols();
        Assert.Equal(20f, rb.drag);
        Assert.False(vcontrols.activeSelf);
        h.Advance(0.5f);
        brake.btncontrols();
        // 0.5 s is 32 frames; 31 more make 63, one short of the first press's release at frame 64.
        h.Step(31); // just short of 1 s after the first press
        Assert.Equal(20f, rb.drag);
        Assert.False(vcontrols.activeSelf);
        h.Step(1); // 1 s after the first press
        Assert.Equal(0f, rb.drag); // not back to 3
        Assert.True(vcontrols.activeSelf);

        // stoplz is called at frame 64 and the drag is 20 again. The second press, made at frame
        // 32, still has its own release due at frame 96, which is 31 + 1 steps from here.
        brake.stoplz();
        h.Step(31);
        Assert.Equal(20f, rb.drag);
        h.Step(1); // 1 s after the second press
        Assert.Equal(0f, rb.drag);
    }

    [Fact]
    public void Vehicle_control_hider_hides_its_group_on_the_first_frame_and_keeps_it_hidden()
    {
        using var h = new Harness(Frame);
        var group = new GameObject("Group");
        var hider = new GameObject("Hider").AddComponent<vcontroloff>();
        hider.cont = group;
        h.Step();
        Assert.False(group.activeSelf);
        group.SetActive(true);
        h.Step();
        Assert.False(group.activeSelf);

        hider.gameObject.SetActive(false);
        group.SetActive(true);
        h.Step(3);
        Assert.True(group.activeSelf); // nothing it hid comes back by itself, nor is hidden again
    }

    /// <summary>
    /// Levels 9 and 11 sit on either side of 10, so a "from level 10 on" rule would fail as well.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(11, false)]
    public void Bag_comes_out_by_itself_only_in_level_10(int key, bool shown)
    {
        using var h = new Harness(Frame);
        PlayerPrefs.SetInt("key", key);
        var bag = new GameObject("Bag");
        bag.SetActive(false);
        var clip = new GameObject("Clipboards").AddComponent<clipboardActive>();
        clip.bag = bag;
        h.Step();
        Assert.Equal(shown, bag.activeSelf);
    }

    [Fact]
    public void Bag_authored_shown_stays_shown_outside_level_10()
    {
        using var h = new Harness(Frame);
        PlayerPrefs.SetInt("key", 9);
        var bag = new GameObject("Bag");
        var clip = new GameObject("Clipboards").AddComponent<clipboardActive>();
        clip.bag = bag;
        h.Step();
        // Outside level 10 the component leaves the bag as it was instead of hiding it; hiding
        // takes an explicit baghide call.
        Assert.True(bag.activeSelf);
        clip.baghide();
        Assert.False(bag.activeSelf);
    }
}
