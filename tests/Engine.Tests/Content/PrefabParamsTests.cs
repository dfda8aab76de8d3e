/*
 * Checks how prefab entries are expanded: paths from a file's root, patterns that match several
 * files, and params. Each test writes prefabs and a scene to a temporary folder, With opens a
 * Harness on it, and LoadScene either builds objects whose FieldProbe values are read back or
 * throws a ContentException. House and Lamp are shared by two tests; House hands its walls value
 * on to Lamp, so one value from the scene can be followed through two files.
 */
using System.Numerics;
using Storytown.Engine.Testing;

namespace Storytown.Engine.Tests.Content;

/// <summary>Paths from a file's own root (~/), instances of every file a pattern matches, and prefab params.</summary>
public class PrefabParamsTests
{
    /// <summary>
    /// The caller disposes the harness. Tests declare it after the content, so using releases the
    /// harness first and deletes the folder second.
    /// </summary>
    static Harness With(TempContent content)
    {
        var h = new Harness();
        h.UseContent(content.Root);
        return h;
    }

    [Fact]
    public void A_path_from_the_files_own_root_resolves_whatever_the_root_or_its_instance_is_called()
    {
        // Car.yaml is used twice, nested in Level7 as Car and directly in the scene as Van, and
        // Level7's root is renamed to Copy. The paths in the files mention none of the names given
        // by the scene.
        using var content = new TempContent()
            .With("prefabs/Car.yaml", """
                - name: Car
                  components: [ FieldProbe: { other: ~/Body/Driver, many: [ ~/, ~/Body ], onClick: [ { target: ~/Body/Driver, call: Gadget.PressWith, arg: 2 } ] } ]
                  children:
                    - name: Body
                      children: [ { name: Driver, components: [ Gadget ] } ]
                """)
            .With("levels/Level7.yaml", """
                - name: Renamed
                  components: [ FieldProbe: { other: ~/Car/Body } ]
                  children:
                    - { prefab: prefabs/Car.yaml, name: Car }
                """)
            .With("scenes/S.yaml", """
                - { prefab: levels/Level7.yaml, name: Copy }
                - { prefab: prefabs/Car.yaml, name: Van }
                """);
        using var h = With(content);
        h.LoadScene("S");
        Assert.Same(h.Find("/Copy/Car/Body"), h.Get<FieldProbe>("/Copy").other);
        var van = h.Get<FieldProbe>("/Van");
        // Both copies of Car.yaml hold the same path text, so each has to resolve inside its own
        // instance.
        Assert.Same(h.Find("/Van/Body/Driver"), van.other);
        Assert.Equal([h.Find("/Van"), h.Find("/Van/Body")], van.many);
        // Inside the nested prefab ~/ means the Car object, not the Copy root that surrounds it.
        Assert.Same(h.Find("/Copy/Car/Body/Driver"), h.Get<FieldProbe>("/Copy/Car").other);
        // The event carries the argument 2 to PressWith, which records "press 2" on the driver of
        // this van.
        van.onClick.Invoke();
        Assert.Equal(["press 2"], h.Get<Gadget>("/Van/Body/Driver").got);
    }

    [Fact]
    public void A_scene_has_no_one_root_so_a_path_from_it_is_an_error()
    {
        using var h = new Harness();
        var ex = Assert.Throws<ContentException>(() => h.LoadSceneYaml("- name: A\n  components: [ FieldProbe: { other: ~/A } ]\n- name: B\n", fileName: "scenes/Bad.yaml"));
        var e = Assert.Single(ex.Errors);
        Assert.Equal(2, e.Line);
        Assert.Contains("~/ is the root of a prefab or level file", e.Message);
    }

