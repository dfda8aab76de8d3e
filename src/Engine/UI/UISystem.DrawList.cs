/*
 * Walks the shown canvases and keeps the outcome in one list, entries, which serves both drawing
 * and hit testing. Collect orders the canvases into layers, then Visit goes down each hierarchy,
 * laying out rects, gathering group alpha and stamping controls with the current walkId.
 * BuildDrawList runs a fresh walk and turns the entries into draw items front of list first, while
 * Raycast and RaycastAll read the same entries from the end, so what is drawn last is hit first.
 * The hit tests, WasWalked and WalkedTexts don't walk by themselves: they answer from the latest
 * Collect, so one must have run before them.
 */
using System.Numerics;

namespace Storytown.Engine;

internal sealed partial class UISystem
{
    /// <summary>
    /// BuildDrawList hands out this same list each time, so its contents last only until the next
    /// call.
    /// </summary>
    internal readonly List<UIDrawItem> drawList = new(256);

    /// <summary>A graphic that was reached by this frame's walk, in draw order.</summary>
    struct Entry
    {
        public Graphic graphic;
        public Vector2 min, max;
        /// <summary>
        /// Product of the group alphas only; the graphic's own colour and fade are multiplied in
        /// later.
        /// </summary>
        public float alpha;
        public bool blocks;
        public RectTransform rect;
        // turned rects: hits follow the turned shape, not the box around it
        public Vector2 centre, size;
        public float angle;

        public readonly bool Contains(Vector2 p)
        {
            // The surrounding box, edges included, settles unturned rects and cheaply rejects most
            // misses on turned ones.
            if (p.X < min.X || p.X > max.X || p.Y < min.Y || p.Y > max.Y) return false;
            return angle == 0 || RectTransform.TurnedContains(p, centre, size, angle);
        }
    }

    readonly List<Entry> entries = new(256);
    readonly List<Canvas> layers = new(16);
    /// <summary>
    /// Graphics and controls are stamped with this number, so a tint or hide mark from an earlier
    /// walk goes stale without being reset.
    /// </summary>
    internal int walkId;
    InputLayer? walkLayer;

