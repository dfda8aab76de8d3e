/*
 * Pairs a condition with the result that ends the wait: true from Wait.Until, false from
 * Wait.While.
 */
using System.Collections;

namespace Storytown.Engine;

public sealed class WaitUntil(Func<bool> condition, bool untilTrue)
{
    internal readonly Func<bool> condition = condition;
    internal readonly bool untilTrue = untilTrue;
}
