/*
 * Delivers pointer entry, which Selectable records so CurrentTint can choose the hover tint.
 */
namespace Storytown.Engine;

public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData e); }
