namespace BoneArena.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("usage: bench <run> [options]");
        return 0;
    }
}
