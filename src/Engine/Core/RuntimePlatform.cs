/*
 * Distinguishes two kinds of platform; Desktop comes first, so it is the default value.
 */
namespace Storytown.Engine;

public enum RuntimePlatform { Desktop, Headless }
