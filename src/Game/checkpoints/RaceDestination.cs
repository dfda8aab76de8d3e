using Storytown.Engine;

namespace Storytown.Game;

/// <summary>The finish of a race: a rival that gets here fails the level. The player's own arrival is a checkpoint's business.</summary>
public class RaceDestination : Behaviour
{
    public LevelManager? LM;

    protected override void Start() => FindLevelManager();

    protected override void OnTriggerEnter(Collider other)
    {
        Debug.Log(other.gameObject.name);
        if (!other.CompareTag("Rival")) return;
        // a physics step can bring a rival in before this has started
        if (LM == null) FindLevelManager();
        if (LM == null) { Debug.Log($"RaceDestination {gameObject.path}: no level manager tagged LevelManager"); return; }
        // a rival finishing after the level is won is too late: no losing sound over the win
        if (LM.ObjectiveCount > 0 && LM.ObjectiveCompleted >= LM.ObjectiveCount) return;
        LM.Failed();
    }

    void FindLevelManager()
    {
        var go = GameObject.FindGameObjectWithTag("LevelManager");
        LM = go != null ? go.GetComponent<LevelManager>() : null;
    }
}
