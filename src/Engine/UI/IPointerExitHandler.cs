/*
 * Delivers pointer exit; Selectable clears its hover flag, which also drops the pressed tint.
 */
namespace Storytown.Engine;

public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData e); }
