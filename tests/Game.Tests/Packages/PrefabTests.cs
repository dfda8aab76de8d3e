/*
 * Checks the package prefabs as content: that they validate, and that their saved values match
 * what code expects. One test filters the validator's findings down to a fixed list of paths, one
 * runs a fader made from its prefab through a fade, and one instantiates prefabs to read names,
 * flags and child components. A renamed prefab, axis or default fails here.
 */
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Packages.Fader;
using Storytown.Packages.Joystick;
using Storytown.Packages.Navigation;
using Storytown.Packages.Vehicles;

namespace Storytown.Game.Tests.Packages;

public class PrefabTests
{
    /// <summary>
    /// Matched exactly against the file named in a validation error, so a path that is renamed or
    /// mistyped here simply matches nothing and its prefab goes unchecked.
    /// </summary>
    static readonly string[] Ours =
    [
        "prefabs/ScreenFader.yaml", "prefabs/Joystick.yaml", "prefabs/CarControls.yaml", "prefabs/VehicleCamera.yaml",
        "prefabs/Dashboard.yaml", "prefabs/MiniMap.yaml", "prefabs/LoadingScreenManager.yaml", "prefabs/PlayerCamera.yaml",
    ];

    [Fact]
    public void The_package_prefabs_load_without_errors()
    {
        using var h = new Harness();
        // The validator goes through the whole content root, and only errors in the listed prefabs
        // are kept, so faults elsewhere do not fail this test. Turning them into text makes the
        // failure message readable.
        var errors = ContentValidator.Collect(Assets.FindContentRoot()!, out _)
            .Where(e => Ours.Contains(e.File)).Select(e => e.ToString()).ToList();
        Assert.Empty(errors);
    }

    [Fact]
    public void A_fader_made_from_the_prefab_opens_covered_and_clears()
    {
        using var h = new Harness(frameTime: 1f / 64);
        // Create copies the template. The copy must be live in the world and be the fader that a
        // search finds, which the next two checks confirm.
        var f = ScreenFader.Create(h.PrefabTemplate("prefabs/ScreenFader.yaml"));
        Assert.True(f.gameObject.isLive);
        Assert.Same(f, ScreenFader.FindExisting());
        Assert.Equal(1f, f.cover!.color.a);
        f.FadeOut(1);
        // 64 frames of 1/64 make exactly the one second of the fade. The cover's object is then
        // switched off, not merely transparent.
        h.Step(64);
        Assert.Equal(0f, f.cover.color.a);
        Assert.False(f.cover.gameObject.activeSelf);
    }

    [Fact]
    public void The_prefabs_carry_the_names_and_defaults_the_game_relies_on()
    {
        using var h = new Harness();
        var stick = h.InstantiatePrefab("prefabs/Joystick.yaml").GetComponentInChildren<Joystick>()!;
        // The doubled l is part of the axis names that movement code and tests use. Correcting the
        // spelling in the prefab alone would leave the stick writing axes nobody reads.
        Assert.Equal(("Horizontall", "Verticall", 100), (stick.horizontalAxisName, stick.verticalAxisName, stick.MovementRange));
        Assert.False(stick.domove);

        var rig = h.InstantiatePrefab("prefabs/VehicleCamera.yaml");
        // The rig arrives switched off, and its camera component can still be fetched and must
        // already have its view set.
        Assert.False(rig.activeSelf);
        Assert.NotNull(rig.GetComponent<CarCamera>()!.view);

        var controls = h.InstantiatePrefab("prefabs/CarControls.yaml");
        // Passing true includes inactive children, so pedals and the dashboard are found even if
        // the prefab keeps them hidden.
        Assert.Equal(4, controls.GetComponentsInChildren<CarPedal>(true).Length);
        // the speed readout comes with the driving controls, so getting in finds one to show
        var dash = controls.GetComponentInChildren<CarDashboard>(true);
        Assert.NotNull(dash);
        Assert.False(dash!.shown);
        Assert.NotNull(h.InstantiatePrefab("prefabs/MiniMap.yaml").GetComponent<MiniMap>()!.headingArrow);
    }
}
