using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Opens a garage door while the player, on foot or riding as the state says, is inside.</summary>
public class GarageDoorController : Behaviour
{
    public Transform? GarageDoor;
    public Animator? anim;
    public LevelManager? LM;

    protected override void Start()
    {
        anim = GarageDoor != null ? GarageDoor.GetComponent<Animator>() : null;
        FindLevelManager();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsRightBody(other) && anim!.GetInteger("door") != 1)
        {
            anim.SetInteger("door", 1);
            Debug.Log("enter");
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        // held open: a door closed by one body's exit reopens while another right body stays;
        // no log line here, it would be one every physics step
        if (IsRightBody(other)) anim!.SetInteger("door", 1);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsRightBody(other) && anim!.GetInteger("door") != 0)
        {
            anim.SetInteger("door", 0);
            Debug.Log("exit");
        }
    }

    bool IsRightBody(Collider other)
    {
        if (LM == null) FindLevelManager();
        // a physics step can bring a body in before this has started
        if (anim == null && GarageDoor != null) anim = GarageDoor.GetComponent<Animator>();
        if (LM == null || anim == null) return false;
        var state = LM.getPlayerState();
        return (other.CompareTag("Player") && state == PlayerState.onFoot)
            || (other.CompareTag("PlayerVehicle") && state == PlayerState.onRide);
    }

    void FindLevelManager()
    {
        var go = GameObject.FindGameObjectWithTag("LevelManager");
        LM = go != null ? go.GetComponent<LevelManager>() : null;
    }
}
