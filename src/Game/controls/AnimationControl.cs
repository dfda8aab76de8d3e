using System.Numerics;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>The pet walks while it moves: "iswalking" follows whether it moved since last frame. Buttons make it pee, jump, bark or sit.</summary>
public class AnimationControl : Behaviour
{
    public Vector3 lastPosition;
    public Transform? myTransform;
    public bool isMoving;
    public Animator? dogAnim;

    protected override void Start()
    {
        myTransform = transform;
        lastPosition = myTransform.position;
        isMoving = false;
    }

    protected override void Update()
    {
        if (myTransform == null) return;
        var now = myTransform.position;
        // no smoothing: a frame standing still stops the walk at once
        isMoving = !Vec3.Approximately(now, lastPosition);
        dogAnim?.SetBool("iswalking", isMoving);
        lastPosition = now;
    }

    public void pee() => Anim()?.SetBool("ispeeing", true);
    public void nopee() => Anim()?.SetBool("ispeeing", false);
    public void jump() => Anim()?.Play("Jump");
    public void bark() => Anim()?.Play("Barking");
    public void sit() => Anim()?.Play("Sit");

    Animator? Anim()
    {
        if (dogAnim == null) Debug.Log($"{gameObject.path}: AnimationControl has no animator");
        return dogAnim;
    }
}
