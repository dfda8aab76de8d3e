/*
 * Loads a whole street from YAML and plays it from the start button to the win popup. The single
 * test moves the player into each place and lets the physics raise the trigger events, then waits
 * with a time limit for what the player would see. The story runs through picking up the keys,
 * talking to Mum and a final report, and each checkpoint must hand over to the next for the later
 * steps to be reached.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;

namespace Storytown.Game.Tests.Checkpoints;

/// <summary>A three-checkpoint story on the real HUD, player and physics, played as a player plays it.</summary>
public class CheckpointSceneTests
{
    /// <summary>
    /// The indentation of the closing quotes is stripped from each line, so the YAML starts at the
    /// left margin; keep the two aligned when editing. Keys is active and waits for a press, while
    /// Hello and Done start inactive and act by themselves. Hello and Done share the position (10,
    /// 0, 10), so the last one is reached without another move. References such as /Player name
    /// objects from the scene root, and "." is the object itself.
    /// </summary>
    const string Scene = """
        - prefab: prefabs/HUD.yaml
          name: GameManager
          components:
            - GameManager: { levelManager: /LevelManager }
        - name: LevelManager
          tag: LevelManager
          components:
            - ObjectiveManager:
                objectives:
                  - { ObjectiveName: FindKeys, ObjectiveDescription: "Pick up the keys", ObjectiveTime: 60 }
                  - { ObjectiveName: SayHello, ObjectiveDescription: "Say hello to Mum", ObjectiveTime: 60 }
            - LevelManager:
                LevelDescription: "Keys."
                LDTime: 1
                gameManager: /GameManager
                objectiveManager: .
                hudPopupManager: /GameManager
                AudioManager: /GameManager
                Player: /Player
                PlayerStartState: onFoot
                PlayerCamera: /PlayerCamera
                playeraforanim: /Player
                firstchekpoint: /Checkpoints/Keys
        - name: Ground
          components:
            - BoxCollider: { center: [0, -0.05, 0], size: [100, 0.1, 100] }
        - prefab: prefabs/Player.yaml
          name: Player
        - name: PlayerCamera
          children: [ { name: Camera, components: [ Camera: {} ] } ]
        - name: Arrow
          components: [ ArrowPointer: {} ]
        - name: KeysOnTable
          position: [0, 1, 10]
        - prefab: prefabs/DialogueBox.yaml
          name: Talk
          active: true
          overrides:
            Panel: { active: false }
            Panel/Speaker: { active: false }
        - name: Checkpoints
          children:
            - prefab: prefabs/Checkpoint.yaml
              name: Keys
              position: [0, 0, 10]
              components:
                - CheckPointSystem:
                    checkPointType: ObjectiveTask
                    objectiveTaskType: PickORPlace
                    ObjectiveName: FindKeys
                    PostionToCheckpoint: true
                    ActionAnimationName: pick
                    ActionDelay: 0.5
                    ObjectiveCompletionDelay: 1
                    BeforeActionObject: /KeysOnTable
            - prefab: prefabs/Checkpoint.yaml
              name: Hello
              active: false
              position: [10, 0, 10]
              components:
                - CheckPointSystem:
                    AutoAction: true
                    checkPointType: Dialogue
                    dialougeposimage: /Talk/Panel
                    Tasskbarr: /GameManager/HUDCanvas/Objectives
                    diolugeopos: /Talk/Panel/Text
                    dilogues: [ { dialoguestrng: "Hello, Mum!", dialoguetime: 1, Speaker: /Talk/Panel/Speaker } ]
            - prefab: prefabs/Checkpoint.yaml
              name: Done
              active: false
              position: [10, 0, 10]
              components:
                - CheckPointSystem: { AutoAction: true, checkPointType: ObjectiveTask, ObjectiveName: SayHello }
        """;

    [Fact]
    public void Walking_the_chain_picks_up_the_keys_talks_and_wins_the_level()
    {
        using var h = new Harness();
        // Static references outlive a test, so they are cleared before the load; otherwise the
        // level manager read below could be one from an earlier scene.
        LevelManager.instance = LevelManager.Instance = null;
        PlayerPrefs.SetInt("key", 1);
        h.LoadSceneYaml(Scene, "Street", "street.yaml");
        h.Step();
        // The start button is waited for and not expected at once, because the level first shows
        // its description, with an LDTime of 1.
        Assert.True(h.AdvanceUntil(() => h.IsShown("/GameManager/PopCanvas/Start"), 10), "no start button");
        h.Press(KeyCode.Space);
        var lm = LevelManager.instance!;
        var player = h.Find("/Player");
        var arrow = h.Find("/Arrow").transform;
        // The arrow stands at the origin and the keys at (0, 0, 10), which makes the heading +z.
        Assert.True(Vector3.Distance(Vector3.UnitZ, arrow.forward) < 0.01f); // at the keys

        // Half a unit off the centre on both axes: near enough to be inside the volume, yet not on
        // the checkpoint's own position, so the later move onto it can be seen.
        player.transform.position = new Vector3(0.5f, 0, 9.5f);
        Assert.True(h.AdvanceUntil(() => h.IsShown("/GameManager/HUDCanvas/Action"), 1), "no action button at the keys");
        // the stick goes while ACT waits, the pause button stays
        Assert.True(h.IsShown("/GameManager/PlayerControls/Pause"));
        Assert.False(h.IsShown("/GameManager/PlayerControls/Joystick"));
        h.Click("/GameManager/HUDCanvas/Action");
        // PostionToCheckpoint puts the player exactly on the checkpoint, from (0.5, 0, 9.5) to (0,
        // 0, 10).
        Assert.Equal(new Vector3(0, 0, 10), player.transform.position);
        // The action delay of 0.5 and the completion delay of 1 add up to 1.5, which fits the
        // limit of 2. The report shows as the level manager moving on to the second objective.
        Assert.True(h.AdvanceUntil(() => lm.ObjectiveName == "SayHello", 2), "keys not reported");
        Assert.False(h.Find("/KeysOnTable").activeSelf);
        Assert.True(h.IsShown("/GameManager/PlayerControls/Pause"));
        Assert.True(h.IsShown("/GameManager/PlayerControls/Joystick"));
        // The used checkpoint goes at the end of a frame and the next one starts in the frame
        // after, so the arrow needs both steps to turn. It still stands at the origin and does not
        // follow the player, hence the diagonal towards (10, 0, 10) and not a heading of +x.
        h.Step(2);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1, 0, 1)), arrow.forward) < 0.01f); // on to Mum

        // Hello has AutoAction, so standing in it is enough and no click follows.
        player.transform.position = new Vector3(10, 0, 10);
        Assert.True(h.AdvanceUntil(() => h.ShownText("/Talk/Panel/Text") == "Hello, Mum!", 1), "no dialogue");
        Assert.True(h.IsShown("/Talk/Panel/Speaker"));
        // The objective's timer has to stand still while the dialogue is showing.
        Assert.False(lm.UseTimer);

        // the last checkpoint comes on where the player already stands
        Assert.True(h.AdvanceUntil(() => h.IsShown("/GameManager/PopCanvas/LevelUpPopup"), 4), "level not won");
        // Three checkpoints give two completed objectives: Keys reports FindKeys and Done reports
        // SayHello, while the dialogue between them reports none.
        Assert.Equal(2, lm.ObjectiveCompleted);
    }
}
