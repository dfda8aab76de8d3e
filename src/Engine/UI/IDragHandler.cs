/*
 * Contract for OnDrag alone; implementing it does not require the begin or end interfaces.
 */
namespace Storytown.Engine;

public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData e); }
