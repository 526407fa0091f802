using System.Diagnostics;
using System.Globalization;

namespace Pondrix.Desktop.Hosting;

/// <summary>
/// Times drawn frames (from one frame's start to the next's), the time from process start to the
/// first drawn frame and to the first complete picture, and the bytes allocated per frame, and
/// writes them for the frame benchmark: header lines "name value", then one line a frame: its time in
/// milliseconds, the meshes it drew (-1: kept on screen, not drawn), a digest of what it drew, and
/// the milliseconds and methods the JIT compiled during it.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames left out of the garbage figure while the scene loads and warms up.</summary>
    public const int WarmUpFrames = 60;

    /// <summary>Frames of play before the steady garbage figure: past the first shots and landings, whose first-time costs it leaves out.</summary>
    public const int SteadyFrames = 600;

    private readonly double[] frames;
    private readonly int[] meshes;
    private readonly ulong[] looks;
    private readonly float[] jitMs;
    private readonly int[] jitMethods;
    private TimeSpan lastJit;
    private long lastMethods;
    private long lastTick;
    private int count;
    private long bytesAtWarmUp = -1;
    private long bytesAtSteady = -1;
    private long bytesNow;
    private int playStart;
    private bool playMarked;
    private int kept;
    private int keptAtWarmUp;
    private TimeSpan cpuAtWarmUp;
    private long wallAtWarmUp;

    public FrameStats(int capacity)
    {
        frames = new double[Math.Max(1, capacity)];
        meshes = new int[frames.Length];
        looks = new ulong[frames.Length];
        jitMs = new float[frames.Length];
        jitMethods = new int[frames.Length];
    }

    public double FirstFrameMilliseconds { get; private set; } = double.NaN;

    /// <summary>From process start to the first frame drawn with the picture complete (the level's camera and labels in place).</summary>
    public double CompletePictureMilliseconds { get; private set; } = double.NaN;

    /// <summary>Marks the frame just drawn as the first complete picture (later calls change nothing).</summary>
    public void PictureComplete()
    {
        if (double.IsNaN(CompletePictureMilliseconds)) CompletePictureMilliseconds = SinceStart();
    }

    /// <summary>
    /// Marks the frame just drawn as the one where a level opened from the menus came into play
    /// (later calls change nothing): the warm-up, and the benchmark's figures, count from there.
    /// </summary>
    public void PlayStarted()
    {
        if (playMarked) return;
        playMarked = true;
        playStart = count;
        bytesAtWarmUp = -1;
        bytesAtSteady = -1;
    }

    private static double SinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>A frame whose picture was left on screen, not drawn: its row shows -1 meshes.</summary>
    public void FrameKept()
    {
        kept++;
        FrameDrawn(-1, 0);
    }

    /// <param name="meshesDrawn">Shape meshes the frame drew, so the benchmark can check its baseline drew the same.</param>
    /// <param name="look">What the frame drew (meshes, surfaces, textures, colours), for the same check.</param>
    /// <param name="triangles">Triangles of those meshes, for the benchmark's figure.</param>
    public void FrameDrawn(int meshesDrawn, ulong look, int triangles = 0)
    {
        // Frames of the scene only: menus and kept frames draw no shapes.
        if (meshesDrawn > 0)
        {
            trianglesSum += triangles;
            trianglesFrames++;
        }
        long now = Stopwatch.GetTimestamp();
        // Compiling methods is the runtime's first-time cost: noted per frame, so a slow frame
        // tells whether the JIT or the graphics driver (its shader compiles) took the time.
        var jit = System.Runtime.JitInfo.GetCompilationTime();
        long methods = System.Runtime.JitInfo.GetCompiledMethodCount();
        if (double.IsNaN(FirstFrameMilliseconds))
            FirstFrameMilliseconds = SinceStart();
        else if (count < frames.Length)
        {
            meshes[count] = meshesDrawn;
            looks[count] = look;
            jitMs[count] = (float)(jit - lastJit).TotalMilliseconds;
            jitMethods[count] = (int)(methods - lastMethods);
            frames[count++] = Stopwatch.GetElapsedTime(lastTick, now).TotalMilliseconds;
        }
        lastJit = jit;
        lastMethods = methods;
        lastTick = now;
        bytesNow = GC.GetAllocatedBytesForCurrentThread();
        if (count == playStart + SteadyFrames) bytesAtSteady = bytesNow;
        if (count == playStart + WarmUpFrames)
        {
            bytesAtWarmUp = bytesNow;
            // The processor time of every thread, the graphics driver's included.
            cpuAtWarmUp = Process.GetCurrentProcess().TotalProcessorTime;
            wallAtWarmUp = now;
            keptAtWarmUp = kept;
        }
    }

    private long trianglesSum;
    private int trianglesFrames;

    public void Write(string path)
    {
        using var w = new StreamWriter(path);
        w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"triangles-per-frame {(trianglesFrames == 0 ? 0 : (double)trianglesSum / trianglesFrames):0}"));
        w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-frame-ms {FirstFrameMilliseconds:0.0}"));
        w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"complete-picture-ms {CompletePictureMilliseconds:0.0}"));
        // Bytes the main thread allocated per frame after the warm-up: steady play should make none.
        int measured = count - playStart - WarmUpFrames;
        double perFrame = bytesAtWarmUp < 0 || measured <= 0 ? double.NaN : (double)(bytesNow - bytesAtWarmUp) / measured;
        w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bytes-per-frame {perFrame:0.0}"));
        int steady = count - playStart - SteadyFrames;
        double steadyPerFrame = bytesAtSteady < 0 || steady <= 0 ? double.NaN : (double)(bytesNow - bytesAtSteady) / steady;
        w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bytes-per-frame-steady {steadyPerFrame:0.00}"));
        w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"steady-frames {Math.Max(0, steady)}"));
        w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"play-start-frame {playStart}"));
        // Cores busy on average after the warm-up: processor time over wall time.
        double wall = bytesAtWarmUp < 0 ? double.NaN : Stopwatch.GetElapsedTime(wallAtWarmUp, lastTick).TotalSeconds;
        double cpu = bytesAtWarmUp < 0 ? double.NaN : (Process.GetCurrentProcess().TotalProcessorTime - cpuAtWarmUp).TotalSeconds;
        w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cores {cpu / wall:0.000}"));
        w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"measured-seconds {wall:0.000}"));
        w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"kept-frames {kept - keptAtWarmUp}"));
        for (int i = 0; i < count; i++)
            w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frames[i]:0.000} {meshes[i]} {looks[i]:x16} {jitMs[i]:0.000} {jitMethods[i]}"));
    }
}
