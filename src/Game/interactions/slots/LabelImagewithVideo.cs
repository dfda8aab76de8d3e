/*
 * Pairs each label with a picture and a clip through one shared index: a drop is matched by name
 * to its place in Draggables, and that place selects from the sprite and language tables.
 * Completion is judged when a description ends, not at the drop.
 */
using System.Collections;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// Labelling with narration: after each right label, its description picture shows while its
/// description is spoken in the chosen language.
/// </summary>
public class LabelImagewithVideo : LabeImage
{
    public AudioClip?[] DescriptionEnglishAudio = [];
    public AudioClip?[] DescriptionArabicAudio = [];
    public Image? DescriptionImage;
    public Sprite?[] DescriptionSprites = [];

    AudioSource? source;

    protected override void Start()
    {
        source = GetComponent<AudioSource>();
        base.Start();
    }

    /// <summary>
    /// Hides the base method rather than overriding it: a call through a LabeImage reference would
    /// run the base version, which completes without narration.
    /// </summary>
    public new void Slotted()
    {
        RightDecisions += 1;
        var slotted = SlotHandler.SlottedObject;
        for (int i = 0; i < Draggables.Length; i++)
        {
            if (Draggables[i] == null || slotted == null || Draggables[i]!.name != slotted.name) continue;
            Debug.Log("IN iF");
            StartCoroutine(PlayDescription(i));
            return;
        }
    }

    IEnumerator PlayDescription(int i)
    {
        Debug.Log("IN PLayDescritption");
        if (DescriptionImage != null)
        {
            DescriptionImage.sprite = At(DescriptionSprites, i);
            DescriptionImage.gameObject.SetActive(true);
        }
        // The match is exact and case-sensitive; another language gives no clip and no wait.
        var clip = Language switch
        {
            "English" => At(DescriptionEnglishAudio, i),
            "Arabic" => At(DescriptionArabicAudio, i),
            _ => null,
        };
        if (clip != null)
        {
            if (source != null)
            {
                source.clip = clip;
                source.Play();
            }
            else Debug.Log($"LabelImagewithVideo {gameObject.path}: no AudioSource to speak with");
            // Waits the clip's length even without an AudioSource, so the picture stays up equally
            // long.
            yield return Wait.Seconds(clip.length);
        }
        DescriptionImage?.gameObject.SetActive(false);
        // Checked after the wait, because Complete deactivates this object.
        if (RightDecisions == Draggables.Length) Complete();
    }

    // a table shorter than the labels leaves the rest without a picture or a voice
    static T? At<T>(T?[] table, int i) where T : class => i < table.Length ? table[i] : null;
}
