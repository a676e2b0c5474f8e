namespace Plim;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Plim");
        return 0;
    }
}
