using System.Numerics;

namespace Storytown.Engine;

public enum SendMessageOptions { RequireReceiver, DontRequireReceiver }
