/*
 * Delivers a release; Selectable clears its pressed flag for button 0, ending the pressed tint.
 */
namespace Storytown.Engine;

public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData e); }
