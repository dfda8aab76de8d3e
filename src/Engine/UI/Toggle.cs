namespace Storytown.Engine;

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
