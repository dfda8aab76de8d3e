using System.Collections;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// Labelling a picture: each label dropped on its place. The instruction stays on the start
/// button for 8 s before it can be tapped; when every label is placed the next object shows.
/// </summary>
public class LabeImage : Behaviour
{
    public string Language = "";
    public GameObject?[] Draggables = [];
    public Button? TaptoStart;
    public GameObject? NextObject;
    public string Instruction = "";
    public int RightDecisions;
    public int WrongDecisions;

    protected override void Start()
    {
        PlayerPrefs.SetString("Language", Language);
        RightDecisions = WrongDecisions = 0;
        TaptoStart?.gameObject.SetActive(true);
        StartCoroutine(ShowInstruction());
    }

    /// <summary>Bound to <see cref="TaptoStart"/>.</summary>
    public void TaptooStart()
    {
        TaptoStart?.gameObject.SetActive(false);
    }

    public void Slotted()
    {
        RightDecisions += 1;
        Debug.Log(SlotHandler.SlottedObject?.name + " slotted");
        if (RightDecisions == Draggables.Length) Complete();
    }

    public void NotSlotted()
    {
        WrongDecisions += 1;
    }

    IEnumerator ShowInstruction()
    {
        var label = LabelOf(TaptoStart);
        if (label == null) yield break;
        // no tapping through the instruction before it has been read, and no "press SPACE"
        // on show while a press would do nothing
        TaptoStart!.interactable = false;
        label.text = Instruction;
        ShowKeyHints(false);
        yield return Wait.Seconds(8);
        label.text = "Tap to Start";
        ShowKeyHints(true);
        TaptoStart.interactable = true;
    }

    // the start button's texts after its label say which key presses it
    void ShowKeyHints(bool shown)
    {
        var button = TaptoStart!.transform;
        for (int i = 1; i < button.childCount; i++) button.GetChild(i).gameObject.SetActive(shown);
    }

    /// <summary>Shows <see cref="NextObject"/> and puts the activity away.</summary>
    protected void Complete()
    {
        Debug.Log(gameObject.name + " is completed");
        NextObject?.SetActive(true);
        gameObject.SetActive(false);
    }

    // the text on the button's first child
    Text? LabelOf(Button? button)
    {
        if (button == null) return null;
        var label = button.transform.childCount > 0 ? button.transform.GetChild(0).GetComponent<Text>() : null;
        if (label == null) Debug.Log($"{GetType().Name} {gameObject.path}: TaptoStart has no Text on its first child");
        return label;
    }
}
