namespace BoneArena.Server;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("BoneArena dedicated server: not built yet.");
        return 0;
    }
}
