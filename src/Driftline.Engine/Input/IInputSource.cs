namespace Driftline.Engine.Input;

/// <summary>Fills in the input state at the start of each frame (a window backend, or a scripted source).</summary>
public interface IInputSource
{
    void Poll(InputState state, float realTime);
}
