using System.Collections;
using Storytown.Engine;
using Storytown.Packages.Fader;
using Storytown.Packages.Joystick;

namespace Storytown.Game;

/// <summary>
/// A chain member that teleports the player: under a covered screen the player is moved to the
/// target and one environment is swapped for the other; the chain advances as the screen clears.
/// </summary>
public class Transponder : Behaviour
{
    public Transform? TargetLocation;
    public LevelManager? LM;
    public GameObject? OldEnv;
    public GameObject? NewEnv;

    protected override void Start() => LM = ChainStep.LevelManagerOnGameManager();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) StartCoroutine(Teleport(other.gameObject));
    }

    IEnumerator Teleport(GameObject body)
    {
        var fader = Fader();
        if (fader == null || TargetLocation == null || OldEnv == null || NewEnv == null)
        {
            Debug.Log($"Transponder {gameObject.path}: needs TargetLocation, OldEnv, NewEnv and the HUD's fader");
            yield break;
        }
        fader.FadeIn(1f);
        yield return Wait.Seconds(0.5f);
        body.transform.position = TargetLocation.position;
        body.transform.rotation = TargetLocation.rotation;
        // the same pair of environments toggles back and forth between teleports
        if (!NewEnv.activeInHierarchy && OldEnv.activeSelf)
        {
            NewEnv.SetActive(true);
            OldEnv.SetActive(false);
        }
        else if (NewEnv.activeInHierarchy && !OldEnv.activeSelf)
        {
            NewEnv.SetActive(false);
            OldEnv.SetActive(true);
        }
        yield return Wait.Seconds(0.5f);
        ActivateNext();
        fader.FadeOut(1f);
    }

    public void ActivateNext() => ChainStep.ActivateNext(this);

    ScreenFader? Fader()
    {
        // the HUD sits on the game manager's object, next to where this looks for the level manager
        var gm = GameObject.FindGameObjectWithTag("GameManager");
        var hud = gm != null ? gm.GetComponent<HUD_PopupManager>() : null;
        hud ??= HUD_PopupManager.Instance;
        return hud != null ? hud.fader : null;
    }
}
