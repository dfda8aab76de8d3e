/*
 * Advances the game by one frame: clocks, input, pending Starts, fixed steps, Update, the systems,
 * LateUpdate and finally the queued destroys. A behaviour waits in pendingStart until RunStarts
 * calls its Start and registers it, after which RunList reaches it. Script callbacks go through
 * Call, which contains their exceptions. The order matters, as later stages use what earlier ones
 * moved or queued.
 */
namespace Storytown.Engine;

public sealed partial class World
{
    // ---------------------------------------------------------------- the frame

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> real seconds.</summary>
    public void Frame(float unscaledDelta)
    {
        if (unscaledDelta < 0) unscaledDelta = 0;
        Time.frameCount++;
        Time.unscaledFrameDelta = unscaledDelta;
        Time.frameDelta = unscaledDelta * Time.effectiveScale;
        Time.unscaledTimeD += Time.Exact(unscaledDelta);
        Time.timeD += Time.Exact(Time.frameDelta);

        input.BeginFrame();

        // behaviours that came alive since last frame start before their first physics step,
        // so a trigger never reaches one that has not set itself up
        RunStarts();

        // fixed steps in scaled time
        fixedAccumulator += Time.frameDelta;
        int steps = 0;
        float step = Time.fixedDeltaTime;
        // Whole steps are taken out of the saved time and the rest is carried over: with a step of
        // 0.02, a frame of 0.05 runs two steps and leaves 0.01. The small tolerance keeps float
        // rounding from delaying a step that is due.
        while (fixedAccumulator + 1e-6f >= step && steps < 8)
        {
            fixedAccumulator -= step;
            steps++;
            Time.inFixedStep = true;
            Time.fixedTimeD += Time.Exact(step);
            RunList(fixedUpdates, Callback.FixedUpdate);
            physics.Step(step);
            coroutines.Tick(fixedPhase: true);
            Time.inFixedStep = false;
        }
        // At the cap the backlog is dropped so slow frames cannot pile up work: with a step of
        // 0.02, a one-second frame simulates 0.16 and forgets the rest.
        if (steps == 8) fixedAccumulator = 0;

        // Behaviours created during the fixed steps get their Start before this frame's Update.
        RunStarts();
        ui.ProcessEvents();
        navigation.Tick(Time.frameDelta);
        RunList(updates, Callback.Update);
        coroutines.Tick();
        invoker.Tick();
        ui.TickFades(Time.frameDelta, unscaledDelta);
        animation.Tick(Time.frameDelta);
        RunList(lateUpdates, Callback.LateUpdate);
        // particles move after everything that moves their emitters, headless too
        rendering.SimulateParticles(Time.frameDelta);
        audio.Tick(unscaledDelta);
        EndOfFrame();
        input.EndFrame();
    }

    void RunStarts()
    {
        // The count is fixed up front, so behaviours queued by a Start wait for the next call;
        // RemoveRange then drops just the handled ones.
        int n = pendingStart.Count;
        if (n == 0) return;
        for (int i = 0; i < n; i++)
        {
            var b = pendingStart[i];
            b.startQueued = false;
            if (b.destroyed || b.started || !b.enabledState) continue;
            b.started = true;
            if (b.typeInfo!.start) Call(b, Callback.Start);
            // Start itself may have disabled or destroyed the behaviour, so both are checked
            // again.
            if (b.enabledState && !b.destroyed) Register(b);
        }
        pendingStart.RemoveRange(0, n);
    }

    void RunList(BehaviourList list, Callback cb)
    {
        // Callbacks can change the list while it runs. The iterating count holds off compaction,
        // empty slots are skipped, and items is fetched again after each call in case the array
        // was replaced.
        list.iterating++;
        var items = list.items;
        for (int i = 0; i < list.count; i++)
        {
            var b = items[i];
            if (b == null) continue;
            Call(b, cb);
            items = list.items;
        }
        list.iterating--;
        list.CompactIfIdle();
    }

    internal enum Callback { Awake, OnEnable, Start, Update, FixedUpdate, LateUpdate, OnDisable, OnDestroy }

    internal void Call(Behaviour b, Callback cb)
    {
        // An exception is logged against its behaviour and goes no further, so the others still
        // get their turn.
        try
        {
            switch (cb)
            {
                case Callback.Awake: b.RunAwake(); break;
                case Callback.OnEnable: b.RunOnEnable(); break;
                case Callback.Start: b.RunStart(); break;
                case Callback.Update: b.RunUpdate(); break;
                case Callback.FixedUpdate: b.RunFixedUpdate(); break;
                case Callback.LateUpdate: b.RunLateUpdate(); break;
                case Callback.OnDisable: b.RunOnDisable(); break;
                case Callback.OnDestroy: b.RunOnDestroy(); break;
            }
        }
        catch (Exception ex)
        {
            Debug.LogException(ex, b);
        }
    }

    void EndOfFrame()
    {
        if (delayedDestroys.Count > 0)
        {
            // Going backwards lets RemoveAt leave the unvisited indexes alone; objects due in the
            // same frame are therefore queued last-added first.
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (obj, at) = delayedDestroys[i];
                if (Time.timeD + 1e-9 >= at)
                {
                    delayedDestroys.RemoveAt(i);
                    Enqueue(obj);
                }
            }
        }
        // a destroy during another's OnDestroy lands in the same pass
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
        sceneManager.EndOfFrame();
    }
}
