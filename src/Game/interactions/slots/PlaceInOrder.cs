using System.Collections;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// Groups of slots filled one group after another: a group gives way to the next once all its
/// slots are filled, and the last group's last slot completes the activity.
/// </summary>
public class PlaceInOrder : Behaviour
{
    /// <summary>The groups, shown one at a time.</summary>
    public GameObject?[] Order = [];
    /// <summary>Slots in each group.</summary>
    public int OrderSlotLength;
    public Button? TaptoStart;
    public GameObject? NextObject;
    public int RightDecisions;
    public int WrongDecision;
    /// <summary>Slots filled in the current group.</summary>
    public int currentIndex;
    /// <summary>The current group.</summary>
    public int OrderIndex;

    /// <summary>Bound to <see cref="TaptoStart"/>.</summary>
    public void TaptooStart()
    {
        StartCoroutine(NextGroup());
        TaptoStart?.gameObject.SetActive(false);
    }

    public void Slotted()
    {
        RightDecisions += 1;
        currentIndex += 1;
        if (currentIndex < OrderSlotLength) return;
        currentIndex = 0;
        OrderIndex += 1;
        if (OrderIndex < Order.Length)
        {
            StartCoroutine(NextGroup());
            return;
        }
        Debug.Log(gameObject.name + " is completed");
        NextObject?.SetActive(true);
        gameObject.SetActive(false);
    }

    public void NotSlotted()
    {
        WrongDecision += 1;
    }

    IEnumerator NextGroup()
    {
        yield return Wait.Seconds(0.5f);
        Group(OrderIndex)?.SetActive(true);
        if (OrderIndex >= 1) Group(OrderIndex - 1)?.SetActive(false);
    }

    GameObject? Group(int i) => i >= 0 && i < Order.Length ? Order[i] : null;
}
