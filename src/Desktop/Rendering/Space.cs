using System.Numerics;

namespace Storytown.Desktop;

/// <summary>
/// The one place where the engine's left-handed space (+X right, +Y up, +Z forward) meets
/// raylib's right-handed one: Z is mirrored. A matrix is mirrored on both sides (S·M·S), which
/// keeps triangle winding, and transposed because raylib reads matrices column-major.
/// </summary>
internal static class Space
{
    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 Point(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    public static Vector3 Direction(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>An engine local-to-world matrix as the model matrix raylib draws with.</summary>
    public static Matrix4x4 Model(in Matrix4x4 engineWorld) => Matrix4x4.Transpose(Mirror * engineWorld * Mirror);
}
