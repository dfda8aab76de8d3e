#pragma warning disable CS8981 // the game names some of its components in lower case
using System.Collections;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Holds <see cref="car"/> still for <see cref="time"/> seconds at the start while <see cref="cam"/> shows it.</summary>
public class carstop : Behaviour
{
    public GameObject? car;
    /// <summary>Whole seconds of the hold.</summary>
    public int time;
    /// <summary>Optional: shown during the hold.</summary>
    public Camera? cam;

    protected override void Start() => StartCoroutine(stop());

    IEnumerator stop()
    {
        var body = car != null ? car.GetComponent<Rigidbody>() : null;
        if (body == null) { Debug.Log($"carstop on {gameObject.path}: no car with a rigid body"); yield break; }
        body.drag = 100f;
        if (cam != null) cam.gameObject.SetActive(true);
        yield return Wait.Seconds(time);
        if (cam != null) cam.gameObject.SetActive(false);
        body.drag = 0.05f;
    }
}
