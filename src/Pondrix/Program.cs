namespace Pondrix.Desktop;

public static class Program
{
    [STAThread]
    public static int Main(string[] args)
    {
        using var window = new PondrixWindow(args);
        window.Run();
        return 0;
    }
}
