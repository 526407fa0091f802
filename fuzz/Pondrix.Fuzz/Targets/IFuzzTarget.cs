namespace Pondrix.Fuzz.Targets;

/// <summary>
/// One parser under fuzzing. <see cref="Run"/> feeds it one input through its public read
/// operation and returns normally for every outcome the game accepts (a refused input included);
/// anything it throws is a finding.
/// </summary>
internal interface IFuzzTarget
{
    /// <summary>The name given on the command line and used for the corpus folder.</summary>
    string Name { get; }

    /// <summary>Real inputs to start from, as file name and content.</summary>
    IEnumerable<(string Name, byte[] Content)> Seeds();

    void Run(byte[] input);
}
