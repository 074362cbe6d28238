namespace Nebulor.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Nebulor desktop shell is being assembled.");
        return 0;
    }
}
