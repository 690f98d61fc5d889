using BenchmarkDotNet.Running;
using Quillmere.Bench;

// "frames": one frame of a busy scene; "media": particle plays and mask stamps; "physics": 200 colliders;
// "fps": headless frames per second of the demo; "startup": process start to first presented frame against an
// empty window (needs a display). No argument runs all of them.
var mode = args.Length > 0 ? args[0] : "all";
var rest = args.Skip(1).ToArray();
if (mode is "frames" or "all")
{
    BenchmarkRunner.Run<FrameBenchmarks>(args: rest);
}
if (mode is "media" or "all")
{
    BenchmarkRunner.Run<MediaBenchmarks>(args: rest);
}
if (mode is "physics" or "all")
{
    BenchmarkRunner.Run<Physics2DBenchmarks>(args: rest);
}
if (mode is "fps" or "all")
{
    Harness.HeadlessFramesPerSecond();
}
if (mode is "startup" or "all")
{
    Harness.StartupRatio();
}
