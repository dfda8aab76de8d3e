/*
 * Lists the modes held by Cursor.lockState, None being the zero default.
 */
namespace Storytown.Engine;

public enum CursorLockMode { None, Locked, Confined }