    [Fact]
    public void A_pattern_instances_every_matching_file_in_number_order()
    {
        // Sorted as text, Level10 would come before Level2; the expected order compares the
        // numbers. Other.yaml does not match and must stay out, and the matches take the place of
        // their entry between First and Last.
        using var content = new TempContent()
            .With("levels/Level1.yaml", "- name: Level1\n")
            .With("levels/Level2.yaml", "- name: Level2\n")
            .With("levels/Level10.yaml", "- name: Level10\n")
            .With("levels/Other.yaml", "- name: Other\n")
            .With("scenes/S.yaml", "- name: First\n- { prefab: levels/Level*.yaml, active: false }\n- name: Last\n");
        using var h = With(content);
        h.LoadScene("S");
        var roots = SceneManager.GetActiveScene().GetRootGameObjects();
        Assert.Equal(["First", "Level1", "Level2", "Level10", "Last"], roots.Select(r => r.name));
        Assert.All(roots.Skip(1).Take(3), r => Assert.False(r.activeSelf));
    }

    /// <summary>
    /// The rows are a pattern without a match, a name given to a pattern, a wildcard in the folder
    /// part, and a path leading out of the content folder. Only Level1 exists, so a name is refused
    /// even when the pattern matches a single file.
    /// </summary>
    [Theory]
    [InlineData("- { prefab: levels/Nope*.yaml }\n", "no file matches 'levels/Nope*.yaml'")]
    [InlineData("- { prefab: levels/Level*.yaml, name: One }\n", "keep their files' names")]
    [InlineData("- { prefab: \"lev*/Level1.yaml\" }\n", "is not a pattern of file names")]
    [InlineData("- { prefab: \"../*.yaml\" }\n", "is not a pattern of file names")]
    public void A_pattern_that_cannot_be_instanced_is_an_error(string scene, string fragment)
    {
        using var content = new TempContent().With("levels/Level1.yaml", "- name: Level1\n").With("scenes/S.yaml", scene);
        using var h = With(content);
        var ex = Assert.Throws<ContentException>(() => h.LoadScene("S"));
        Assert.Contains(fragment, Assert.Single(ex.Errors).Message);
    }

    /// <summary>
    /// An unquoted $name is replaced by the param's value and $(...) is calculated, while a quoted
    /// "$walls" stays text. With the defaults the door's z is -4 / 2 - 0.05 = -2.05 and its speed
    /// is (6 + 2) * 0.5 = 4. Colours are quoted because a # after a space starts a YAML comment.
    /// </summary>
    const string House = """
        # a box house: walls of any colour and size, the door on the front wall
        - name: House
          params: { walls: "#ffffff", width: 6, height: 3, depth: 4, label: plain }
          components:
            - FieldProbe: { color: $walls, v3: [$width, $height, $depth], label: $label }
          children:
            - name: Door
              position: [0, 1, $(-depth / 2 - 0.05)]
              components: [ FieldProbe: { speed: $((width + 2) * 0.5), color: "#3b7dd8", label: "$walls" } ]
            - prefab: prefabs/Lamp.yaml
              name: Lamp
              params: { glow: $walls }
        """;

    const string Lamp = """
        - name: Lamp
          params: { glow: "#ffff00" }
          components: [ FieldProbe: { color: $glow } ]
        """;

    [Fact]
    public void Params_take_their_defaults_or_the_instances_values_and_reach_nested_prefabs()
    {
        using var content = new TempContent()
            .With("prefabs/House.yaml", House)
            .With("prefabs/Lamp.yaml", Lamp)
            .With("scenes/S.yaml", """
                - { prefab: prefabs/House.yaml, name: Plain }
                - { prefab: prefabs/House.yaml, name: Big, params: { walls: "#ff0000", width: 10, depth: 8, label: big } }
                """);
        using var h = With(content);
        h.LoadScene("S");
        var plain = h.Get<FieldProbe>("/Plain");
        Assert.Equal((new Color(1, 1, 1, 1), new Vector3(6, 3, 4), "plain"), (plain.color, plain.v3, plain.label));
        Assert.Equal(new Vector3(0, 1, -2.05f), h.Find("/Plain/Door").transform.localPosition);
        Assert.Equal(4f, h.Get<FieldProbe>("/Plain/Door").speed);
        // White is House's walls value passed down; Lamp's own default is yellow and would show if
        // the nested params were dropped.
        Assert.Equal(new Color(1, 1, 1, 1), h.Get<FieldProbe>("/Plain/Lamp").color);

        // Big gives no height, so 3 comes from the defaults while the other values are its own.
        // Its door follows the new numbers: z is -8 / 2 - 0.05 = -4.05 and speed is (10 + 2) * 0.5
        // = 6.
        var big = h.Get<FieldProbe>("/Big");
        Assert.Equal((new Color(1, 0, 0, 1), new Vector3(10, 3, 8), "big"), (big.color, big.v3, big.label));
        // Compared to four decimals, as the calculated value may differ from the literal in its
        // last bits.
        Assert.Equal(-4.05f, h.Find("/Big/Door").transform.localPosition.Z, 4);
        Assert.Equal(6f, h.Get<FieldProbe>("/Big/Door").speed);
        // a quoted text is never a param
        Assert.Equal("$walls", h.Get<FieldProbe>("/Big/Door").label);
        // Red has travelled from the scene to House and on to Lamp.
        Assert.Equal(new Color(1, 0, 0, 1), h.Get<FieldProbe>("/Big/Lamp").color);
    }

