using System.Numerics;

namespace Storytown.Engine;

/// <summary>
/// Built-in shapes. Prism: a roof, 1x1x1, its ridge along Z at the top and its eaves along the
/// bottom edges; Pyramid: a hip roof, a 1x1 base with its apex 1 above it, centred.
/// </summary>
public enum PrimitiveType { Cube, Sphere, Cylinder, Capsule, Plane, Quad, Prism, Pyramid }
