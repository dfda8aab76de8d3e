/*
 * Forwards to Input, so both values live in the current world's input state.
 */
namespace Storytown.Engine;

public static class Cursor
{
    public static CursorLockMode lockState { get => Input.cursorLockState; set => Input.cursorLockState = value; }
    public static bool visible { get => Input.cursorVisible; set => Input.cursorVisible = value; }
}
