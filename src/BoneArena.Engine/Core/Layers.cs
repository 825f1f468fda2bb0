namespace BoneArena.Engine;

/// <summary>The 32 named layers of a host; physics queries take masks built from them.</summary>
public sealed class Layers
{
    readonly string[] names = new string[32];

    public Layers()
    {
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
    }

    public void Define(int layer, string name) => names[layer] = name;

    public int NameToLayer(string name) => Array.IndexOf(names, name);

    public const int AllLayers = ~0;
}
