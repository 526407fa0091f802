using System.Reflection;
using System.Runtime.CompilerServices;
using Pondrix.Engine;

namespace Pondrix.Game.Tests;

/// <summary>
/// Hosts live side by side (a test's, a solver's second one on a worker thread), so the game and
/// the engine keep no state of their own in statics: no static events, no static fields that can be
/// written, no static collections that can be filled. What truly belongs to the process is named in
/// <see cref="ProcessWide"/>, each with its reason.
/// </summary>
public class ProcessWideStateTests
{
    /// <summary>The statics allowed to stay, as "Type.member", with why they belong to the process.</summary>
    private static readonly Dictionary<string, string> ProcessWide = new()
    {
        // One log file and one console per process; listeners are per flow (AsyncLocal) or explicitly process-wide.
        ["Pondrix.Engine.Diagnostics.Log.file"] = "the process's log file",
        ["Pondrix.Engine.Diagnostics.Log.listeners"] = "process-wide log listeners, replaced as a whole under a lock",
        ["Pondrix.Engine.Diagnostics.Log.<ToConsole>k__BackingField"] = "whether the process writes its log to the console",
        // One per thread: the host whose frame or component call the thread is running.
        ["Pondrix.Engine.Diagnostics.Log.writingFor"] = "the host a thread writes log lines for",
        // Facts about types, the same for every host; filled under a lock.
        ["Pondrix.Engine.ObjectCloner.FieldCache"] = "the copyable fields of each component type",
        // Filled once by its initialiser and only read.
        ["Pondrix.Engine.Scenes.Files.SceneDocumentReader.ObjectKeys"] = "the keys a scene file's object may have",
    };

    private static readonly Type[] Fillable =
    [
        typeof(Dictionary<,>), typeof(List<>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>),
        typeof(SortedDictionary<,>), typeof(SortedList<,>), typeof(LinkedList<>),
    ];

    public static TheoryData<string> Assemblies => new() { typeof(GameServices).Assembly.GetName().Name!, typeof(GameHost).Assembly.GetName().Name! };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void No_static_event_or_writable_static_outside_the_process_wide_list(string assemblyName)
    {
        var assembly = AppDomain.CurrentDomain.GetAssemblies().Single(a => a.GetName().Name == assemblyName);
        var found = StaticState(assembly).Where(member => !ProcessWide.ContainsKey(member)).ToList();
        Assert.True(found.Count == 0,
            "Static state that every host in the process would share; make it an instance member reached through the host:\n  "
            + string.Join("\n  ", found));
    }

    [Fact]
    public void The_guard_sees_static_events_fields_properties_and_collections()
    {
        Assert.Equal(
            new[]
            {
                $"{typeof(Offender).FullName}.Raised (event)",
                $"{typeof(Offender).FullName}.<Setting>k__BackingField",
                $"{typeof(Offender).FullName}.Counter",
                $"{typeof(Offender).FullName}.Seen",
            }.Order(),
            StaticState(typeof(Offender).Assembly).Where(m => m.StartsWith(typeof(Offender).FullName + ".", StringComparison.Ordinal)).Order());
    }

    // Everything the guard must catch, beside what it must let pass.
    private static class Offender
    {
#pragma warning disable CS0067, CS0414, CS0169 // only reflected over
        public static event Action? Raised;
        public static string Setting { get; set; } = "";
        private static int Counter;
        private static readonly Dictionary<int, string> Seen = new();
        private static readonly string[] Names = ["a"];
        private const int Limit = 3;
        private static readonly IReadOnlyList<int> Fixed = [1];
#pragma warning restore CS0067, CS0414, CS0169
    }

    private static IEnumerable<string> StaticState(Assembly assembly)
    {
        const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in assembly.GetTypes())
        {
            // Lambda caches and state machines the compiler makes hold no state of ours.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false)) continue;
            foreach (var e in type.GetEvents(Statics)) yield return $"{type.FullName}.{e.Name} (event)";
            foreach (var field in type.GetFields(Statics))
            {
                if (field.IsLiteral || type.GetEvent(field.Name, Statics) != null) continue;
                if (!field.IsInitOnly || IsFillable(field)) yield return $"{type.FullName}.{field.Name}";
            }
        }
    }

    private static bool IsFillable(FieldInfo field)
    {
        Type type;
        try { type = field.FieldType; }
        catch (FileNotFoundException) { return false; } // a type of an optional dependency that is not deployed
        return type.IsGenericType && Fillable.Contains(type.GetGenericTypeDefinition());
    }
}
