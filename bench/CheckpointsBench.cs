/*
 * Builds a small scene by hand, with a HUD, a level manager, a player and a row of 400 checkpoints
 * of which only the first is active, then measures it in two phases. The idle phase only steps
 * frames. The firing phase enters the volume of the chain's first child, steps until the next has
 * taken over, and repeats until one is left. It relies on a fired checkpoint leaving the chain,
 * because it looks at child 0 each time.
 */
using System.Diagnostics;
using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;

namespace Storytown.Bench;

/// <summary>
/// The checkpoint chain: a frame's cost while a long chain waits (arrow searching for "CP" every
/// frame, a control blocker), and the cost of firing the active checkpoint and handing over.
/// </summary>
public static class CheckpointsBench
{
    public static void Register() => Program.Register("checkpoints", Run);

    const int ChainLength = 400;

    static void Run()
    {
        using var h = new Harness();
        var hudObject = new GameObject("GameManager") { tag = "GameManager" };
        // Inactive while being put together, so the button, the canvas and the disabled flag are
        // all set before the object goes live.
        hudObject.SetActive(false);
        var hud = hudObject.AddComponent<HUD_PopupManager>();
        hud.enabled = false;
        var button = new GameObject("Action", true);
        button.SetActive(false);
        hud.ActionButton = button.AddComponent<Button>();
        hud.PlayerControls = new GameObject("PlayerControls", true).AddComponent<Canvas>();
        hudObject.SetActive(true);
        // Set by hand so that code reaching the HUD through the static instance finds this one.
        HUD_PopupManager.Instance = hud;
        var lmObject = new GameObject("LevelManager") { tag = "LevelManager" };
        lmObject.SetActive(false);
        var lm = lmObject.AddComponent<LevelManager>();
        lm.enabled = false;
        lm.hudPopupManager = hud;
        lmObject.SetActive(true);

        var player = new GameObject("Player") { tag = "Player" };
        player.AddComponent<CapsuleCollider>();
        new GameObject("Arrow").AddComponent<ArrowPointer>();
        new GameObject("Blocker").AddComponent<controloff>();

        var chain = new GameObject("Chain").transform;
        for (int i = 0; i < ChainLength; i++)
        {
            var go = new GameObject("CP" + i);
            go.SetActive(i == 0);
            go.transform.SetParent(chain, false);
            go.transform.position = new Vector3(i * 3, 0, 0);
            go.AddComponent<BoxCollider>().isTrigger = true;
            var cp = go.AddComponent<CheckPointSystem>();
            cp.AutoAction = true;
            // Even checkpoints place the player, odd ones do not: CP0 gets 8 frames when fired,
            // CP1 gets 2.
            cp.PostionToCheckpoint = i % 2 == 0;
        }
        h.Step(10);

        // waiting: nothing fires
        const int idleFrames = 5000;
        for (int i = 0; i < 200; i++) h.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < idleFrames; i++) h.Step();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"checkpoints-idle-frame: {sw.Elapsed.TotalMilliseconds * 1000 / idleFrames:0.0} us");
        Console.WriteLine($"checkpoints-idle-alloc-per-frame: {(double)bytes / idleFrames:0} bytes");

        // firing: enter the active one, run the 2 (or 8, with the 0.1 s placing) frames until the next has started
        int advances = 0;
        sw.Restart();
        // Only a falling child count ends this loop. With one checkpoint leaving per pass it runs
        // 399 times, 200 of 8 frames and 199 of 2, so the average printed below covers about five
        // frames.
        while (chain.childCount > 1)
        {
            var active = chain.GetChild(0).gameObject;
            h.EnterVolume(active, player);
            h.Step(active.GetComponent<CheckPointSystem>()!.PostionToCheckpoint ? 8 : 2);
            advances++;
        }
        sw.Stop();
        Console.WriteLine($"checkpoints-advance-with-its-frames: {sw.Elapsed.TotalMilliseconds * 1000 / advances:0.0} us");
        // The last checkpoint has no successor to hand over to, hence one less than the chain
        // length.
        Console.WriteLine($"checkpoints-advanced: {advances} of {ChainLength - 1}");
    }
}
