using System.Numerics;

namespace Storytown.Engine;

public enum QueryTriggerInteraction { UseGlobal, Ignore, Collide }
