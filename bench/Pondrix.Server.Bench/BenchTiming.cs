namespace Pondrix.Server.Bench;

/// <summary>How long each figure is measured: rounds of some seconds, after a warm-up of each kind of request.</summary>
internal sealed record BenchTiming(int Seconds, int Rounds, int Warmup);
