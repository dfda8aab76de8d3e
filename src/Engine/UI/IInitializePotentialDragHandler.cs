/*
 * Contract for a potential drag, kept apart from IBeginDragHandler so either can be implemented
 * alone.
 */
namespace Storytown.Engine;

public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData e); }
