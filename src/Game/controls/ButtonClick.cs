using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// A row of action buttons that make up to four characters do the same thing at once. Each
/// operation plays its state on every layer of <see cref="anim"/> to <see cref="anim4"/>, in
/// that order; "Idle" starts from the beginning, the others at normalized time 3.
/// </summary>
public class ButtonClick : Behaviour
{
    public Animator? anim;
    public Animator? anim2;
    public Animator? anim3;
    public Animator? anim4;

    public void Run() => PlayAll("Run", 3f);
    public void Idle() => PlayAll("Idle", 0f);
    public void Sit() => PlayAll("Sit", 3f);
    public void Walk() => PlayAll("Walk", 3f);
    public void Eat() => PlayAll("Eat", 3f);
    public void Sleep() => PlayAll("Sleep", 3f);
    public void Barking() => PlayAll("Barking", 3f);
    public void Play() => PlayAll("Play", 3f);
    public void Jump() => PlayAll("Jump", 3f);

    // a missing animator ends the command there: the ones before it keep their new state
    void PlayAll(string state, float normalizedTime)
    {
        foreach (var a in new[] { anim, anim2, anim3, anim4 })
        {
            if (a == null) { Debug.Log($"{gameObject.path}: ButtonClick {state} has no animator to command"); return; }
            a.Play(state, -1, normalizedTime);
        }
    }
}
