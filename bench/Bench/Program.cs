namespace Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("benchmarks");
        return args.Length >= 0 ? 0 : 1;
    }
}
