/*
 * Holds the state the UI works from: rect placement, canvases and groups, graphics, controls,
 * pointer events and the items handed to the host. Slider, Toggle and Dropdown share one pattern:
 * the property setter brings the input into range where there is one, stores it in the m_ field
 * and raises the event only when the stored value changed. Code that writes an m_ field directly
 * skips both the range check and the event. UISystem reads these fields for layout, drawing and
 * hit tests.
 */
using System.Numerics;

namespace Storytown.Engine;

/// <summary>
/// A UI object's placement: anchors (0..1 of the parent), pivot, position from the anchors
/// and size, in pixels of the 1920x1080 reference screen, y up as in most UI systems.
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>
    /// Copies the five placement fields and leaves the parent, the children and the rest of the
    /// Transform alone.
    /// </summary>
    internal void CopyRect(RectTransform o)
    {
        anchorMin = o.anchorMin; anchorMax = o.anchorMax; pivot = o.pivot;
        anchoredPosition = o.anchoredPosition; sizeDelta = o.sizeDelta;
    }
}

/// <summary>The event system and layout. (Skeleton.)</summary>
internal sealed partial class UISystem(World world)
{
    internal readonly World world = world;
    internal readonly List<UIDrawItem> drawList = new(256);
    public void ProcessEvents() { }

    /// <summary>Everything the UI draws this frame, back to front, in reference pixels; rebuilt without allocating.</summary>
    public List<UIDrawItem> BuildDrawList() { drawList.Clear(); return drawList; }
}

public enum UIDrawKind { Image, Text }

/// <summary>One thing for the host to draw: a rect in reference pixels (origin top-left, y down for drawing).</summary>
public struct UIDrawItem
{
    /// <summary>
    /// Decides which fields carry data: the sprite, fill and corner fields go with Image, the text
    /// field with Text.
    /// </summary>
    public UIDrawKind kind;
    public float x, y, width, height;
    /// <summary>Colour with every parent group's alpha applied.</summary>
    public Color color;
    public Sprite? sprite;
    public ImageType imageType;
    public FillMethod fillMethod;
    public int fillOrigin;
    public float fillAmount;
    public float cornerRadius;
    public Text? text;
    /// <summary>The canvas's render texture when it shows a camera image (the minimap), else null.</summary>
    public RenderTexture? texture;
}

/// <summary>
/// UISystem leaves WorldSpace canvases out of its layers; it treats the other two modes alike
/// there.
/// </summary>
public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

public sealed class Canvas : Behaviour
{
    /// <summary>
    /// Lower orders are drawn first and so end up underneath; equal orders fall back to hierarchy
    /// order.
    /// </summary>
    public int sortingOrder;
    public RenderMode renderMode;
}

public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>
    /// When set, this group's alpha and blocksRaycasts replace what the parents passed down instead
    /// of combining with it.
    /// </summary>
    public bool ignoreParentGroups;
}

/// <summary>A picture: sprites come from content/ by name.</summary>
public sealed class Sprite : IAsset
{
    public string assetName { get; set; } = "";
    public string name => assetName;
    public Texture2D? texture;
    /// <summary>9-slice borders in pixels (left, bottom, right, top).</summary>
    public Vector4 border;
}

public sealed class Texture2D : IAsset
{
    public string assetName { get; set; } = "";
    public string name => assetName;
    public string? path;
    public int width, height;
    internal object? backendData;
}

/// <summary>Anything drawn on a canvas: a colour and whether it takes pointer hits.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;
    /// <summary>
    /// The cast throws if the object has a plain Transform, so a graphic must sit on an object with
    /// a RectTransform.
    /// </summary>
    public RectTransform rectTransform => (RectTransform)transform;
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type;
    public FillMethod fillMethod;
    /// <summary>0 = from left/bottom/top, per fill method.</summary>
    public int fillOrigin;
    [SerializeField] internal float m_FillAmount = 1f;
    public bool preserveAspect;
    /// <summary>Corner radius in reference pixels for the rounded panel look; 0 is square.</summary>
    public float cornerRadius;

    /// <summary>
    /// Stored clamped to 0..1, so setting 1.3 reads back as 1.
    /// </summary>
    public float fillAmount { get => m_FillAmount; set => m_FillAmount = Mathf.Clamp01(value); }
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 32;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool wrap = true;
    public bool bold;
    public string font = "";
}

