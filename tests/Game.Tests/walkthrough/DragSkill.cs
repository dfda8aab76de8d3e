using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;

namespace Storytown.Game.Tests.Walkthrough;

/// <summary>
/// Drag-and-drop screens, as a player plays them: taps a shown start or next button, and drags
/// each picture that shows, from where it is, to the slot that expects a picture of its name
/// (a player reads the labels; the answer key is the screen's own slots). Pictures that come up
/// one at a time in a random order are played in the order they come up. At a person's pace it
/// reads before it acts and moves the pointer at a hand's speed.
/// </summary>
public sealed class DragSkill(Harness h)
{
    /// <summary>Seconds it looks at a new button or picture before acting.</summary>
    public float ReadSeconds;
    /// <summary>Seconds a drag takes from press to release.</summary>
    public float DragSeconds;
    /// <summary>Screens (by their activity's type) where it drops every picture on a wrong slot instead.</summary>
    public readonly HashSet<Type> WrongIn = new();
    /// <summary>What it did, in order.</summary>
    public readonly List<string> Journal = new();

    public static DragSkill Fast(Harness h) => new(h) { DragSeconds = 0.1f };
    public static DragSkill Person(Harness h) => new(h) { ReadSeconds = 1.5f, DragSeconds = 0.7f };

    readonly List<RaycastResult> hits = new();

    /// <summary>One turn: the seconds it played (0: nothing on screen for it) and whether it got anywhere.</summary>
    public (float seconds, bool progressed) Play(Walker walker)
    {
        var button = ShownButton();
        if (button != null)
        {
            walker.LetGo();
            float spent = Read(button.gameObject.path);
            if (!button.gameObject.activeInHierarchy || !button.interactable) return (spent, false);
            bool ok = h.TryClick(button.gameObject.path, out var why);
            Journal.Add(ok ? $"tapped {button.gameObject.path}" : $"could not tap {button.gameObject.path}: {why}");
            return (spent + 3 * h.FrameTime, ok);
        }

        bool screenUp = false;
        foreach (var picture in EngineObject.FindObjectsOfType<DraggableImage>())
        {
            var go = picture.gameObject;
            if (!picture.isActiveAndEnabled || !h.IsShown(go.path)) continue;
            screenUp = true;
            if (!OnTop(go, h.ScreenCenter(go.path))) continue;
            var slot = SlotFor(go, Wrong(go));
            if (slot == null) continue;
            walker.LetGo();
            float spent = Read(go.path);
            if (!picture || !picture.isActiveAndEnabled || !h.IsShown(go.path) || !OnTop(go, h.ScreenCenter(go.path)) || !OnTop(slot.gameObject, h.ScreenCenter(slot.gameObject.path))) return (spent, false);
            int moves = Math.Max(2, (int)MathF.Round(DragSeconds / h.FrameTime));
            var took = h.DragTo(go.path, h.ScreenCenter(slot.gameObject.path), moves);
            bool reached = took != null && ReferenceEquals(took, slot.gameObject);
            Journal.Add($"dragged {go.name} to {slot.gameObject.name}{(reached ? "" : " (missed)")}");
            return (spent + (moves + 3) * h.FrameTime, reached);
        }
        if (!screenUp && !ActivityShown()) return (0, false);
        // a screen is up with nothing to do yet (a picture on its way, a description playing)
        h.Step();
        return (h.FrameTime, false);
    }

    float Read(string path)
    {
        if (ReadSeconds <= 0) return 0;
        h.Advance(ReadSeconds);
        return ReadSeconds;
    }

    Button? ShownButton()
    {
        foreach (var b in EngineObject.FindObjectsOfType<Button>())
        {
            if (!b.gameObject.activeInHierarchy || !b.interactable || !Calls(b)) continue;
            if (h.IsShown(b.gameObject.path) && OnTop(b.gameObject, h.ScreenCenter(b.gameObject.path))) return b;
        }
        return null;
    }

    static bool Calls(Button b)
    {
        // an activity's start, or a finished one's next that moves the story on
        foreach (var c in b.onClick.calls)
            if (c.method.EndsWith("TaptooStart", StringComparison.Ordinal) || c.target is SimpleCheckpoint && c.method.EndsWith("ActivateNext", StringComparison.Ordinal)) return true;
        return false;
    }

    static bool ActivityShown()
        => EngineObject.FindObjectsOfType<PlaceInOrder>().Length + EngineObject.FindObjectsOfType<LabeImage>().Length
            + EngineObject.FindObjectsOfType<ClassificationActivity>().Length > 0;

    bool Wrong(GameObject picture)
    {
        foreach (var t in WrongIn)
            foreach (var a in picture.GetComponentsInParent<Behaviour>())
                if (t.IsInstanceOfType(a)) return true;
        return false;
    }

    /// <summary>A shown slot expecting a picture of this name (or, to go wrong, one expecting another).</summary>
    SlotHandler? SlotFor(GameObject picture, bool wrong)
    {
        SlotHandler? best = null;
        foreach (var slot in EngineObject.FindObjectsOfType<SlotHandler>())
        {
            if (!slot.isActiveAndEnabled || slot.item != null || slot.SlottedItem == null) continue;
            if ((slot.SlottedItem.name == picture.name) == wrong) continue;
            if (!h.IsShown(slot.gameObject.path) || !OnTop(slot.gameObject, h.ScreenCenter(slot.gameObject.path))) continue;
            // an empty one first, in case two expect the same name
            if (best == null || slot.transform.childCount < best.transform.childCount) best = slot;
        }
        return best;
    }

    /// <summary>Whether a press at this point reaches the object (nothing covers it).</summary>
    bool OnTop(GameObject go, Vector2 at)
    {
        hits.Clear();
        EventSystem.current.RaycastAll(new PointerEventData { position = at }, hits);
        if (hits.Count == 0 || hits[0].gameObject is not { } top) return false;
        return ReferenceEquals(top, go) || top.transform.IsChildOf(go.transform);
    }
}
