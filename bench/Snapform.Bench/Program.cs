using System.Diagnostics;
using System.Numerics;
using Snapform.Engine;

namespace Snapform.Bench;

/// <summary>
/// Headless cost of one frame for scenes of N objects that each carry a per-frame component.
/// Plain stopwatch harness: warm up, then the median of several timed batches, plus bytes allocated per frame.
/// </summary>
public static class Program
{
    private const int FramesPerBatch = 600;
    private const int Batches = 7;
    private static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(2.5);

    public static int Main(string[] args)
    {
        int[] sizes = args.Length > 0 ? Array.ConvertAll(args, int.Parse) : [100, 1000, 5000];
        Console.WriteLine($"Headless frame cost ({WarmUpTime.TotalSeconds:F1} s warm-up, then {FramesPerBatch} frames x {Batches} batches, median), .NET {Environment.Version}");
        Console.WriteLine("| scene | us/frame (median) | us/frame (best) | bytes allocated/frame |");
        Console.WriteLine("|---:|---:|---:|---:|");
        foreach (var n in sizes) Measure($"{n} objects", () => Populate(n));
        Measure("level scene (Red Racer)", () => { }, sceneIndex: 3);
        return 0;
    }

    private static void Populate(int objects)
    {
        for (var i = 0; i < objects; i++)
        {
            var go = new GameObject("Spinner" + i);
            go.Transform.Position = new Vector3(i % 50, i / 50 % 50, i / 2500);
            go.AddComponent<Spinner>();
        }
    }

    /// <summary>
    /// Runs frames for at least <see cref="WarmUpTime"/> of wall time. The tiered compiler first runs the
    /// hot loop unoptimised and swaps in optimised code only after enough calls and a background compile; a
    /// shorter warm-up measures that start-up code (ten times slower) instead of the settled frame.
    /// </summary>
    private static void WarmUp(HeadlessHost host)
    {
        var start = Stopwatch.GetTimestamp();
        do host.Step(60);
        while (Stopwatch.GetElapsedTime(start) < WarmUpTime);
    }

    private static void Measure(string label, Action populate, int sceneIndex = -1)
    {
        using var host = new HeadlessHost(sceneIndex >= 0
            ? Snapform.Game.Setup.GameSetup.CreateOptions(null, collectRenderFrame: true)
            : new RuntimeOptions { CollectRenderFrame = true });
        if (sceneIndex >= 0) host.Runtime.Boot(sceneIndex);
        populate();
        WarmUp(host);

        var times = new double[Batches];
        long allocated = 0;
        for (var b = 0; b < Batches; b++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Timestamps rather than a Stopwatch object, so the harness itself allocates nothing in the window.
            var start = Stopwatch.GetTimestamp();
            host.Step(FramesPerBatch);
            var elapsed = Stopwatch.GetElapsedTime(start);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times[b] = elapsed.TotalMicroseconds / FramesPerBatch;
        }
        Array.Sort(times);
        var perFrame = allocated / (double)(FramesPerBatch * Batches);
        Console.WriteLine($"| {label} | {times[Batches / 2]:F1} | {times[0]:F1} | {perFrame:F1} |");
    }
}

/// <summary>A typical per-frame behaviour: turns its object a little each frame.</summary>
public sealed class Spinner : Component
{
    public float degreesPerSecond = 90f;

    protected override void Update() => Transform.Rotate(Vector3.UnitY, degreesPerSecond * Time.DeltaTime, Space.Self);
}
