namespace BoneArena.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("BoneArena: the window is not built yet.");
        return 0;
    }
}
