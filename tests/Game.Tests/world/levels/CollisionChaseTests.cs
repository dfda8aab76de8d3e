/*
 * Tests collisionchase, which takes 20 health when a body tagged criminal enters its trigger and
 * completes the level when health reaches 0. The test moves kinematic bodies into the trolley's
 * box with Bump and follows the health, the slider, the win popup and the levelup log line.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Game;
using Storytown.Game.Tests.Mission;

namespace Storytown.Game.Tests.World;

public class CollisionChaseTests
{
    [Fact]
    public void Five_bumps_win_the_level_and_a_sixth_takes_health_below_zero_and_ends_nothing()
    {
        using var l = new TestLevel(key: 10, frameTime: 1f / 30f).Started();
        var trolley = new GameObject("Trolley");
        var box = trolley.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2, 2, 2);
        var chase = trolley.AddComponent<collisionchase>();
        chase.slid = new GameObject("Bar", true).AddComponent<Slider>();
        chase.slid.maxValue = 100;
        chase.levelupp = l.GM.gameObject;
        var thief = new GameObject("Thief") { tag = "criminal" };
        thief.AddComponent<CapsuleCollider>();
        thief.AddComponent<Rigidbody>().isKinematic = true;
        thief.transform.position = new Vector3(0, 0, 10);
        var passer = new GameObject("Shopper") { tag = "Untagged" };
        passer.AddComponent<CapsuleCollider>();
        passer.AddComponent<Rigidbody>().isKinematic = true;
        passer.transform.position = new Vector3(0, 0, 20);
        chase.health = 40;   // set in the scene; the start makes it 100
        l.H.Step();
        Assert.Equal(100, chase.health);

        // The box reaches 1 unit from the origin, so z = 10 is clear of it. Leaving between bumps
        // is what makes the next one a new entry.
        void Bump(GameObject who)
        {
            who.transform.position = Vector3.Zero;
            l.H.Step(3);
            who.transform.position = new Vector3(0, 0, 10);
            l.H.Step(3);
        }
        Bump(passer);
        Assert.Equal(100, chase.health);
        for (int i = 1; i <= 4; i++) Bump(thief);
        Assert.Equal(20, chase.health);
        Assert.Equal(20f, chase.slid.value);
        // Gives a win two seconds to show itself, so that a closed popup at 20 health means none
        // was triggered.
        l.H.Advance(2);
        Assert.False(l.Hud.LevelUpPopup!.activeSelf);
        Bump(thief);
        Assert.Equal(0, chase.health);
        l.H.Advance(2);
        Assert.True(l.Hud.LevelUpPopup.activeSelf);
        Assert.Contains(l.H.Log, line => line == "levelup");
        // Counted before the sixth bump and compared after it, so the check holds however many
        // such lines the win itself wrote. Health goes on from 0 to -20 because nothing stops it
        // at zero.
        int ups = l.H.Log.Count(line => line == "levelup");
        Bump(thief);
        Assert.Equal(-20, chase.health);
        Assert.Equal(ups, l.H.Log.Count(line => line == "levelup"));
    }
}
