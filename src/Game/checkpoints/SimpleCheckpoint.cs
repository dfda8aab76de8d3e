using Storytown.Engine;

namespace Storytown.Game;

/// <summary>A light chain member: it only offers the advance step, for a button or an animation event.</summary>
public class SimpleCheckpoint : Behaviour
{
    public TriggerType triggerType;
    public LevelManager? LM;

    protected override void Start() => LM = ChainStep.LevelManagerOnGameManager();

    /// <summary>Hands over to the next member of the chain; the last one stays.</summary>
    public void ActivateNext() => ChainStep.ActivateNext(this);
}

/// <summary>Same as <see cref="SimpleCheckpoint"/>, with an objective name for the scene's own use.</summary>
public class ObjectiveComplete : Behaviour
{
    public LevelManager? LM;
    public string ObjectiveName = "";
    public TriggerType triggerType;

    protected override void Start() => LM = ChainStep.LevelManagerOnGameManager();

    public void ActivateNext() => ChainStep.ActivateNext(this);
}

/// <summary>What the light chain members share.</summary>
internal static class ChainStep
{
    /// <summary>Activates the next sibling and removes this member; never moves or turns the player.</summary>
    public static void ActivateNext(Component member)
    {
        var parent = member.transform.parent;
        if (parent == null || parent.childCount < 2) return;
        parent.GetChild(1).gameObject.SetActive(true);
        EngineObject.Destroy(member.gameObject);
    }

    /// <summary>
    /// These members look for the level manager on the object tagged "GameManager". A level keeps
    /// its one level manager under the tag "LevelManager", so the running one stands in.
    /// </summary>
    public static LevelManager? LevelManagerOnGameManager()
    {
        var gm = GameObject.FindGameObjectWithTag("GameManager");
        var lm = gm != null ? gm.GetComponent<LevelManager>() : null;
        return lm ?? LevelManager.instance;
    }
}
