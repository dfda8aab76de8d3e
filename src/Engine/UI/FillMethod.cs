/*
 * Chooses how a filled Image is revealed; Horizontal, being zero, is the default.
 */
namespace Storytown.Engine;

public enum FillMethod { Horizontal, Vertical, Radial360 }
