namespace Pondrix.Bench;

/// <summary>A measurement that prints its figures; picked by name on the command line.</summary>
public interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    void Run(TextWriter output);
}
