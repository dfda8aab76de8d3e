/*
 * Contract for receiving a drop, separate from IDragHandler, so a target need not be draggable.
 */
namespace Storytown.Engine;

public interface IDropHandler : IEventSystemHandler { void OnDrop(PointerEventData e); }
