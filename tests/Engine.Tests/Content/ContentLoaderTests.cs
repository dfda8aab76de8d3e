/*
 * Checks how scene, prefab, material and settings files become live objects. Most tests load YAML
 * into a Harness and read the result from FieldProbe, which has a field for each kind of value,
 * and Gadget, which records the calls made on it. Inline text is enough for a single scene; tests
 * with prefabs, assets or settings write a TempContent folder and call UseContent before
 * LoadScene. The last two tests go below that level and drive ContentLoader itself, to look at
 * objects before their scene is activated and at the reuse of parsed files.
 */
using System.Numerics;
using Storytown.Engine.Testing;

namespace Storytown.Engine.Tests.Content;

public class ContentLoaderTests
{
    [Fact]
    public void Every_value_kind_binds_to_the_field_of_that_exact_name()
    {
        using var h = new Harness();
        h.LoadSceneYaml("""
            - name: Probe
              tag: Player
              layer: 3
              position: [1, 2, 3]
              rotation: [0, 90, 0]
              scale: [2, 2, 2]
              components:
                - FieldProbe:
                    count: 3
                    speed: 0.5
                    flag: true
                    label: |
                      two
                      lines
                    mode: onRide
                    v2: [1, 2]
                    v3: [1, 2, 3]
                    v4: [1, 2, 3, 4]
                    q: [0, 180, 0]
                    color: "#ff000080"
                    numbers: [1, 2, 3]
                    names: [a, b]
                    lines:
                      - { text: hi, time: 2 }
                      - { text: bye }
                    range: { min: 1, max: 4 }
                    single: { text: merged }
                    hidden: 9
                    Prop: 1.5
                    enabled: false
                    mat: { color: [0, 1, 0, 1] }
            """);
        var go = h.Find("/Probe");
        var p = go.GetComponent<FieldProbe>()!;
        Assert.Equal(("Player", 3), (go.tag, go.layer));
        Assert.Equal(new Vector3(1, 2, 3), go.transform.localPosition);
        // Rotations are written as Euler degrees and stored as a quaternion, so the angle is
        // compared to three decimals, not exactly.
        Assert.Equal(90f, go.transform.localEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), go.transform.localScale);
        // The label is a YAML block scalar, which keeps its line breaks, the last one included.
        Assert.Equal((3, 0.5f, true, "two\nlines\n", ProbeMode.onRide), (p.count, p.speed, p.flag, p.label, p.mode));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (p.v2, p.v3, p.v4));
        Assert.Equal(180f, Quat.ToEuler(p.q).Y, 3);
        // The fourth pair of hex digits is alpha: 80 is 128, and 128 / 255 is about 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.color);
        Assert.Equal(new[] { 1, 2, 3 }, p.numbers);
        Assert.Equal(new[] { "a", "b" }, p.names);
        // The second entry leaves out time and still reads 1, so a list entry keeps its type's own
        // value for a key the file does not give.
        Assert.Equal(("hi", 2f, "bye", 1f), (p.lines[0].text, p.lines[0].time, p.lines[1].text, p.lines[1].time));
        Assert.Equal((1f, 4f), (p.range.min, p.range.max));
        // Only text is in the file. The 7 was already in the field's object, so a map is merged
        // into that object and does not replace it with a blank one.
        Assert.Equal(("merged", 7f), (p.single.text, p.single.time));
        // Three members that are not plain public fields of the probe: one read back through
        // Hidden, a property, and the inherited enabled flag.
        Assert.Equal((9, 1.5f, false), (p.Hidden, p.Prop, p.enabled));
        Assert.Equal(new Color(0, 1, 0, 1), p.mat!.color);
    }

    [Fact]
    public void References_by_path_resolve_after_the_whole_tree_is_built()
    {
        using var h = new Harness();
        // First refers to objects that come after it in the file, so no path can be resolved until
        // every object exists. The text uses a path from the root, a child with ./, a sibling with
        // ../ and a lone dot for the object itself.
        h.LoadSceneYaml("""
            - name: First
              components:
                - FieldProbe:
                    other: /Later/Child
                    otherTransform: ./Own
                    gadget: /Later
                    anyBehaviour: /Later:gadget
                    many: [., /Later, ../Later/Child]
                    lines: [ { text: a, Speaker: /Later/Child } ]
              children:
                - name: Own
            - name: Later
              components: [ Gadget, gadget ]
              children:
                - name: Child
            """);
        var p = h.Get<FieldProbe>("/First");
        var later = h.Find("/Later");
        Assert.Same(h.Find("/Later/Child"), p.other);
        Assert.Same(h.Find("/First/Own").transform, p.otherTransform);
        // The path names an object, and the field's type picks the component on it.
        Assert.Same(later.GetComponent<Gadget>(), p.gadget);
        // The field's type would fit both components on Later, so the path ends in :gadget to
        // choose one. The name is matched with its case.
        Assert.Same(later.GetComponent<gadget>(), p.anyBehaviour);
        Assert.Equal(new[] { h.Find("/First"), later, h.Find("/Later/Child") }, p.many);
        // Paths inside list entries are resolved too, not just those directly on the component.
        Assert.Same(h.Find("/Later/Child"), p.lines[0].Speaker);
    }

    [Fact]
    public void Properties_are_set_after_fields_so_their_order_in_the_file_does_not_matter()
    {
        using var h = new Harness();
        // The value stands before the maximum in the file. Assigned in that order, 5 could be
        // clamped to the maximum the slider had until then.
        h.LoadSceneYaml("- name: S\n  components: [ Slider: { value: 5, maxValue: 10, wholeNumbers: true } ]\n");
        Assert.Equal(5f, h.Get<Slider>("/S").value);
    }

    [Fact]
    public void Type_names_differing_only_by_case_are_different_components()
    {
        using var h = new Harness();
        h.LoadSceneYaml("""
            - name: A
              components: [ Gadget: { power: 1 }, gadget: { lower: 2 } ]
            """);
        var a = h.Find("/A");
        Assert.Equal(1, a.GetComponent<Gadget>()!.power);
        Assert.Equal(2, a.GetComponent<gadget>()!.lower);
        // The two listed components and the object's transform.
        Assert.Equal(3, a.GetComponents<Component>().Length);
    }

    /// <summary>
    /// Three shared files; a test adds its own scene with With and disposes of the folder. Car
    /// refers to its driver by its own root name, /Car, and Level1 holds a car renamed LevelCar, so
    /// such a path must be resolved inside the instance and not by the final name.
    /// </summary>
    static TempContent Prefabs() => new TempContent()
        .With("prefabs/Car.yaml", """
            - name: Car
              components:
                - FieldProbe: { count: 1, other: /Car/Body/Driver }
              children:
                - name: Body
                  children:
                    - name: Driver
                      components: [ Gadget: { power: 5 } ]
                    - name: Seat
            """)
        .With("prefabs/Bullet.yaml", """
            - name: Bullet
              components: [ FieldProbe: { speed: 9, Prop: 2.5, enabled: false, range: { min: 1, max: 2 } } ]
            """)
        .With("levels/Level1.yaml", """
            - name: Level1
              components: [ FieldProbe: { label: one } ]
              children:
                - { prefab: prefabs/Car.yaml, name: LevelCar }
            """);

    [Fact]
    public void A_prefab_instance_takes_its_overrides_and_its_own_paths_resolve_inside_it()
    {
        using var content = Prefabs().With("scenes/Street.yaml", """
            - name: Marker
            - prefab: prefabs/Car.yaml
              name: PlayerCar
              position: [3, 0, 5]
              components:
                - FieldProbe: { count: 2 }
                - Gadget: { power: 7 }
              overrides:
                Body/Driver: { active: false, components: [ Gadget: { power: 6 } ] }
              children:
                - name: Roof
            - prefab: prefabs/Car.yaml
            - name: Watcher
              components: [ FieldProbe: { other: /PlayerCar/Body/Driver, many: [/Car/Body] } ]
            """);
        using var h = new Harness();
        h.UseContent(content.Root);
        h.LoadScene("Street");

        var car = h.Find("/PlayerCar");
        // Roots keep the order of the file. The first instance takes the name given in the scene,
        // while the second has none and keeps the prefab's, Car.
        Assert.Equal(new[] { "Marker", "PlayerCar", "Car", "Watcher" }, SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.name));
        Assert.Equal(new Vector3(3, 0, 5), car.transform.localPosition);
        // The prefab already has a FieldProbe, so the scene's entry changes count on it. It has no
        // Gadget on its root, so that one is added.
        Assert.Equal(2, car.GetComponent<FieldProbe>()!.count);
        Assert.Equal(7, car.GetComponent<Gadget>()!.power);
        // Children given in the scene come after those of the prefab.
        Assert.Equal(new[] { "Body", "Roof" }, Enumerable.Range(0, car.transform.childCount).Select(i => car.transform.GetChild(i).name));
        var driver = h.Find("/PlayerCar/Body/Driver");
        Assert.False(driver.activeSelf);
        Assert.Equal(6, driver.GetComponent<Gadget>()!.power);
        // The prefab wrote /Car/Body/Driver, and the scene also has a root called Car. The
        // reference still leads to this instance's own driver, and changing count did not clear
        // it.
        Assert.Same(driver, car.GetComponent<FieldProbe>()!.other);

        var plain = h.Find("/Car");
        Assert.Same(h.Find("/Car/Body/Driver"), plain.GetComponent<FieldProbe>()!.other);
        // The second instance shows the prefab's own values, so the overrides of the first did not
        // leak into the shared definition.
        Assert.Equal(5, h.Get<Gadget>("/Car/Body/Driver").power);
        Assert.True(h.Find("/Car/Body/Driver").activeSelf);
        // Paths written in the scene go by the instances' final names, so /PlayerCar and /Car lead
        // to different cars.
        Assert.Same(driver, h.Get<FieldProbe>("/Watcher").other);
        Assert.Same(h.Find("/Car/Body"), h.Get<FieldProbe>("/Watcher").many[0]);
    }

    [Fact]
    public void A_level_instanced_inactive_wakes_only_when_activated()
    {
        using var content = Prefabs().With("scenes/1.yaml", """
            - name: Levels
              children:
                - { prefab: levels/Level1.yaml, active: false }
            """);
        using var h = new Harness();
        h.UseContent(content.Root);
        h.LoadScene("1");
        var level = h.Find("/Levels/Level1");
        var probe = level.GetComponent<FieldProbe>()!;
        // Fields are bound while the level is still inactive; waking is what waits for activation.
        Assert.Equal("one", probe.label);
        Assert.Equal(0, probe.awakes);
        // GameObject.Find passes over objects under an inactive parent, while the harness's Find,
        // used above, reaches them.
        Assert.Null(GameObject.Find("/Levels/Level1/LevelCar"));
        level.SetActive(true);
        Assert.Equal(1, probe.awakes);
        // The car nested in the level wakes with it, once, though it was built two files deep.
        Assert.Equal(1, h.Get<FieldProbe>("/Levels/Level1/LevelCar").awakes);
        Assert.Same(h.Find("/Levels/Level1/LevelCar/Body/Driver"), h.Get<FieldProbe>("/Levels/Level1/LevelCar").other);
    }

    [Fact]
    public void A_field_holding_a_prefab_gets_a_template_that_is_never_live_and_copies_that_are()
    {
        using var content = Prefabs().With("scenes/Gun.yaml", """
            - name: Gun
              components: [ FieldProbe: { template: prefabs/Bullet.yaml } ]
            - name: Gun2
              components: [ FieldProbe: { template: prefabs/Bullet.yaml } ]
            """);
        using var h = new Harness();
        h.UseContent(content.Root);
        h.LoadScene("Gun");
        var template = h.Get<FieldProbe>("/Gun").template!;
        // Both guns name the same file and get the same template object, so a change made to it
        // through one would be seen by the other.
        Assert.Same(template, h.Get<FieldProbe>("/Gun2").template);
        Assert.False(template.isLive);
        Assert.Equal(0, template.GetComponent<FieldProbe>()!.awakes);
        // The template is not placed in the scene, not even as an inactive root.
        Assert.Null(h.TryFind("/Bullet"));

        var shot = EngineObject.Instantiate(template);
        Assert.True(shot.isLive);
        Assert.Equal(1, shot.GetComponent<FieldProbe>()!.awakes);   // a disabled behaviour still wakes
        var shotProbe = shot.GetComponent<FieldProbe>()!;
        // The copy carries over a plain field, a property, the enabled flag and a value inside a
        // nested object, all as the prefab file set them.
        Assert.Equal((9f, 2.5f, false, 2f), (shotProbe.speed, shotProbe.Prop, shotProbe.enabled, shotProbe.range.max));
        // Making a live copy must not wake the template it was copied from.
        Assert.Equal(0, template.GetComponent<FieldProbe>()!.awakes);

        var car = h.InstantiatePrefab("prefabs/Car.yaml");
        // The copy's reference leads to its own driver. Left pointing into the template, it would
        // reach an object that is never live.
        Assert.Same(car.transform.Find("Body/Driver")!.gameObject, car.GetComponent<FieldProbe>()!.other);
    }

    [Fact]
    public void Button_bindings_call_a_components_method_with_the_written_argument()
    {
        using var h = new Harness();
        h.LoadSceneYaml("""
            - name: Ui
              components:
                - FieldProbe:
                    onClick:
                      - { target: /Target, call: Gadget.Press }
                      - { target: /Target, call: Gadget.PressWith, arg: 3 }
                      - { target: /Target, call: Gadget.Say, arg: "hello" }
                      - { target: /Target, call: Gadget.Say, arg: 12 }
                      - { target: /Target, call: Gadget.Show, arg: /Hidden }
                      - { target: /Target, call: Gadget.Power, arg: /Target }
                      - { target: /Hidden, call: GameObject.SetActive, arg: true }
                    onValue:
                      - { target: /Target, call: Gadget.Changed }
            - name: Target
              components: [ Gadget ]
            - name: Hidden
              active: false
            """);
        var p = h.Get<FieldProbe>("/Ui");
        p.onClick.Invoke();
        p.onValue.Invoke(4);
        // Calls run in the order written. Say is chosen by the type of the argument: the quoted
        // text is recorded as it is, 12 as number 12. Show gets the object at its path and Power
        // the Gadget on it, whose power was not set. The 4 comes from Invoke, since that binding
        // writes no argument.
        Assert.Equal(new[] { "press", "press 3", "hello", "number 12", "show Hidden", "power 0", "changed 4" }, h.Get<Gadget>("/Target").got);
        // The target was inactive when the binding was resolved, so bindings can reach inactive
        // objects.
        Assert.True(h.Find("/Hidden").activeSelf);
    }

    [Fact]
    public void Materials_textures_and_sprites_come_from_content_files()
    {
        // The images are not real pictures. The checks below read names and paths, so nothing here
        // depends on decoded pixels.
        using var content = new TempContent()
            .With("materials/Grass.yaml", "color: \"#00ff00\"\nmainTexture: textures/grass\n")
            .With("textures/grass.png", "\u0089PNG fake")
            .With("sprites/Mum.png", "\u0089PNG fake")
            .With("scenes/S.yaml", """
                - name: A
                  components:
                    - MeshRenderer: { sharedMaterials: [ materials/Grass, { color: "#ff0000" } ] }
                    - FieldProbe: { picture: sprites/Mum, mat: materials/Grass }
                """);
        using var h = new Harness();
        h.UseContent(content.Root);
        h.LoadScene("S");
        var r = h.Get<MeshRenderer>("/A");
        Assert.Equal(new Color(0, 1, 0, 1), r.sharedMaterials[0].color);
        // The asset name is the path as written in the scene, without the extension.
        Assert.Equal("materials/Grass", r.sharedMaterials[0].assetName);
        // The material names its texture without an extension, and the path found includes the
        // .png.
        Assert.Equal(Path.Combine(content.Root, "textures", "grass.png"), r.sharedMaterials[0].mainTexture!.path);
        Assert.Equal(new Color(1, 0, 0, 1), r.sharedMaterials[1].color);
        var p = h.Get<FieldProbe>("/A");
        // The renderer and the field name the same file and share one material object, so changing
        // its colour changes both. The inline material above belongs to no file.
        Assert.Same(r.sharedMaterials[0], p.mat);
        Assert.Equal("sprites/Mum", p.picture!.assetName);
        Assert.EndsWith("Mum.png", p.picture.texture!.path);
    }

    [Fact]
    public void Build_settings_are_read_from_settings_yaml()
    {
        using var content = new TempContent().With("settings.yaml", "storeUrl: https://example.org/storytown\nversion: 3\n");
        using var h = new Harness();
        h.UseContent(content.Root);
        Assert.Equal("https://example.org/storytown", Application.Setting("storeUrl"));
        // The file has the number 3, but settings are handed out as text.
        Assert.Equal("3", Application.Setting("version"));
        Assert.Equal("", Application.Setting("missing"));
    }

    [Fact]
    public void A_broken_settings_file_is_logged_and_the_readable_settings_kept()
    {
        // The first line is a usable setting; the second has a list where a single value is
        // expected, and must not cost the first.
        using var content = new TempContent().With("settings.yaml", "storeUrl: https://example.org\nbad: [1, 2]\n");
        using var h = new Harness();
        h.UseContent(content.Root);
        Assert.Equal("https://example.org", Application.Setting("storeUrl"));
        // The problem goes to the log with its file and line instead of stopping the start.
        Assert.Contains(h.Log, l => l.StartsWith("settings.yaml:2: "));
    }

    [Fact]
    public void Scene_objects_built_from_a_file_are_live_only_once_the_scene_is_activated()
    {
        using var content = new TempContent().With("scenes/S.yaml", "- name: A\n  components: [ FieldProbe ]\n");
        using var h = new Harness();
        var loader = h.UseContent(content.Root);
        var roots = new List<GameObject>();
        var build = loader.Build("S", roots);
        // Build works in steps and fills roots as it goes. Running it to the end here finishes the
        // objects without the activation that LoadScene would add.
        while (build.MoveNext()) { }
        var probe = roots[0].GetComponent<FieldProbe>()!;
        // Fully built is not yet live: the component exists and can be read, but it has not woken
        // and GameObject.Find does not see it.
        Assert.False(roots[0].isLive);
        Assert.Equal(0, probe.awakes);
        Assert.Null(GameObject.Find("A"));
    }

    [Fact]
    public void A_file_is_parsed_once_per_run_and_again_after_it_changes_on_disk()
    {
        using var content = new TempContent().With("prefabs/Box.yaml", "- name: Box\n");
        var loader = new ContentLoader(content.Root);
        var first = loader.ParseObjectFile("prefabs/Box.yaml").roots;
        // The same object comes back, not an equal one, so callers share the parsed tree.
        Assert.Same(first, loader.ParseObjectFile("prefabs/Box.yaml").roots);
        // an edit during the run is read: the file's time and size both tell
        File.WriteAllText(Path.Combine(content.Root, "prefabs", "Box.yaml"), "- name: Crate\n");
        // The time is pushed five seconds ahead so that the edit shows even where the file system
        // keeps coarse times. The size differs as well, as Crate is two letters longer than Box.
        File.SetLastWriteTimeUtc(Path.Combine(content.Root, "prefabs", "Box.yaml"), DateTime.UtcNow.AddSeconds(5));
        var again = loader.ParseObjectFile("prefabs/Box.yaml").roots;
        Assert.NotSame(first, again);
        Assert.Contains("Crate", again!.ToString());
    }
}
