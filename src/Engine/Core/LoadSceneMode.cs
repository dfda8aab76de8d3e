/*
 * Names two scene-loading modes; Single is 0, so it is the default value.
 */
namespace Storytown.Engine;

public enum LoadSceneMode { Single, Additive }
