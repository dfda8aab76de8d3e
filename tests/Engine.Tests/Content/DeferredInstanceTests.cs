/*
 * Loads scenes whose prefab entries are marked deferred and checks at what moment their content
 * gets built. Levels writes two level files from one template, plus the scene under test, into a
 * temporary folder; a Harness is pointed at that folder and LoadScene runs the loader. The first
 * test follows an instance through being switched on, the theory covers entries refused at load,
 * and the last test separates faults found at load from those found at SetActive(true). UseContent
 * must come before LoadScene, which finds the scene by name in that folder.
 */
using Storytown.Engine.Testing;

namespace Storytown.Engine.Tests.Content;

/// <summary>Deferred instances: an inactive instance built only when it is first switched on.</summary>
public class DeferredInstanceTests
{
    /// <summary>
    /// The probe points at its own root and at a child, so a built level shows whether both kinds
    /// of ~/ path were resolved.
    /// </summary>
    const string Level = """
        - name: LevelN
          tag: Lv
          components: [ FieldProbe: { other: ~/, gadget: ~/Desk } ]
          children:
            - { name: Desk, components: [ Gadget ] }
        """;

    static TempContent Levels(string scene) => new TempContent()
        .With("levels/Level1.yaml", Level.Replace("LevelN", "Level1"))
        .With("levels/Level2.yaml", Level.Replace("LevelN", "Level2"))
        .With("scenes/S.yaml", scene);

    [Fact]
    public void Only_the_instance_switched_on_is_built_and_it_is_the_same_object_as_before()
    {
        // One entry with a pattern stands for both level files, so the scene gets three roots from
        // two entries.
        using var content = Levels("- name: First\n- { prefab: levels/Level*.yaml, active: false, deferred: true }\n");
        using var h = new Harness();
        h.UseContent(content.Root);
        h.LoadScene("S");
        var roots = SceneManager.GetActiveScene().GetRootGameObjects();
        Assert.Equal(["First", "Level1", "Level2"], roots.Select(r => r.name));
        // An unbuilt instance is a bare root: inactive, without its Desk child and with a single
        // component in all.
        Assert.All(roots.Skip(1), r => Assert.Equal((false, 0, 1), (r.activeSelf, r.transform.childCount, r.GetComponents<Component>().Length)));

        var two = roots[2];
        // The build happens inside this call: the probe is read straight afterwards, with no frame
        // stepped in between.
        two.SetActive(true);
        var probe = two.GetComponent<FieldProbe>()!;
        // its own root is the object switched on: paths from ~/ land on it, its tag is the file's
        Assert.Same(two, probe.other);
        Assert.Same(h.Find("/Level2/Desk"), probe.gadget!.gameObject);
        Assert.Equal((1, "Lv", true), (probe.awakes, two.tag, probe.gadget.gameObject.activeInHierarchy));
        // Both level files carry the tag Lv, but Level1 is still off and unbuilt, so the lookup
        // has to land on Level2.
        Assert.Same(two, GameObject.FindWithTag("Lv"));
        // Switching on one match of the pattern must leave its sibling unbuilt.
        Assert.Equal(0, roots[1].transform.childCount);

        // off and on again builds nothing more
        two.SetActive(false);
        two.SetActive(true);
        Assert.Equal((1, 1), (two.transform.childCount, probe.awakes));
    }

    /// <summary>
    /// The rows are a missing active: false, an extra key, an entry without a prefab, and a value
    /// that is no boolean. Assert.Single also demands one error for the first row, although its
    /// pattern matches two files.
    /// </summary>
    [Theory]
    [InlineData("- { prefab: levels/Level*.yaml, deferred: true }\n", "starts inactive")]
    [InlineData("- { prefab: levels/Level1.yaml, active: false, deferred: true, position: [1, 0, 0] }\n", "takes only prefab, active, deferred ('position' given)")]
    [InlineData("- { name: Plain, deferred: true }\n", "'deferred' belongs to a prefab instance")]
    [InlineData("- { prefab: levels/Level1.yaml, deferred: maybe }\n", "deferred is true or false")]
    public void A_deferred_instance_written_wrongly_is_an_error(string scene, string fragment)
    {
        using var content = Levels(scene);
        using var h = new Harness();
        h.UseContent(content.Root);
        var ex = Assert.Throws<ContentException>(() => h.LoadScene("S"));
        Assert.Contains(fragment, Assert.Single(ex.Errors).Message);
    }

    [Fact]
    public void A_broken_file_is_caught_by_its_syntax_at_load_and_by_its_content_when_switched_on()
    {
        using var content = Levels("- { prefab: levels/Level*.yaml, active: false, deferred: true }\n")
            .With("levels/Level2.yaml", "- name: Level2\n  children:\n    - { name: Desk, components: [ Nope ] }\n");
        using var h = new Harness();
        h.UseContent(content.Root);
        h.LoadScene("S");
        var two = h.Find("/Level2");
        two.SetActive(true);
        // reported with the file and line; the object stays an empty root and the game goes on
        Assert.Contains(h.Log, l => l.Contains("levels/Level2.yaml:3") && l.Contains("Nope"));
        Assert.Equal((0, 1, true), (two.transform.childCount, two.GetComponents<Component>().Length, two.activeSelf));

        // An unclosed bracket is a syntax fault, so the load itself throws even though Level1 is
        // never switched on.
        using var broken = Levels("- { prefab: levels/Level*.yaml, active: false, deferred: true }\n").With("levels/Level1.yaml", "- name: [unclosed\n");
        using var h2 = new Harness();
        h2.UseContent(broken.Root);
        Assert.Throws<ContentException>(() => h2.LoadScene("S"));
    }
}
