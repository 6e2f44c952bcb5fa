namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Hide and Seek");
        return args.Length >= 0 ? 0 : 1;
    }
}
