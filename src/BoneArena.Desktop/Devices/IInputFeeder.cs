namespace BoneArena.Desktop.Devices;

/// <summary>Whatever puts the frame's input into the engine: the devices, or a scripted scenario.</summary>
public interface IInputFeeder
{
    void Feed(bool windowActive);
}
