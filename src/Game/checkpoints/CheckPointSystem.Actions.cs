using System.Collections;
using System.Numerics;
using Storytown.Engine;
using Storytown.Packages.Fader;
using Storytown.Packages.Speech;
using Storytown.Packages.Joystick;
using Storytown.Packages.Vehicles;

namespace Storytown.Game;

// The action sequences, one per kind of checkpoint. Each ends by advancing the chain.
public partial class CheckPointSystem
{
    /// <summary>Simple: put the body on the checkpoint (keeping its height) and turn it, then advance.</summary>
    IEnumerator poscheck()
    {
        if (PostionToCheckpoint)
        {
            if (!Need(otherTrigger, "otherTrigger")) yield break;
            Debug.Log("rotation");
            var body = otherTrigger!.transform;
            // X and Z come from the checkpoint and Y from the body: a checkpoint at (4, 0, 9) and
            // a body at height 1.2 give (4, 1.2, 9).
            body.position = new Vector3(transform.position.X, body.position.Y, transform.position.Z);
            yield return Wait.Seconds(0.1f);
        }
        if (RotationToCheckpoint)
        {
            if (!Need(otherTrigger, "otherTrigger")) yield break;
            otherTrigger!.transform.rotation = transform.rotation;
            LogRotated();
            yield return Wait.Seconds(0.1f);
        }
        ActivateNextCheckPoint();
    }

    /// <summary>
    /// Runs the task chosen by objectiveTaskType. markerTaken remembers that the marker was
    /// removed, so a last checkpoint firing again gets past the child check instead of reporting a
    /// missing marker.
    /// </summary>
    IEnumerator ObjectiveCompletion()
    {
        // the marker child shows where the task is; it goes when the task starts
        if (transform.childCount > 0) { Destroy(transform.GetChild(0).gameObject); markerTaken = true; }
        else if (!markerTaken) { Missing("its marker child"); yield break; }

        // False for a vehicle and also when no body is recorded; either way the two cases guarded
        // by onFoot fall through to default.
        bool onFoot = otherTrigger != null && otherTrigger.CompareTag("Player");
        switch (objectiveTaskType)
        {
            case ObjectiveTaskType.None:
                TaskOK();
                yield break;
            case ObjectiveTaskType.CallAFunction:
                Debug.Log("its function");
                function1();
                ActivateNextCheckPoint();
                yield break;
            case ObjectiveTaskType.PickORPlace when onFoot:
                yield return PickOrPlace();
                yield break;
            case ObjectiveTaskType.OnlyAnimation when onFoot:
                OnlyAnimation();
                yield break;
            default:
                // a vehicle can neither pick nor act: the task simply does not happen
                yield break;
        }
    }

    /// <summary>
    /// TaskOK is scheduled before the animator check, so the task completes even when no animator
    /// is found. When TaskOK advances the chain it also stops this coroutine: with both flags set
    /// and ActionDelay 1, the objects swap after 0.35 + 0.35 + 1 = 1.7 seconds, so a shorter
    /// ObjectiveCompletionDelay ends the sequence before the swap.
    /// </summary>
    IEnumerator PickOrPlace()
    {
        var body = otherTrigger!.transform;
        Debug.Log(otherTrigger.gameObject.name);
        // completes on its own clock, whatever the steps below are doing by then
        Invoke("TaskOK", ObjectiveCompletionDelay);
        if (PostionToCheckpoint)
        {
            Debug.Log("rotation");
            // Unlike poscheck, this copies the height too.
            body.position = transform.position;
            yield return Wait.Seconds(0.35f);
        }
        if (RotationToCheckpoint)
        {
            body.rotation = transform.rotation;
            LogRotated();
            yield return Wait.Seconds(0.35f);
        }
        if (!Need(PlayerAnim(), "PlayerAnimator")) yield break;
        PlayerAnimator!.Play(ActionAnimationName, 5);
        yield return Wait.Seconds(ActionDelay);

        if (AfterActionObject != null) AfterActionObject.SetActive(true);
        if (ActionParticle != null)
        {
            // The particle takes its position from one object and its rotation from the other, so
            // both must be set; stopping here leaves BeforeActionObject showing.
            if (AfterActionObject == null || BeforeActionObject == null) { Missing("BeforeActionObject and AfterActionObject to place the particle"); yield break; }
            var template = ActionParticle.GetComponent<ParticleSystem>();
            if (template == null) { Missing("a ParticleSystem on ActionParticle"); yield break; }
            var copy = Instantiate(ActionParticle, AfterActionObject.transform.position, BeforeActionObject.transform.rotation);
            // The lifetime is read from the template: a duration of 2 removes the copy 2 seconds
            // after it appears.
            Destroy(copy, template.duration);
        }
        if (BeforeActionObject != null) BeforeActionObject.SetActive(false);
    }

