/*
 * Delivers a pointer click; Button, Toggle and Dropdown act on button 0 while interactable.
 */
namespace Storytown.Engine;

public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData e); }
