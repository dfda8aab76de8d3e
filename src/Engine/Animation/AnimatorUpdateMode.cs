/*
 * Two-way choice of animator update timing.
 */
namespace Storytown.Engine;

/// <summary>
/// Normal is zero, so unset fields hold it.
/// </summary>
public enum AnimatorUpdateMode { Normal, UnscaledTime }
