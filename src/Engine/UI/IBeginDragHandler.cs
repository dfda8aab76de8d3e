/*
 * Contract for a drag's start, which EventSystem.pixelDragThreshold holds back until the pointer
 * has moved.
 */
namespace Storytown.Engine;

public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData e); }
