using System.Diagnostics;
using Pondrix.TestSupport;

namespace Pondrix.Engine.Tests.Net;

/// <summary>Steps headless frames while a request runs in the background.</summary>
public static class Frames
{
    /// <summary>
    /// Steps 0.02 s frames until <paramref name="condition"/> holds. The network works in real time,
    /// so the bound is real time too; the frames themselves never wait.
    /// </summary>
    public static void StepUntil(TestHost host, Func<bool> condition, double maxRealSeconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < maxRealSeconds, "the request did not finish in time");
            host.Step(0.02f);
            Thread.Yield();
        }
    }
}
