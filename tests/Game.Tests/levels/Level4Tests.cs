using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;
using Storytown.Game.Tests.Walkthrough;

namespace Storytown.Game.Tests.Levels;

/// <summary>Scene "1" with level 4, "Capture the flag": the playground at break time, from the content files.</summary>
public class Level4Tests
{
    const string L = "/Level4";
    const string Hud = L + "/GameManager";

    static Playthrough Started()
    {
        var play = Playthrough.Scene("1", key: 4, openlevel: 4);
        var h = play.H;
        h.Click(Hud + "/SkipCanvas/Skip");
        Assert.True(h.AdvanceUntil(() => h.IsShown(Hud + "/PopCanvas/Start"), 20), "no start button");
        h.Click(Hud + "/PopCanvas/Start");
        return play;
    }

    static Vector3 At(Harness h, string path) => h.Find(path).transform.position;
    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Fact]
    public void Break_time_the_class_goes_out_and_the_playground_comes_alive()
    {
        using var play = Started();
        var h = play.H;
        Assert.Equal("FetchFlag", LevelManager.instance!.ObjectiveName);
        var seat = h.Find(L + "/Grounds/Roundabout/Seat").transform.rotation;
        h.Advance(45);

        // the children walk out to the sandpit and stop there, standing
        foreach (var child in new[] { "Mia", "Ben", "Zoe" })
        {
            var go = h.Find($"{L}/People/{child}");
            Assert.False(go.GetComponent<NM_MoveToDes>()!.enabled, $"{child} is still walking");
            Assert.True(Flat(go.transform.position, At(h, L + "/Grounds/Sandpit")) < 4f, $"{child} is at {go.transform.position}");
            Assert.True(go.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("HumanoidIdle"));
        }
        // Ava goes round her corner of the yard
        var ava = h.Find(L + "/People/Ava");
        Assert.True(ava.GetComponent<NM_Patrol>()!.enabled);
        Assert.True(Flat(ava.transform.position, new Vector3(13.5f, 0, -9.5f)) > 0.5f || ava.GetComponent<NM_Patrol>()!.destPoint != 0, "Ava never set off");
        // Tom and Lily have gone home through the gate; Leo has slipped in the puddle
        Assert.False(h.Find(L + "/People/Tom").activeSelf);
        Assert.False(h.Find(L + "/People/Lily").activeSelf);
        Assert.False(h.Find(L + "/People/Leo").activeSelf);
        Assert.True(h.Find(L + "/People/LeoSitting").activeSelf);
        // Miss Rose has waved; Mr Potts is strolling to the gate, slowly; Biscuit stays with Sam
        Assert.Equal(0.7f, h.Get<NavMeshAgent>(L + "/People/MrPotts").speed);
        Assert.True(At(h, L + "/People/MrPotts").Z < 42 - 20, "Mr Potts has not come down the field");
        Assert.True(Flat(At(h, L + "/People/Biscuit"), At(h, L + "/Player")) < 3f);
        // the kite has reached its one spot in the sky, which is in the plane z = 0
        var kite = At(h, L + "/People/Kite");
        Assert.Equal(0f, kite.Z);
        Assert.Contains(new[] { "Sky1", "Sky2", "Sky3" }, s => Vector3.Distance(kite, At(h, $"{L}/Markers/{s}")) < 0.01f);
        // the roundabout turns, and the sign spins
        Assert.True(Quat.Angle(seat, h.Find(L + "/Grounds/Roundabout/Seat").transform.rotation) > 1f);
        // Mr Brook walks his beat on the halfway line, at ground level
        var brook = At(h, L + "/People/MrBrook");
        Assert.InRange(brook.Z, 19f, 21f);
        Assert.InRange(brook.X, -13.5f, 13.5f);
        Assert.Equal(0f, brook.Y, 2);
        Assert.Equal(7, h.Get<teachercaught>(L + "/People/MrBrook").x);
    }

    [Fact]
    public void Everything_Sam_can_stand_on_is_at_ground_level_so_Mr_Brook_can_always_chase()
    {
        using var play = Started();
        var h = play.H;
        // every walkable cell of the playground field and yard is at ground level
        for (float x = -17; x <= 17; x += 1)
            for (float z = -11; z <= 45; z += 1)
            {
                if (!NavMesh.SamplePosition(new Vector3(x, 0, z), out var hit, 0.3f)) continue;
                Assert.True(hit.position.Y < 0.5f, $"ground at ({x}, {z}) is {hit.position.Y} high");
            }
    }

    [Fact]
    public void Pushing_the_box_onto_its_spot_hides_the_sign()
    {
        using var play = Started();
        var h = play.H;
        var box = h.Find(L + "/Grounds/Box");
        var spot = h.Find(L + "/Grounds/BoxSpot");
        Assert.True(spot.activeSelf);
        // Sam walks into the box from the north and shoves it south onto its spot
        var sam = h.Find(L + "/Player");
        sam.transform.position = box.transform.position + new Vector3(0, -0.4f, 1.5f);
        h.Step();
        for (int i = 0; i < 90 && spot.activeSelf; i++)
        {
            var to = box.transform.position + new Vector3(0, -0.4f, 0.2f) - sam.transform.position;
            sam.GetComponent<Rigidbody>()!.velocity = Vector3.Normalize(new Vector3(to.X, 0, to.Z)) * 2.5f;
            h.Step();
        }
        Assert.False(spot.activeSelf, $"the box stopped at {box.transform.position}");
        Assert.True(h.TimesPlayed("Sparkle") >= 1);
    }
}
