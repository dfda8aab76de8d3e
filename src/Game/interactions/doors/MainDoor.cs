using System.Collections;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>A front door that opens for anyone coming and closes 3 s after each one leaves.</summary>
public class MainDoor : Behaviour
{
    public Animator? MainDoorAnim;
    /// <summary>The animator value that opens this door.</summary>
    public int value;

    protected override void Start() => MainDoorAnim = GetComponentInParent<Animator>();

    protected override void OnTriggerEnter(Collider other) => MainDoorAnim?.SetInteger("MainDoor", value);

    protected override void OnTriggerExit(Collider other) => StartCoroutine(close());

    IEnumerator close()
    {
        yield return Wait.Seconds(3f);
        MainDoorAnim?.SetInteger("MainDoor", 0);
    }
}
