using Pondrix.Fuzz.Targets;
using SharpFuzz;

namespace Pondrix.Fuzz;

/// <summary>
/// `Pondrix.Fuzz TARGET` is the program afl-fuzz runs; `list` names the targets, `seeds FOLDER`
/// writes each target's starting inputs (made from the game's real files) below FOLDER, and
/// `replay TARGET FILE…` runs inputs once and prints what each one threw.
/// </summary>
internal static class Program
{
    private static readonly IFuzzTarget[] Targets =
    [
        new ScoresFileTarget(), new CatalogueTarget(), new LevelDefinitionTarget(), new SceneFileTarget(),
        new SettingsFileTarget(), new SecuredEntryTarget(), new BackendAnswerTarget(), new BackendSettingsTarget(),
        new BackendRequestTarget(), new SocialAnswersTarget(), new GraphTarget(),
    ];

    private static int Main(string[] args)
    {
        if (args.Length == 0) return Usage();
        switch (args[0])
        {
            case "list":
                foreach (var target in Targets) Console.WriteLine(target.Name);
                return 0;
            case "seeds" when args.Length == 2:
                Quiet();
                foreach (var target in Targets)
                {
                    var folder = Directory.CreateDirectory(Path.Combine(args[1], target.Name)).FullName;
                    foreach (var (name, content) in target.Seeds()) File.WriteAllBytes(Path.Combine(folder, name), content);
                }
                return 0;
            case "replay" when args.Length >= 3 && Find(args[1]) is { } replayed:
                return Replay(replayed, args[2..]);
        }
        if (args.Length != 1 || Find(args[0]) is not { } fuzzed) return Usage();
        // The parsers run in a child process that is restarted after a crash, so even a stack
        // overflow is reported as a crash of its input instead of ending the run.
        Fuzzer.OutOfProcess.Run(stream =>
        {
            Quiet();
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            fuzzed.Run(copy.ToArray());
        });
        return 0;
    }

    private static int Replay(IFuzzTarget target, IEnumerable<string> files)
    {
        Quiet();
        int failed = 0;
        foreach (var file in files)
        {
            try
            {
                target.Run(File.ReadAllBytes(file));
                Console.WriteLine($"ok      {file}");
            }
            catch (Exception e)
            {
                failed++;
                Console.WriteLine($"FAILED  {file}: {e}");
            }
        }
        return failed == 0 ? 0 : 1;
    }

    // The game's log would flood the fuzzer's output. Instrumented code may only run once the
    // fuzzer has started the target, so this is called from inside each command, never before.
    private static void Quiet() => Pondrix.Engine.Diagnostics.Log.ToConsole = false;

    private static IFuzzTarget? Find(string name) => Targets.FirstOrDefault(t => t.Name == name);

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Pondrix.Fuzz list | seeds FOLDER | replay TARGET FILE... | TARGET");
        Console.Error.WriteLine("targets: " + string.Join(", ", Targets.Select(t => t.Name)));
        return 2;
    }
}
