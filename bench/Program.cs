using BenchmarkDotNet.Running;
using Quillmere.Bench;

// "frames": one frame of a busy scene; "media": particle plays and mask stamps; "physics": 200 colliders;
// "fps": headless frames per second of the demo; "steady": the steady frame of every scene a player sits in;
// "startup", "walk", "cpu", "headless": whole-program runs against bench/EmptyWindow (the first three need a
// display). "steady" and the whole-program runs take --build NAME=FOLDER to measure more builds side by side and
// --rounds N; "split": the headless walkthroughs run again and again in this process (the first run cold). No
// argument runs all. "walks": every walkthrough script played in the window and checked (not part of "all").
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
if (mode is "steady" or "all")
{
    SurgeryFrames.Run(rest);
}
if (mode is "walks")
{
    return WindowWalkthroughs.Run(rest);
}
var whole = new WholeProgram(rest);
if (mode is "startup" or "all")
{
    whole.StartUp();
}
if (mode is "walk" or "all")
{
    whole.Walkthrough();
}
if (mode is "cpu" or "all")
{
    whole.SteadyWindowCpu();
}
if (mode is "headless" or "all")
{
    whole.HeadlessSpeed();
}
if (mode is "split" or "all")
{
    HeadlessSplit.Run(WholeProgram.FindRepository(), 5);
}
if (Runs.Retries > 0)
{
    Console.WriteLine($"({Runs.Retries} runs failed on the shared display and were run again)");
}
return 0;