    /// <summary>
    /// Does everything in one call with no waits; only the scheduled TaskOK completes the task, and
    /// it still comes if the animator is missing.
    /// </summary>
    void OnlyAnimation()
    {
        var body = otherTrigger!.transform;
        Invoke("TaskOK", ObjectiveCompletionDelay);
        if (PostionToCheckpoint) Debug.Log("rotation");
        // placed whether or not the flag is set
        body.position = transform.position;
        if (RotationToCheckpoint) body.rotation = transform.rotation;
        if (!Need(PlayerAnim(), "PlayerAnimator")) return;
        PlayerAnimator!.CrossFadeInFixedTime(ActionAnimationName, 0.1f, 5);
    }

    IEnumerator playcutscene()
    {
        // Everything is checked before anything is switched, so a missing reference leaves the
        // screen as it was. Hud must come first: it is null whenever LM is, which is what makes
        // the later LM! valid.
        if (!Need(Hud, "the HUD") || !Need(dropdown, "dropdown") || !Need(map, "map")
            || !Need(ingamecutscene, "ingamecutscene") || !Need(LM!.PlayerCamera, "the level manager's PlayerCamera")) yield break;
        Hud!.onhideControl();
        dropdown!.SetActive(false);
        map!.SetActive(false);
        ingamecutscene!.SetActive(true);
        LM.PlayerCamera!.SetActive(false);
        yield return Wait.Seconds(waittime);
        EndCutscene();
    }

    /// <summary>Skip button of a cutscene: ends it now. The running cutscene goes with the checkpoint.</summary>
    public void sceneskip()
    {
        if (leaving) return;
        EndCutscene();
    }

    /// <summary>
    /// Shared by the timed end and the skip button. The chain advances last, after the camera, map
    /// and controls are back, and that also stops a playcutscene still waiting.
    /// </summary>
    void EndCutscene()
    {
        if (!Need(ingamecutscene, "ingamecutscene") || !Need(LM, "the level manager") || !Need(LM!.PlayerCamera, "the level manager's PlayerCamera")
            || !Need(dropdown, "dropdown") || !Need(map, "map") || !Need(Hud, "the HUD")) return;
        ingamecutscene!.SetActive(false);
        LM.PlayerCamera!.SetActive(true);
        dropdown!.SetActive(true);
        map!.SetActive(true);
        Hud!.onshowcontrol();
        ActivateNextCheckPoint();
    }

    IEnumerator startdialogue()
    {
        if (!Need(Hud, "the HUD") || !Need(Tasskbarr, "Tasskbarr")) yield break;
        Hud!.onhideControl();
        LM!.UseTimer = false;
        Tasskbarr!.SetActive(false);
        for (int i = 0; i < dilogues.Length; i++)
        {
            var line = dilogues[i];
            if (line == null || !Need(diolugeopos, "diolugeopos") || !Need(dialougeposimage, "dialougeposimage") || !Need(line.Speaker, $"dilogues[{i}].Speaker")) yield break;
            // off and on again restarts the panel's appearance for every line
            diolugeopos!.gameObject.SetActive(false);
            dialougeposimage!.SetActive(false);
            diolugeopos.text = line.dialoguestrng;
            line.Speaker!.SetActive(true);
            dialougeposimage.SetActive(true);
            diolugeopos.gameObject.SetActive(true);
            Voice.Say(line.dialoguestrng);
            yield return Wait.Seconds(line.dialoguetime);
            // a child who cannot read hears the whole line before the next takes its place
            yield return Wait.Until(() => !Voice.Saying(line.dialoguestrng));
            diolugeopos.text = "";
            line.Speaker.SetActive(false);
            dialougeposimage.SetActive(false);
        }
        // usetimer set: the countdown stays stopped after this dialogue
        if (!usetimer) LM.UseTimer = true;
        Hud.onshowcontrol();
        Tasskbarr.SetActive(true);
        ActivateNextCheckPoint();
    }

