/*
 * Names the kinds of light; Directional is the default value.
 */
namespace Storytown.Engine;

public enum LightType { Directional, Point, Spot }
