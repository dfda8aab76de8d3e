/*
 * Contract for a drag's end; state set up in OnBeginDrag can be released here.
 */
namespace Storytown.Engine;

public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData e); }