    /// <summary>Bound to a dialogue skip button: starts <see cref="dialogueskip"/>.</summary>
    public void ondialogueskip()
    {
        if (!leaving) StartCoroutine(dialogueskip());
    }

    /// <summary>Skips a dialogue after a second; the running dialogue goes with the checkpoint.</summary>
    public IEnumerator dialogueskip()
    {
        // The dialogue keeps running during this second. If it advances the chain first, this
        // coroutine is stopped with it and nothing below runs.
        yield return Wait.Seconds(1f);
        if (!Need(LM, "the level manager") || !Need(Hud, "the HUD") || !Need(Tasskbarr, "Tasskbarr") || !Need(nxtcp, "nxtcp")) yield break;
        // Restarts the countdown whatever usetimer says, unlike the end of startdialogue.
        LM!.UseTimer = true;
        Hud!.onshowcontrol();
        Tasskbarr!.SetActive(true);
        nxtcp!.enabled = true;
        ActivateNextCheckPoint();
    }

    /// <summary>
    /// Runs within a single call. Entries are switched in array order, and the first unusable one
    /// ends the method: earlier entries stay switched and the chain does not advance.
    /// </summary>
    public void OnSetActiveObjects()
    {
        foreach (var o in Objects)
        {
            if (o == null || !Need(o.gameObject, "an object of Objects")) return;
            o.gameObject!.SetActive(o.state);
        }
        ActivateNextCheckPoint();
        Hud?.onshowcontrol();
    }

    IEnumerator onanimplay()
    {
        if (!Need(Hud, "the HUD") || !Need(PlayerAnim(), "PlayerAnimator")) yield break;
        Hud!.onhideControl();
        yield return Wait.Seconds(timebeforeanim);
        // An empty paraname means the animation has no parameter to set.
        if (paraname != "") PlayerAnimator!.SetBool(paraname, val);
        PlayerAnimator!.CrossFadeInFixedTime(animationname, 0.1f, layerno);
        yield return Wait.Seconds(timeafteranim);
        if (paraname != "") PlayerAnimator.SetBool(paraname, val);
        ActivateNextCheckPoint();
        // Still runs after the advance, because stopping a coroutine takes effect only at its next
        // yield.
        Hud.onshowcontrol();
    }

    IEnumerator fade()
    {
        // The true argument includes inactive children, so the joystick is found even while the
        // controls are hidden.
        var stick = Hud != null && Hud.controlss != null ? Hud.controlss.GetComponentInChildren<Joystick>(true) : null;
        if (!Need(stick, "the joystick on the HUD's controlss") || !Need(Hud!.fader, "the HUD's fader")) yield break;
        // the player stops and cannot steer under the cover; a driver brakes to a stop and waits
        // until the screen is clear again, so a fade never blinds them at a turn
        stick!.domove = true;
        stick.abc();
        // The 2 seconds span the fade in and the fade out, 1 second each. Without a vehicle or a
        // CarController the call is skipped.
        if (LevelManager.instance is { } lm && lm.getPlayerState() == PlayerState.onRide)
            lm.Playervehicle?.GetComponent<CarController>()?.WaitUnderCover(2f);
        Hud.fader!.FadeIn(1f);
        yield return Wait.Seconds(1f);
        Hud.fader.FadeOut(1f);
        stick.domove = false;
        // Advances as the fade out begins, so the next checkpoint is already active while the
        // screen clears.
        ActivateNextCheckPoint();
    }

    /// <summary>
    /// Only delays the chain; the controls and the countdown are left as they are.
    /// </summary>
    IEnumerator wait()
    {
        yield return Wait.Seconds(waittimeval);
        ActivateNextCheckPoint();
    }
}