public abstract class Selectable : Behaviour
{
    [SerializeField] internal bool m_Interactable = true;
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.92f, 0.92f, 0.92f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.5f);

    public bool interactable { get => m_Interactable; set => m_Interactable = value; }
    /// <summary>
    /// Stricter than the interactable property, which is only the control's own flag: the component
    /// must also be active and enabled.
    /// </summary>
    public bool IsInteractable() => m_Interactable && isActiveAndEnabled;
}

public sealed class Button : Selectable
{
    public GameEvent onClick = new();
}

public sealed class Slider : Selectable
{
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    [SerializeField] internal float m_Value;
    public GameEvent<float> onValueChanged = new();

    public float value
    {
        get => m_Value;
        set
        {
            var v = Mathf.Clamp(value, minValue, maxValue);
            // MathF.Round takes halves to the even neighbour, so 2.5 becomes 2 and 3.5 becomes 4.
            // The comparison comes after it, so a small move that rounds to the same number raises
            // no event.
            if (wholeNumbers) v = MathF.Round(v);
            if (v == m_Value) return;
            m_Value = v;
            onValueChanged.Invoke(v);
        }
    }

    /// <summary>
    /// An empty range reads as 0 to avoid dividing by zero. Writes go through value, so they are
    /// clamped, rounded and announced: with a range of 10 to 20, writing 0.25 gives 12.5, and with
    /// wholeNumbers that is stored as 12 and reads back as 0.2.
    /// </summary>
    public float normalizedValue { get => maxValue == minValue ? 0 : (m_Value - minValue) / (maxValue - minValue); set => this.value = minValue + value * (maxValue - minValue); }
}

public sealed class Toggle : Selectable
{
    [SerializeField] internal bool m_IsOn;
    public GameEvent<bool> onValueChanged = new();
    /// <summary>
    /// The field is written before the event, so a listener that reads isOn sees the new state.
    /// Setting the current state again is silent.
    /// </summary>
    public bool isOn { get => m_IsOn; set { if (m_IsOn == value) return; m_IsOn = value; onValueChanged.Invoke(value); } }
}

public sealed class Dropdown : Selectable
{
    public sealed class OptionData
    {
        public string text = "";
        public Sprite? image;
        public OptionData() { }
        public OptionData(string text) { this.text = text; }
    }

    public List<OptionData> options = new();
    public Text? captionText;
    public Image? captionImage;
    public RectTransform? template;
    public Text? itemText;
    public Image? itemImage;
    [SerializeField] internal int m_Value;
    public GameEvent<int> onValueChanged = new();

    public int value
    {
        get => m_Value;
        set
        {
            // Empty options need their own case because Math.Clamp throws when the upper bound,
            // here -1, is below the lower. With three options, setting 5 selects index 2.
            int v = options.Count == 0 ? 0 : Math.Clamp(value, 0, options.Count - 1);
            // The index is the same but the option's text may have changed, so the caption is
            // refreshed without raising the event.
            if (v == m_Value) { RefreshShownValue(); return; }
            m_Value = v;
            RefreshShownValue();
            onValueChanged.Invoke(v);
        }
    }

    public void AddOptions(List<string> texts) { foreach (var t in texts) options.Add(new OptionData(t)); RefreshShownValue(); }
    public void AddOptions(List<OptionData> data) { options.AddRange(data); RefreshShownValue(); }
    /// <summary>
    /// Goes back to index 0 without raising onValueChanged, so listeners do not hear of the reset.
    /// </summary>
    public void ClearOptions() { options.Clear(); m_Value = 0; RefreshShownValue(); }

    public void RefreshShownValue()
    {
        // Clamped again because options is public and can shrink without m_Value following: index
        // 4 with two options left shows the text of option 1, and m_Value stays 4.
        if (captionText != null) captionText.text = options.Count > 0 ? options[Math.Clamp(m_Value, 0, options.Count - 1)].text : "";
    }

    public void Show() { }
    public void Hide() { }
}

public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    /// <summary>
    /// Slider and Toggle react only to button 0.
    /// </summary>
    public int button;
    public GameObject? pointerPress;
    public GameObject? pointerDrag;
    public GameObject? pointerEnter;
    public bool dragging;
}

/// <summary>
/// A component implements just the interfaces for the events it reacts to, as Toggle does with
/// clicks and Slider with drags.
/// </summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IDropHandler { void OnDrop(PointerEventData e); }
