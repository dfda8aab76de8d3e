/*
 * Memberless base that lets the drag and drop handler interfaces share one type.
 */
namespace Storytown.Engine;

public interface IEventSystemHandler { }
