using System.Numerics;

namespace Storytown.Engine;

public enum UIDrawKind { Image, Text }
