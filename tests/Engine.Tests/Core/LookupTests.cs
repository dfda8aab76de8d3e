/*
 * Covers finding objects by tag, by path and by child index. The static lookups on GameObject see
 * only objects active in the hierarchy, while those through a transform or the harness return
 * inactive ones too. The tests change activity, tag or lifetime between lookups to show that
 * results follow the current state.
 */
using Storytown.Engine.Testing;

namespace Storytown.Engine.Tests.Core;

public class LookupTests
{
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(false, false, false)]
    public void Tag_lookup_finds_only_objects_active_in_the_hierarchy(bool selfActive, bool parentActive, bool found)
    {
        using var h = new Harness();
        var parent = new GameObject("Parent");
        var cp = new GameObject("Checkpoint") { tag = "CP" };
        cp.transform.SetParent(parent.transform);
        cp.SetActive(selfActive);
        parent.SetActive(parentActive);
        // With selfActive true and parentActive false the checkpoint's own flag is still on, yet
        // the lookup must miss it because an ancestor is off.
        Assert.Equal(found, GameObject.FindWithTag("CP") == cp);
        Assert.Equal(found ? 1 : 0, GameObject.FindGameObjectsWithTag("CP").Length);
    }

    [Fact]
    public void A_tag_given_while_inactive_is_found_once_active_and_lost_when_destroyed()
    {
        using var h = new Harness();
        var next = new GameObject("Next");
        next.SetActive(false);
        // The tag is set while the object is off, so activation has to make it findable under the
        // tag it has by then.
        next.tag = "CP";
        Assert.Null(GameObject.FindWithTag("CP"));
        next.SetActive(true);
        Assert.Same(next, GameObject.FindWithTag("CP"));
        next.tag = "Untagged";
        Assert.Null(GameObject.FindWithTag("CP"));
        next.tag = "CP";
        EngineObject.Destroy(next);
        h.Step();
        Assert.Null(GameObject.FindWithTag("CP"));
    }

    [Fact]
    public void Children_keep_their_order_and_lookups_by_path_see_inactive_objects()
    {
        using var h = new Harness();
        var chain = new GameObject("Chain");
        foreach (var n in new[] { "A", "B", "C" })
        {
            var c = new GameObject(n);
            c.transform.SetParent(chain.transform);
            c.SetActive(n == "A");
        }
        Assert.Equal("A", chain.transform.GetChild(0).name);
        Assert.Equal("B", chain.transform.GetChild(1).name);
        Assert.Same(h.Find("/Chain/C"), chain.transform.Find("C")!.gameObject);
        Assert.Null(GameObject.Find("/Chain/C"));
        Assert.NotNull(GameObject.Find("/Chain/A"));

        EngineObject.Destroy(chain.transform.GetChild(0).gameObject);
        // Destruction is pending until the frame ends, so A keeps index 0 here; after the step B
        // moves from index 1 to 0.
        Assert.Equal("A", chain.transform.GetChild(0).name);
        h.Step();
        Assert.Equal("B", chain.transform.GetChild(0).name);
    }
}
