/*
 * Names four ways to apply a push; an unset value is Force.
 */
namespace Storytown.Engine;

public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }
