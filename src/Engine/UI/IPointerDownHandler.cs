/*
 * Delivers a press; Selectable sets its pressed flag here, and Slider also jumps to the pointer.
 */
namespace Storytown.Engine;

public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData e); }
