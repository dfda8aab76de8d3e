using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// One spot at a shop counter: stepping onto it puts its thing (picture and name) on the
/// counter's question, so the child knows what "this" is. Once bought, the thing is gone from
/// the counter, the spot asks no more, and the step's marker moves on to the next spot.
/// </summary>
public class StallSpot : Behaviour
{
    public shopping? shop;
    /// <summary>The thing's name as the question shows it.</summary>
    public string item = "";
    public Sprite? picture;
    /// <summary>The thing on the counter, taken away once bought.</summary>
    public GameObject? goods;
    /// <summary>Where the question shows the name and the picture.</summary>
    public Text? nameText;
    public Image? pictureImage;
    /// <summary>The step's marker, moved on to the next spot with something left to buy.</summary>
    public GameObject? guide;

    /// <summary>Whether the thing has been bought here.</summary>
    [NonSerializedState] public bool sold;

    // the spot's own volume hears the step before the counter's body asks its question
    protected override void OnTriggerEnter(Collider other)
    {
        if (sold || !other.CompareTag("Player")) return;
        if (shop == null) { Debug.Log($"{gameObject.path}: StallSpot has no shop"); return; }
        if (nameText != null) nameText.text = item;
        if (pictureImage != null) pictureImage.sprite = picture;
        shop.offer = this;
    }

    /// <summary>The counter sold this spot's thing.</summary>
    public void Sold()
    {
        sold = true;
        goods?.SetActive(false);
        // nothing here to step on any more: the counter's question is not asked again
        foreach (var c in GetComponents<Collider>()) c.enabled = false;
        if (guide == null || shop == null) return;
        foreach (var spot in shop.GetComponentsInChildren<StallSpot>())
        {
            if (spot.sold) continue;
            var to = spot.transform.position;
            guide.transform.position = new System.Numerics.Vector3(to.X, guide.transform.position.Y, to.Z);
            return;
        }
    }
}
