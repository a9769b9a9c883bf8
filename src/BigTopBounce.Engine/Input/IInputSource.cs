namespace BigTopBounce.Engine;

/// <summary>Fills the frame's input snapshot; the host's devices, or a script in tests and headless runs.</summary>
public interface IInputSource
{
    void Poll(ref InputSnapshot snapshot);
}
