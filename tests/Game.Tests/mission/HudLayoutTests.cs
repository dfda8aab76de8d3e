using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;

namespace Storytown.Game.Tests.Mission;

/// <summary>The HUD file as a player sees it: controls big enough for a finger, nothing covering anything else.</summary>
public class HudLayoutTests
{
    static Harness Playing(out HUD_PopupManager hud)
    {
        var h = new Harness();
        h.LoadScene("MissionTest");
        h.Step();
        LevelManager.instance!.EndCutscene();
        h.AdvanceUntil(() => HUD_PopupManager.Instance!.StartOKButton!.gameObject.activeSelf, 20);
        GameManager.Instance!.StartOK();
        h.Step();
        hud = HUD_PopupManager.Instance!;
        return h;
    }

    static Rect At(Harness h, GameObject go)
    {
        h.DrawList();
        return ((RectTransform)go.transform).screenRect;
    }

    static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    [Fact]
    public void Every_button_of_the_hud_is_at_least_a_fingertip_in_size()
    {
        using var h = Playing(out var hud);
        var small = hud.GetComponentsInChildren<Button>(true)
            .Select(b => (b.gameObject.path, rect: ((RectTransform)b.transform).sizeDelta))
            .Where(b => b.rect.X < 90 || b.rect.Y < 90)
            .Select(b => $"{b.path} {b.rect}");
        Assert.Empty(small);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Controls_and_readouts_of_each_state_do_not_cover_each_other(bool riding)
    {
        using var h = Playing(out var hud);
        if (riding)
        {
            h.Find("/Car").SendMessage(Storytown.Packages.Vehicles.VehicleEntry.ActMessage, h.Find("/Player"));
            h.Step();
        }
        hud.SitInCar!.gameObject.SetActive(true);
        hud.ActionButton!.gameObject.SetActive(true);
        hud.GetOutOfCar!.gameObject.SetActive(riding);
        hud.ShowMessage("A message", 5);
        string[] parts = riding
            ? ["HUDCanvas/Timer", "HUDCanvas/Objectives", "HUDCanvas/Minimap", "HUDCanvas/Action", "MessageCanvas/SpecialMessage",
               "VehicleControls/Pause", "VehicleControls/GetOutOfCar", "VehicleControls/CarControls/Gas", "VehicleControls/CarControls/Brake",
               "VehicleControls/CarControls/SteerButtons"]
            : ["HUDCanvas/Timer", "HUDCanvas/Objectives", "HUDCanvas/Minimap", "HUDCanvas/Action", "MessageCanvas/SpecialMessage",
               "PlayerControls/Pause", "PlayerControls/SitInCar", "PlayerControls/Joystick"];
        var rects = parts.Select(p => (p, r: At(h, h.Find("/GameManager/" + p)))).ToList();
        var clashes = new List<string>();
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                if (Overlap(rects[i].r, rects[j].r)) clashes.Add($"{rects[i].p} / {rects[j].p}");
        Assert.Empty(clashes);
        foreach (var (p, r) in rects)
            Assert.True(r.xMin >= 0 && r.yMin >= 0 && r.xMax <= 1920 && r.yMax <= 1080, $"{p} leaves the screen: {r.x},{r.y} {r.width}x{r.height}");
    }
}
