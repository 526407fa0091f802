namespace Pondrix.Development.Desktop;

/// <summary>The game's window with the designers' and benchmarks' tools; see <see cref="DevelopmentAddOn"/>.</summary>
public static class Program
{
    [STAThread]
    public static int Main(string[] args) => Pondrix.Desktop.Program.Run(args, new DevelopmentAddOn());
}
