using System.Collections;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// Sorting: the pictures come up one at a time in a random order, each to be dropped in its
/// place. Eight right wins the level, two wrong loses it.
/// </summary>
public class ClassificationActivity : Behaviour
{
    const int RightToWin = 8;
    const int WrongToLose = 2;

    public AudioManager? AM;
    public GameObject? RightImage;
    public GameObject? wrongimage;
    public GameManager? gm;
    public GameObject?[] Draggables = [];
    public Button? TaptoStart;
    public int RightDecisions;
    public int WrongDecision;
    public int Rand;
    public int currentIndex;
    /// <summary>The order the pictures come up in: their 1-based numbers in <see cref="Draggables"/>.</summary>
    public List<int> list = new();
    /// <summary>The losing sound has played.</summary>
    public bool d;
    /// <summary>The winning sound has played.</summary>
    public bool e;
    /// <summary>Why the loss, said before anything else; empty says nothing.</summary>
    public string loseMessage = "";

    protected override void Start()
    {
        RightDecisions = WrongDecision = currentIndex = 0;
        int n = Draggables.Length;
        list = new List<int>(new int[n]);
        Debug.Log(n);
        for (int i = 0; i < n; i++)
        {
            do Rand = Engine.Rand.Range(1, n + 1);
            while (list.Contains(Rand));
            list[i] = Rand;
            Debug.Log(Rand);
        }
    }

    protected override void Update() => CheckOutcome();

    /// <summary>Bound to <see cref="TaptoStart"/>.</summary>
    public void TaptooStart()
    {
        StartCoroutine(NextPicture());
        TaptoStart?.gameObject.SetActive(false);
    }

    public void Slotted()
    {
        AM?.PlaySound(AM.correct);
        StartCoroutine(Flash(RightImage));
        RightDecisions += 1;
        currentIndex += 1;
        if (currentIndex < list.Count)
        {
            StartCoroutine(NextPicture());
            return;
        }
        // the last picture may be the winning one: judge it before the activity puts itself away
        CheckOutcome();
        Debug.Log(gameObject.name + " is completed");
        gameObject.SetActive(false);
    }

    public void NotSlotted()
    {
        WrongDecision += 1;
        AM?.PlaySound(AM.wrong);
        StartCoroutine(Flash(wrongimage));
        CheckOutcome();
    }

    IEnumerator NextPicture()
    {
        Debug.Log(currentIndex);
        yield return Wait.Seconds(0.5f);
        Picture(currentIndex)?.SetActive(true);
        yield return Wait.Seconds(0.5f);
        if (currentIndex >= 1) Picture(currentIndex - 1)?.SetActive(false);
    }

    IEnumerator Flash(GameObject? feedback)
    {
        if (feedback == null) yield break;
        feedback.SetActive(true);
        yield return Wait.Seconds(1);
        feedback.SetActive(false);
    }

    // The level's outcome is reported once: the game manager takes only the first anyway, and
    // the other sound must not follow it.
    void CheckOutcome()
    {
        if (d || e) return;
        if (RightDecisions == RightToWin)
        {
            e = true;
            AM?.PlaySound(AM.Win);
            if (gm != null) gm.onSuccess();
            else Debug.Log($"ClassificationActivity {gameObject.path}: no gm to report the win to");
        }
        else if (WrongDecision == WrongToLose)
        {
            d = true;
            AM?.PlaySound(AM.Lose);
            if (gm != null) gm.onFail(loseMessage);
            else Debug.Log($"ClassificationActivity {gameObject.path}: no gm to report the loss to");
        }
    }

    // the picture at position i of the order, or none past its end or for a missing entry
    GameObject? Picture(int i)
    {
        if (i < 0 || i >= list.Count) return null;
        int number = list[i];
        return number >= 1 && number <= Draggables.Length ? Draggables[number - 1] : null;
    }
}
