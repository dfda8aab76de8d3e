namespace Storytown.Engine;

/// <summary>What the host reports each frame: keys held, pointer position (reference pixels 1920x1080, origin bottom-left, y up) and buttons, scroll.</summary>
public interface IInputBackend
{
    void Poll(InputFrame frame);
}
