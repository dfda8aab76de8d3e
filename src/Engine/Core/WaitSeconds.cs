/*
 * Immutable request holding a length and the choice of real or scaled time; it tracks no progress.
 */
using System.Collections;

namespace Storytown.Engine;

public sealed class WaitSeconds(float seconds, bool realtime)
{
    public readonly float seconds = seconds;
    public readonly bool realtime = realtime;
}
