using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;

namespace Storytown.Game.Tests.Interactions.Slots;

/// <summary>
/// A small drag-and-drop screen: a game manager with its HUD panels and sound player, and a
/// canvas holding the activity the test writes. Slots sit in the top half of the screen,
/// pictures in the bottom half, so a drag goes through the event system as a player's does.
/// </summary>
sealed class SlotFixture : IDisposable
{
    public const string A = "/Canvas/Activity";
    public readonly Harness H = new(1f / 60f);

    public SlotFixture(string activity)
    {
        DraggableImage.DraggedItem = null;
        SlotHandler.SlottedObject = null;
        GameManager.Instance = null;
        HUD_PopupManager.Instance = null;
        AudioManager.instance = null;
        PlayerPrefs.SetInt("key", 2);
        PlayerPrefs.SetInt("openlevel", 2);
        H.LoadSceneYaml($$"""
            - name: GM
              components:
                - AudioSource: { playOnAwake: false }
                - AudioManager: { SoundManagerGameObject: ., correct: audio/correct, wrong: audio/wrong, Win: audio/Win, Lose: audio/Lose }
                - HUD_PopupManager: { LevelUpPopup: /Won, LevelFailPopup: /Lost }
                - GameManager: { hudPopupManager: ., AudioManager: . }
            - { name: Won, active: false }
            - { name: Lost, active: false }
            - { name: Next, active: false }
            - name: Canvas
              rect: { anchor: stretch }
              components: [ Canvas: { sortingOrder: 10 } ]
              children:
                {{Indent(activity, 4)}}
                - name: Slider
                  rect: { anchor: bottomright, position: [-200, 100], size: [300, 40] }
                  components: [ Image: {}, Slider: {} ]
            """);
        H.Step();
    }

    /// <summary>A slot in the top row (column 0..5) expecting the named picture.</summary>
    public static string Slot(string name, int column, string expects, string controller = A, string extra = "") => $$"""
        - name: {{name}}
          rect: { anchor: center, position: [{{-750 + column * 300}}, 250], size: [220, 140] }
          components: [ Image: {}, SlotHandler: { ControllerObject: {{controller}}, SlottedItem: {{expects}}{{extra}} } ]
        """;

    /// <summary>A draggable picture in the bottom row (column 0..5).</summary>
    public static string Picture(string name, int column, bool active = true) => $$"""
        - name: {{name}}
          active: {{(active ? "true" : "false")}}
          rect: { anchor: center, position: [{{-750 + column * 300}}, -250], size: [180, 110] }
          components: [ Image: {}, CanvasGroup: {}, DraggableImage: {} ]
          children:
            - { name: Caption, rect: { anchor: stretch }, components: [ Text: { text: "{{name}}", raycastTarget: false } ] }
        """;

    /// <summary>A start button whose first child carries its text.</summary>
    public static string Tap(string call) => $$"""
        - name: Tap
          rect: { anchor: center, position: [0, 0], size: [400, 120] }
          components: [ Image: {}, Button: { onClick: [ { target: {{A}}, call: {{call}}.TaptooStart } ] } ]
          children:
            - { name: Label, rect: { anchor: stretch }, components: [ Text: { text: "", raycastTarget: false } ] }
        """;

    /// <summary>The activity object: its components (YAML list items) and its children.</summary>
    public static string Activity(string components, params string[] children) =>
        "- name: Activity\n  rect: { anchor: stretch }\n  components:\n    " + Indent(components.Trim(), 4)
        + "\n  children:\n" + string.Join("\n", children.Select(c => "    " + Indent(c.Trim(), 4)));

    public static string Indent(string block, int spaces)
    {
        var pad = new string(' ', spaces);
        return string.Join("\n", block.Replace("\r", "").Split('\n').Select((l, i) => i == 0 ? l : pad + l));
    }

    public GameObject Find(string path) => H.Find(path);

    /// <summary>Drags a picture onto a slot and lets the drop and its sequences settle for a frame.</summary>
    public GameObject? Drop(string picture, string slot) => H.DragTo(picture, H.ScreenCenter(slot));

    public Vector2 Where(string path) => H.ScreenCenter(path);

    public void Dispose() => H.Dispose();
}
