using System.Numerics;

namespace Storytown.Engine;

/// <summary>
/// A control the player presses: interactable (with a visible disabled state), hover and
/// pressed tints on its target graphic (its own graphic when none is set). A control inside a
/// group that is not interactable is not interactable either.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    [SerializeField] internal bool m_Interactable = true;
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.92f, 0.92f, 0.92f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.5f);

    internal bool pointerInside, pointerDown;
    // set by the frame's walk: drawn this frame, with the groups' alpha and in this draw position
    internal int shownWalk = -1, shownOrder;
    internal float shownAlpha;

    public bool interactable { get => m_Interactable; set => m_Interactable = value; }

    internal override void OnAttached() => gameObject.MakeRect();

    /// <summary>Interactable, enabled, active, and no group above it switches interaction off.</summary>
    public bool IsInteractable() => m_Interactable && isActiveAndEnabled && GroupsAllowInteraction();

    bool GroupsAllowInteraction()
    {
        for (var t = transform; t != null; t = t.parentT)
        {
            var comps = t.gameObject.components;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.isActiveAndEnabled)
                {
                    if (!g.interactable) return false;
                    if (g.ignoreParentGroups) stop = true;
                }
            }
            if (stop) break;
        }
        return true;
    }

    internal Graphic? Target()
    {
        if (targetGraphic is not null && targetGraphic) return targetGraphic;
        return GetComponent<Graphic>();
    }

    internal Color CurrentTint()
    {
        if (!IsInteractable()) return disabledColor;
        if (pointerDown && pointerInside) return pressedColor;
        if (pointerInside) return highlightedColor;
        return normalColor;
    }

    protected override void OnDisable() { pointerInside = false; pointerDown = false; }

    public virtual void OnPointerEnter(PointerEventData e) => pointerInside = true;
    public virtual void OnPointerExit(PointerEventData e) => pointerInside = false;
    public virtual void OnPointerDown(PointerEventData e) { if (e.button == 0) pointerDown = true; }
    public virtual void OnPointerUp(PointerEventData e) { if (e.button == 0) pointerDown = false; }

    /// <summary>Whether the control was drawn in the last walk, visible through its groups.</summary>
    internal bool Shown => shownWalk == World.Current.ui.walkId && shownAlpha > 0;
}

/// <summary>A push button: its click event runs the bindings from the scene file, then runtime listeners.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public GameEvent onClick = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (e.button != 0 || !IsInteractable()) return;
        onClick.Invoke();
    }
}

/// <summary>An on/off switch; its graphic (the check mark) shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField] internal bool m_IsOn;
    public Graphic? graphic;
    public GameEvent<bool> onValueChanged = new();

    public bool isOn { get => m_IsOn; set { if (m_IsOn == value) return; m_IsOn = value; onValueChanged.Invoke(value); } }

    public void SetIsOnWithoutNotify(bool value) => m_IsOn = value;

    public void OnPointerClick(PointerEventData e)
    {
        if (e.button != 0 || !IsInteractable()) return;
        isOn = !isOn;
    }
}

