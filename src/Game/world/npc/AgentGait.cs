using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// Shows a walker's pace on its animator, for figures whose walking component feeds no
/// animation (a dog following, a caretaker strolling): a float set to the agent's speed and a
/// bool that is true while it walks. Either name may be empty.
/// </summary>
public class AgentGait : Behaviour
{
    public string speedFloat = "Speed";
    public string walkingBool = "";
    /// <summary>Units per second above which it counts as walking.</summary>
    public float walkingAbove = 0.15f;

    NavMeshAgent? agent;
    Animator? anim;

    protected override void Start()
    {
        agent = GetComponent<NavMeshAgent>();
        anim = GetComponent<Animator>();
    }

    protected override void Update()
    {
        if (agent == null || anim == null) return;
        float speed = agent.velocity.Length();
        if (speedFloat.Length > 0) anim.SetFloat(speedFloat, speed);
        if (walkingBool.Length > 0) anim.SetBool(walkingBool, speed > walkingAbove);
    }
}
