/*
 * Says whether sending a message demands a receiver; RequireReceiver is the default value.
 */
namespace Storytown.Engine;

public enum SendMessageOptions { RequireReceiver, DontRequireReceiver }
