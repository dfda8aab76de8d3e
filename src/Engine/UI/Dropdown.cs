using System.Numerics;

namespace Storytown.Engine;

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
