#pragma warning disable CS8981 // the game names some of its components in lower case
using System.Collections;
using Storytown.Engine;
using Storytown.Packages.Speech;

namespace Storytown.Game;

/// <summary>
/// Survive the countdown: every touch of the chaser takes a fifth of the bar. An empty bar loses
/// the level, the time running out wins it: the closing message is shown and read first, and the
/// level-complete panel follows once it has been.
/// </summary>
public class catchplayer : Behaviour
{
    public bool timerIsRunning;
    public float timeRemaining = 60;
    public Text? timeText;
    /// <summary>The bar: its fill is what the player has left.</summary>
    public Image? Mask;
    public AudioManager? AM;
    public GameObject? progresBarr;
    public GameObject? timeeText;
    /// <summary>The closing message.</summary>
    public GameObject? moral;
    /// <summary>The win sound has been played.</summary>
    public bool d;
    /// <summary>Why the chase was lost (the bar emptied), shown and read before anything else.</summary>
    public string caughtMessage = "";

    /// <summary>Seconds the closing message shows at the least, for a child who reads it without the voice.</summary>
    public const float LessonSeconds = 3.5f;

    protected override void Start()
    {
        var pause = HUD_PopupManager.Instance?.PauseButton;
        if (pause != null) pause.gameObject.SetActive(false);
        progresBarr?.SetActive(true);
        timeeText?.SetActive(true);
        timerIsRunning = true;
        if (Mask != null) Mask.fillAmount = 1;
        CountdownText.Prepare(timeRemaining);
    }

    protected override void OnTriggerEnter(Collider other) => Touch(other.gameObject);
    protected override void OnCollisionEnter(Collision collision) => Touch(collision.gameObject);

    void Touch(GameObject? who)
    {
        if (who == null || !who.CompareTag("Player") || Mask == null) return;
        Mask.fillAmount -= Time.deltaTime / 100f + 0.2f;
    }

    protected override void Update()
    {
        if (timeText != null) timeText.text = CountdownText.For(timeRemaining);
        if (!timerIsRunning) return;
        if (Mask != null && Mask.fillAmount <= 0)
        {
            timerIsRunning = false;
            GameManager.Instance?.onFail(caughtMessage);
            return;
        }
        if (timeRemaining > 0) { timeRemaining -= Time.deltaTime; return; }
        Debug.Log("Time has run out!");
        timeRemaining = 0;
        timerIsRunning = false;
        moral?.SetActive(true);
        if (Mask != null) Mask.fillAmount = 1;
        LevelManager.instance?.EventCamera?.SetActive(true);
        if (!d) { AM?.PlaySound(AudioManager.instance?.Win); d = true; }
        StartCoroutine(SucceedAfterTheLesson());
    }

    // the panel (and any advert) would cover the lesson: it waits until the lesson has been read
    IEnumerator SucceedAfterTheLesson()
    {
        if (moral != null)
        {
            float shownAt = Time.time;
            // the voice starts as the message shows
            yield return Wait.Frame;
            yield return Wait.Until(() => !Voice.speaking && Time.time - shownAt >= LessonSeconds);
        }
        GameManager.Instance?.onSuccess();
    }
}
