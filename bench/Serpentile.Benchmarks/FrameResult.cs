/*
 * Holds per-frame averages over the timed frames, warm-up excluded.
 */
namespace Serpentile.Benchmarks;

public sealed record FrameResult(string Name, int Frames, double MicrosecondsPerFrame, double BytesPerFrame);