    /// <summary>Everything the UI draws this frame, back to front, in reference pixels; rebuilt without allocating.</summary>
    public List<UIDrawItem> BuildDrawList()
    {
        Collect();
        drawList.Clear();
        float screenH = RectTransform.ReferenceSize.Y;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            var g = e.graphic;
            // The mark affects drawing only: the entry stays in the list and can still take hits.
            if (g.hideWalk == walkId) continue;
            var c = g.color;
            if (g.tintWalk == walkId) c *= g.tint;
            // Colour alpha 0.8 under a group of 0.5, halfway through a fade at 0.5, gives 0.2.
            c.a *= e.alpha * g.fadeAlpha;
            if (c.a <= 0) continue;
            // Layout has y up and drawing has y down, so the top edge max.Y becomes y: on a screen
            // 1000 high, max.Y 700 gives y 300.
            var item = new UIDrawItem
            {
                x = e.min.X,
                y = screenH - e.max.Y,
                width = e.max.X - e.min.X,
                height = e.max.Y - e.min.Y,
                color = c,
                fillAmount = 1f,
                scale = e.rect.screenScale,
            };
            if (e.rect.screenAngle != 0)
            {
                // a turned rect is drawn unturned about its centre, then turned
                var rt = e.rect;
                item.x = rt.screenCenter.X - rt.screenSize.X * 0.5f;
                item.y = screenH - (rt.screenCenter.Y + rt.screenSize.Y * 0.5f);
                item.width = rt.screenSize.X;
                item.height = rt.screenSize.Y;
                // The sign turns over along with the y axis.
                item.rotation = -rt.screenAngle;
            }
            switch (g)
            {
                case Image img:
                    item.kind = UIDrawKind.Image;
                    item.sprite = img.sprite;
                    item.imageType = img.type;
                    item.fillMethod = img.fillMethod;
                    item.fillOrigin = img.fillOrigin;
                    item.fillAmount = img.type == ImageType.Filled ? img.fillAmount : 1f;
                    item.cornerRadius = img.cornerRadius;
                    // The size pattern keeps a texture with no width or height out of the
                    // division.
                    if (img.preserveAspect && img.sprite?.texture is { width: > 0, height: > 0 } tex) FitAspect(ref item, tex.width / (float)tex.height);
                    if (item.imageType == ImageType.Filled && item.fillAmount <= 0) continue;
                    break;
                case RawImage raw:
                    item.kind = UIDrawKind.Image;
                    item.texture = raw.texture;
                    break;
                case Text txt:
                    if (string.IsNullOrEmpty(txt.text)) continue;
                    item.kind = UIDrawKind.Text;
                    item.text = txt;
                    break;
                default:
                    // Other kinds of graphic give no draw item, though their entries still count
                    // for hits.
                    continue;
            }
            drawList.Add(item);
        }
        return drawList;
    }

    /// <summary>
    /// Shrinks one side and keeps the centre, so a turned item still turns about the same point.
    /// With aspect 1, a 200 by 100 box becomes 100 by 100 and moves right by 50.
    /// </summary>
    static void FitAspect(ref UIDrawItem item, float aspect)
    {
        if (item.height <= 0 || item.width <= 0) return;
        if (item.width / item.height > aspect)
        {
            float w = item.height * aspect;
            item.x += (item.width - w) * 0.5f; item.width = w;
        }
        else
        {
            float h = item.width / aspect;
            item.y += (item.height - h) * 0.5f; item.height = h;
        }
    }

    // ---------------------------------------------------------------- the walk

    /// <summary>Lays out every shown canvas and lists its graphics in draw order.</summary>
    void Collect()
    {
        walkId++;
        walkLayer = world.input.TopLayer;
        entries.Clear();
        BuildLayers();
        for (int i = 0; i < layers.Count; i++)
        {
            var rt = (RectTransform)layers[i].transform;
            // A nested canvas that sorts itself may come up before the canvas around it, so its
            // parent's layout has to be settled first.
            if (rt.parentT is RectTransform p) p.EnsureLayout();
            // Each layer starts at full alpha and blocking: groups above a self-sorting nested
            // canvas don't reach it.
            Visit(rt, 1f, true, true);
        }
    }

    /// <summary>Top-level canvases and nested ones that sort themselves, ordered by sortingOrder, then hierarchy.</summary>
    void BuildLayers()
    {
        layers.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.renderMode == RenderMode.WorldSpace || !c.isActiveAndEnabled) continue;
            if (IsLayer(c)) layers.Add(c);
        }
        // few layers: insertion sort, no allocation
        for (int i = 1; i < layers.Count; i++)
        {
            var x = layers[i];
            int j = i - 1;
            while (j >= 0 && CompareLayers(layers[j], x) > 0) { layers[j + 1] = layers[j]; j--; }
            layers[j + 1] = x;
        }
    }

    /// <summary>
    /// False for a nested canvas without its own sorting, because Visit reaches it through its
    /// parent canvas; listing it too would walk it twice.
    /// </summary>
    static bool IsLayer(Canvas c)
    {
        bool nested = false;
        for (var t = c.transform.parentT; t != null; t = t.parentT)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Canvas pc) continue;
                if (!pc.isActiveAndEnabled) return false; // hidden with its parent canvas
                nested = true;
            }
        }
        return !nested || c.overrideSorting;
    }

    int CompareLayers(Canvas a, Canvas b)
    {
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder.CompareTo(b.sortingOrder);
        return CompareHierarchy(a.transform, b.transform);
    }

    /// <summary>Hierarchy order: parents before children, siblings by index, roots by their order.</summary>
    int CompareHierarchy(Transform a, Transform b)
    {
        if (a == b) return 0;
        int da = Depth(a), db = Depth(b);
        Transform x = a, y = b;
        while (da > db) { x = x.parentT!; da--; }
        while (db > da) { y = y.parentT!; db--; }
        // Once levelled, meeting at one node means one transform is the other's ancestor, and the
        // deeper one sorts later.
        if (x == y) return Depth(a) > Depth(b) ? 1 : -1;
        // Climbs in step until both share a parent; two different roots stop here as well, since
        // both parents are null.
        while (x.parentT != y.parentT) { x = x.parentT!; y = y.parentT!; }
        return SiblingIndex(x).CompareTo(SiblingIndex(y));
    }

    static int Depth(Transform t) { int d = 0; for (var p = t.parentT; p != null; p = p.parentT) d++; return d; }

    int SiblingIndex(Transform t) => t.parentT != null ? t.parentT.children.IndexOf(t) : world.RootIndex(t.gameObject);

    /// <summary>
    /// Adds a graphic before going into its children, so children draw over their parent. Alpha and
    /// blocks are passed by value, so a group changes its own subtree and not its siblings.
    /// </summary>
    void Visit(RectTransform rt, float alpha, bool blocks, bool isLayer)
    {
        var go = rt.gameObject;
        if (!go.activeInHierarchyFlag || go.destroyed) return;
        Graphic? graphic = null;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas cv when !isLayer:
                    // A self-sorting canvas is walked as a layer of its own, and a disabled one
                    // hides its whole subtree.
                    if (!cv.isActiveAndEnabled || cv.overrideSorting) return;
                    break;
                case CanvasGroup g when g.isActiveAndEnabled:
                    // Replaces what was gathered so far: under a parent at 0.5, a group of 0.8
                    // gives 0.8 here, and 0.4 in the other branch.
                    if (g.ignoreParentGroups) { alpha = g.alpha; blocks = g.blocksRaycasts; }
                    else { alpha *= g.alpha; blocks &= g.blocksRaycasts; }
                    break;
                case Graphic gr when gr.isActiveAndEnabled:
                    // One entry per object: the first enabled graphic wins.
                    graphic ??= gr;
                    break;
            }
        }
        // Must come before the screen rects are copied into the entry below and before the
        // children are visited.
        rt.LayoutSelf();
        // controls after the layout pass above: sliders move their fill before it is laid out
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Selectable s || !s.isActiveAndEnabled) continue;
            // came into view: walked, and not beneath an overlay that holds the input
            bool inView = walkLayer == null || walkLayer.Admits(go);
            // The time restarts unless the control was in view in the walk just before this one.
            // It reads inView and shownWalk as that walk left them, so it has to stay above the
            // lines that overwrite them.
            if (inView && !(s.inView && s.shownWalk == walkId - 1)) s.appearedAt = Time.unscaledTimeD;
            s.inView = inView;
            s.shownWalk = walkId;
            // The index the next entry will get. A control without a graphic can share it with a
            // control below it, which is why ProcessShortcuts has a rule for ties.
            s.shownOrder = entries.Count;
            s.shownAlpha = alpha;
            var target = s.Target();
            if (target != null) { target.tint = s.CurrentTint(); target.tintWalk = walkId; }
            // The check mark may be walked before or after its toggle; the stamp works either way
            // because BuildDrawList reads it once the walk is over.
            if (s is Toggle tg && tg.graphic is not null && tg.graphic && !tg.isOn) tg.graphic.hideWalk = walkId;
            if (s is Slider sl) sl.UpdateVisuals();
        }
        if (graphic != null)
            entries.Add(new Entry { graphic = graphic, min = rt.screenMin, max = rt.screenMax, alpha = alpha, blocks = blocks, rect = rt, centre = rt.screenCenter, size = rt.screenSize, angle = rt.screenAngle });
        var ch = rt.children;
        // A child with a plain Transform ends the walk there, along with everything under it.
        for (int i = 0; i < ch.Count; i++)
            if (ch[i] is RectTransform c) Visit(c, alpha, blocks, false);
    }

    // ---------------------------------------------------------------- hits

    /// <summary>The topmost object under a point that takes hits, from the last walk.</summary>
    internal GameObject? Raycast(Vector2 p)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            // Such graphics let the point through to what lies beneath. Alpha isn't looked at, so
            // a fully transparent graphic can still be hit.
            if (!e.blocks || !e.graphic.raycastTarget) continue;
            // Event handlers run after the walk and may have destroyed a graphic that is still
            // listed.
            if (e.Contains(p) && !e.graphic.destroyed)
                return e.graphic.gameObject;
        }
        return null;
    }

    /// <summary>
    /// Replaces the contents of results with every hit, topmost first.
    /// </summary>
    internal void RaycastAll(Vector2 p, List<RaycastResult> results)
    {
        results.Clear();
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (!e.blocks || !e.graphic.raycastTarget || e.graphic.destroyed) continue;
            if (e.Contains(p))
                results.Add(new RaycastResult { gameObject = e.graphic.gameObject, screenPosition = p });
        }
    }

    /// <summary>Whether a graphic was drawn by the last walk (for the harness).</summary>
    internal bool WasWalked(Graphic g, out float alpha)
    {
        // True means reached by the walk, even if the graphic was hidden or had no alpha left; the
        // alpha given is that of the groups.
        for (int i = 0; i < entries.Count; i++)
            if (ReferenceEquals(entries[i].graphic, g)) { alpha = entries[i].alpha; return true; }
        alpha = 0;
        return false;
    }

    /// <summary>The texts the last walk reached with something to show, in draw order, and their groups' alpha (what the read-aloud listens to).</summary>
    internal void WalkedTexts(List<(Text text, float alpha)> into)
    {
        into.Clear();
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.graphic is not Text t || string.IsNullOrEmpty(t.text) || t.destroyed) continue;
            // The same product as in BuildDrawList, but without a control's tint.
            float a = e.alpha * t.fadeAlpha * t.color.a;
            if (a > 0) into.Add((t, a));
        }
    }

    /// <summary>Runs the layout and walk now, outside the frame (for the harness and tools).</summary>
    internal void Refresh() => Collect();
}