    [Fact]
    public void A_param_may_be_a_list_or_a_material_map()
    {
        // The scene replaces only size, so paint keeps its default, and that map has to become a
        // Material when it reaches the mat field.
        using var content = new TempContent()
            .With("prefabs/Box.yaml", """
                - name: Box
                  params: { size: [1, 1, 1], paint: { color: "#00ff00" } }
                  components: [ FieldProbe: { v3: $size, mat: $paint } ]
                """)
            .With("scenes/S.yaml", "- { prefab: prefabs/Box.yaml, params: { size: [2, 3, 4] } }\n");
        using var h = With(content);
        h.LoadScene("S");
        var box = h.Get<FieldProbe>("/Box");
        Assert.Equal(new Vector3(2, 3, 4), box.v3);
        Assert.Equal(new Color(0, 1, 0, 1), box.mat!.color);
    }

    [Theory]
    [InlineData("- { prefab: prefabs/House.yaml, params: { colour: red } }\n", "scenes/S.yaml", 1, "has no param 'colour' (it takes walls, width, height, depth, label)")]
    [InlineData("- { prefab: prefabs/Lamp.yaml, params: { glow: green } }\n", "prefabs/Lamp.yaml", 3, "FieldProbe.color is a colour")]
    [InlineData("- { prefab: prefabs/Plain.yaml, params: { glow: red } }\n", "scenes/S.yaml", 1, "declares no params")]
    [InlineData("- { prefab: prefabs/Typo.yaml }\n", "prefabs/Typo.yaml", 3, "no param 'wdith'")]
    [InlineData("- { prefab: prefabs/Sum.yaml }\n", "prefabs/Sum.yaml", 3, "$(width / 0): the result is not a number")]
    [InlineData("- { prefab: prefabs/Sum.yaml, params: { width: wide } }\n", "prefabs/Sum.yaml", 3, "param 'width' is not a number")]
    [InlineData("- name: A\n  params: { x: 1 }\n", "scenes/S.yaml", 2, "'params' belongs to a prefab file's root")]
    public void A_wrong_param_names_the_file_and_line_where_it_goes_wrong(string scene, string file, int line, string fragment)
    {
        using var content = new TempContent()
            .With("prefabs/House.yaml", House)
            .With("prefabs/Lamp.yaml", Lamp)
            .With("prefabs/Plain.yaml", "- name: Plain\n")
            .With("prefabs/Typo.yaml", "- name: Typo\n  params: { width: 1 }\n  components: [ FieldProbe: { speed: $wdith } ]\n")
            .With("prefabs/Sum.yaml", "- name: Sum\n  params: { width: 1 }\n  components: [ FieldProbe: { speed: $(width / 0) } ]\n")
            .With("scenes/S.yaml", scene);
        using var h = With(content);
        var ex = Assert.Throws<ContentException>(() => h.LoadScene("S"));
        // First fails the test when no message matches, yet allows other errors beside the
        // expected one.
        var e = ex.Errors.First(x => x.Message.Contains(fragment));
        Assert.Equal((file, (long)line), (e.File, e.Line));
    }
}
