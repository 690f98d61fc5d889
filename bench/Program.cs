using BenchmarkDotNet.Running;
using Quillmere.Bench;

// "frames": BenchmarkDotNet over one frame; "media": one frame of particle plays and mask stamps; "fps": headless frames per second of the demo; "startup": process start
// to first presented frame against an empty window (needs a display). No argument runs all three.
var mode = args.Length > 0 ? args[0] : "all";
if (mode is "frames" or "all")
{
    BenchmarkRunner.Run<FrameBenchmarks>(args: args.Skip(1).ToArray());
}
if (mode is "media" or "all")
{
    BenchmarkRunner.Run<MediaBenchmarks>(args: args.Skip(1).ToArray());
}
if (mode is "fps" or "all")
{
    Harness.HeadlessFramesPerSecond();
}
if (mode is "startup" or "all")
{
    Harness.StartupRatio();
}