/// <summary>A value between min and max shown by a fill and a handle; the pointer sets it along the fill's area.</summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public Direction direction;
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    [SerializeField] internal float m_Value;
    public GameEvent<float> onValueChanged = new();

    public float value
    {
        get => m_Value;
        set
        {
            var v = Clamp(value);
            if (v == m_Value) return;
            m_Value = v;
            UpdateVisuals();
            onValueChanged.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(float v) { m_Value = Clamp(v); UpdateVisuals(); }

    float Clamp(float v)
    {
        v = minValue <= maxValue ? Mathf.Clamp(v, minValue, maxValue) : Mathf.Clamp(v, maxValue, minValue);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    public float normalizedValue
    {
        get => maxValue == minValue ? 0 : Mathf.Clamp01((m_Value - minValue) / (maxValue - minValue));
        set => this.value = minValue + value * (maxValue - minValue);
    }

    bool Vertical => direction is Direction.BottomToTop or Direction.TopToBottom;
    bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    /// <summary>Stretches the fill and moves the handle to the value.</summary>
    internal void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = Vertical ? 1 : 0;
        if (fillRect is not null && fillRect)
        {
            var mn = Vector2.Zero; var mx = Vector2.One;
            if (Reversed) Set(ref mn, axis, 1 - n); else Set(ref mx, axis, n);
            fillRect.anchorMin = mn; fillRect.anchorMax = mx;
        }
        if (handleRect is not null && handleRect)
        {
            var mn = Vector2.Zero; var mx = Vector2.One;
            float at = Reversed ? 1 - n : n;
            Set(ref mn, axis, at); Set(ref mx, axis, at);
            handleRect.anchorMin = mn; handleRect.anchorMax = mx;
        }
    }

    static void Set(ref Vector2 v, int axis, float value) { if (axis == 0) v.X = value; else v.Y = value; }

    protected override void OnEnable() => UpdateVisuals();

    void SetFromPointer(PointerEventData e)
    {
        if (!IsInteractable()) return;
        var area = (fillRect?.parentT as RectTransform) ?? (handleRect?.parentT as RectTransform) ?? (RectTransform)transform;
        var r = area.screenRect;
        float n = Vertical ? (r.height > 0 ? (e.position.Y - r.y) / r.height : 0) : (r.width > 0 ? (e.position.X - r.x) / r.width : 0);
        n = Mathf.Clamp01(n);
        normalizedValue = Reversed ? 1 - n : n;
    }

    public override void OnPointerDown(PointerEventData e) { base.OnPointerDown(e); if (e.button == 0) SetFromPointer(e); }
    public void OnDrag(PointerEventData e) { if (e.button == 0) SetFromPointer(e); }
    public void OnInitializePotentialDrag(PointerEventData e) { }
}

/// <summary>
/// A drop-down list: options, the selected row (clamped to the rows there are), a caption that
/// shows it, and a list built from the template while it is open. Pressing anywhere outside an
/// open list closes it; the press still reaches what is under it.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    public sealed class OptionData
    {
        public string text = "";
        public Sprite? image;
        public OptionData() { }
        public OptionData(string text) { this.text = text; }
        public OptionData(string text, Sprite? image) { this.text = text; this.image = image; }
    }

    public List<OptionData> options = new();
    public Text? captionText;
    public Image? captionImage;
    public RectTransform? template;
    public Text? itemText;
    public Image? itemImage;
    [SerializeField] internal int m_Value;
    public GameEvent<int> onValueChanged = new();

    GameObject? list;

    /// <summary>The selected row; setting it clamps to 0 .. rows - 1 (0 with no rows) and refreshes the caption.</summary>
    public int value
    {
        get => m_Value;
        set
        {
            int v = options.Count == 0 ? 0 : Math.Clamp(value, 0, options.Count - 1);
            if (v == m_Value) { RefreshShownValue(); return; }
            m_Value = v;
            RefreshShownValue();
            onValueChanged.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(int v) { m_Value = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1); RefreshShownValue(); }

    public void AddOptions(List<string> texts) { foreach (var t in texts) options.Add(new OptionData(t)); RefreshShownValue(); }
    public void AddOptions(List<OptionData> data) { options.AddRange(data); RefreshShownValue(); }
    public void AddOptions(List<Sprite> images) { foreach (var s in images) options.Add(new OptionData("", s)); RefreshShownValue(); }
    public void ClearOptions() { options.Clear(); m_Value = 0; RefreshShownValue(); }

    public void RefreshShownValue()
    {
        var row = options.Count > 0 ? options[Math.Clamp(m_Value, 0, options.Count - 1)] : null;
        if (captionText is not null && captionText) captionText.text = row?.text ?? "";
        if (captionImage is not null && captionImage)
        {
            captionImage.sprite = row?.image;
            captionImage.enabled = row?.image != null;
        }
    }

    /// <summary>Whether the list is open.</summary>
    public bool IsExpanded => list is not null && list;

    public void OnPointerClick(PointerEventData e)
    {
        if (e.button != 0 || !IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    /// <summary>Opens the list: a copy of the template with one item per option. Opening an open list does nothing.</summary>
    public void Show()
    {
        if (IsExpanded || !isActiveAndEnabled || !IsInteractable()) return;
        if (template is null || !template) { Debug.Log($"{gameObject.path}: drop-down has no template"); return; }

        var copy = EngineObject.Instantiate(template.gameObject, template.parentT ?? transform, false);
        copy.name = "Dropdown List";
        var canvas = copy.GetComponent<Canvas>() ?? copy.AddComponent<Canvas>();
        // above its own layer, below what sorts higher (pop-ups above it, the screen fader)
        canvas.overrideSorting = true;
        canvas.sortingOrder = LayerOrder() + 1;
        list = copy;

        // the item to repeat: the toggle inside the template, else the item text's parent
        var item = FindItem(copy.transform);
        if (item != null)
        {
            var itemRect = item as RectTransform;
            float step = itemRect != null ? MathF.Max(itemRect.rect.height, 1) : 40;
            var content = item.parentT as RectTransform;
            var textPath = RelativePath(itemText?.transform, template);
            var imagePath = RelativePath(itemImage?.transform, template);
            var itemPath = RelativePath(FindItem(template), template);
            float startY = itemRect?.anchoredPosition.Y ?? 0;
            // the gap above the first row, kept below the last one too
            float padTop = 0;
            if (itemRect != null && content != null)
            {
                var cr = content.screenRect; var ir = itemRect.screenRect;
                padTop = MathF.Max(0, cr.yMax - ir.yMax);
            }
            for (int i = 0; i < options.Count; i++)
            {
                var row = EngineObject.Instantiate(item.gameObject, item.parentT, false);
                row.name = $"Item {i}: {options[i].text}";
                row.SetActive(true);
                if (row.transform is RectTransform rr) rr.anchoredPosition = new Vector2(rr.anchoredPosition.X, startY - i * step);
                var rowText = FindIn(row.transform, itemPath, textPath)?.GetComponent<Text>();
                if (rowText != null) rowText.text = options[i].text;
                var rowImage = FindIn(row.transform, itemPath, imagePath)?.GetComponent<Image>();
                if (rowImage != null) { rowImage.sprite = options[i].image; rowImage.enabled = options[i].image != null; }
                var toggle = row.GetComponent<Toggle>();
                int index = i;
                if (toggle != null)
                {
                    toggle.SetIsOnWithoutNotify(i == m_Value);
                    toggle.onValueChanged.AddListener(_ => OnSelectItem(index));
                }
                else
                {
                    var b = row.GetComponent<Button>() ?? row.AddComponent<Button>();
                    b.onClick.AddListener(() => OnSelectItem(index));
                }
            }
            item.gameObject.SetActive(false);
            if (content != null && content.anchorMin.Y == content.anchorMax.Y) FitRows(content, copy.transform as RectTransform, padTop, step);
        }
        copy.SetActive(true);
        World.Current.ui.openDropdowns.Add(this);
    }

    // the sorting order of the layer this drop-down is drawn in
    int LayerOrder()
    {
        int order = 0;
        for (var t = transform; t != null; t = t.parentT)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c == null) continue;
            order = c.sortingOrder;
            if (c.overrideSorting) break;
        }
        return order;
    }

    // content and list grow or shrink to the rows there are (there is no scrolling)
    void FitRows(RectTransform content, RectTransform? list, float padTop, float step)
    {
        float oldH = content.rect.height;
        float newH = padTop * 2 + step * options.Count;
        content.sizeDelta = new Vector2(content.sizeDelta.X, content.sizeDelta.Y + newH - oldH);
        if (list != null && list != content && list.anchorMin.Y == list.anchorMax.Y)
            list.sizeDelta = new Vector2(list.sizeDelta.X, list.sizeDelta.Y + newH - oldH);
    }

    void OnSelectItem(int index)
    {
        value = index;
        Hide();
    }

    public void Hide()
    {
        World.Current.ui.openDropdowns.Remove(this);
        if (list is not null && list) EngineObject.Destroy(list);
        list = null;
    }

    internal bool Owns(GameObject go)
    {
        var t = go.transform;
        return t.IsChildOf(transform) || (list is not null && list && t.IsChildOf(list.transform));
    }

    // rows written in a scene file show their caption from the first frame
    protected override void Start() => RefreshShownValue();

    protected override void OnDisable() { base.OnDisable(); if (IsExpanded) Hide(); }

    Transform? FindItem(Transform root)
    {
        var toggle = root.gameObject.GetComponentInChildren<Toggle>(true);
        if (toggle != null && toggle.transform != root) return toggle.transform;
        if (itemText is not null && itemText && template is not null)
        {
            var p = RelativePath(itemText.transform.parentT, template);
            if (p != null) return p.Length == 0 ? root : root.Find(p);
        }
        return null;
    }

    static string? RelativePath(Transform? t, Transform root)
    {
        if (t == null || !t.IsChildOf(root)) return null;
        var parts = new List<string>();
        for (var x = t; x != root; x = x.parentT!) parts.Insert(0, x.gameObject.name);
        return string.Join('/', parts);
    }

    // a descendant of a copied row, from paths relative to the template
    static Transform? FindIn(Transform row, string? itemPath, string? targetPath)
    {
        if (itemPath == null || targetPath == null) return null;
        if (targetPath == itemPath) return row;
        if (!targetPath.StartsWith(itemPath + "/", StringComparison.Ordinal)) return null;
        return row.Find(targetPath.Substring(itemPath.Length + 1));
    }
}

/// <summary>
/// Clicks its button when a key goes down, through the same path as a pointer click, while the
/// button is shown: canvas enabled, object active, button enabled and interactable, not faded
/// out by a group, and not covered (a tap at its centre would reach it). A hidden or covered
/// control's key does nothing, as a finger could not press it either. The control also hears pointer
/// down when the key goes down and pointer up when it comes up, as a held finger would.
/// </summary>
public sealed class KeyShortcut : Behaviour
{
    public KeyCode key;
    internal Selectable? holding;

    /// <summary>Whether a shown button's shortcut answered this key this frame (gameplay keys on the same key then stand back).</summary>
    public static bool TookKey(KeyCode key) => World.Current.ui.shortcutKeysTaken.Contains(key);

    protected override void OnEnable() => World.Current.ui.shortcuts.Add(this);

    protected override void OnDisable()
    {
        World.Current.ui.shortcuts.Remove(this);
        World.Current.ui.ReleaseShortcut(this);
    }
}
