/*
 * Chooses how a query treats triggers; UseGlobal is the default value.
 */
namespace Storytown.Engine;

public enum QueryTriggerInteraction { UseGlobal, Ignore, Collide }
