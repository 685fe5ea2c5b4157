/*
 * Measures three costs with BenchmarkDotNet: stepping a frame of 1,000 renderers, stepping 5,000
 * spinning components, and testing 1,000 boxes against a view frustum. Run builds the job and
 * hands FrameBenchmarks to the runner, which calls Setup before a case is measured and Cleanup
 * after it. Setup fills two headless hosts that live side by side in one process, so a benchmark
 * that steps a host makes its runtime current first.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Perfolizer.Horology;
using Snapform.Engine;

namespace Snapform.Bench;

/// <summary>
/// The engine's hot paths under BenchmarkDotNet, in this process. Iterations of a quarter second and at least
/// eight warm-up iterations: the tiered compiler swaps in optimised code only after about a second.
/// </summary>
public static class HotPaths
{
    public static void Run(bool smoke)
    {
        // The smoke job is a dry run, one unwarmed pass that shows the benchmarks work but gives
        // no usable timings.
        var job = smoke
            ? Job.Dry.WithToolchain(InProcessEmitToolchain.Instance)
            : Job.Default.WithToolchain(InProcessEmitToolchain.Instance)
                .WithIterationTime(TimeInterval.FromMilliseconds(250)).WithMinWarmupCount(8).WithMaxIterationCount(30);
        var config = ManualConfig.CreateMinimumViable().AddJob(job).WithOptions(ConfigOptions.DisableLogFile);
        BenchmarkRunner.Run<FrameBenchmarks>(config);
    }
}

[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _renderers = null!;
    private HeadlessHost _behaviours = null!;
    private ViewFrustum _frustum = null!;
    private Matrix4x4[] _worlds = null!;

    /// <summary>
    /// Each benchmark runs once per value, but only the renderer host reads it, so the other two
    /// are simply measured twice.
    /// </summary>
    [Params(true, false)]
    public bool Culling { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // 1,000 renderers along a road that runs far past the view, as a road level's are.
        _renderers = new HeadlessHost(new RuntimeOptions { CollectRenderFrame = true });
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 4, -8);
        camera.Transform.EulerAngles = new Vector3(20, 0, 0);
        for (var i = 0; i < 1000; i++)
        {
            var go = new GameObject("piece" + i);
            // Five columns, x from -6 to 6, in 200 rows, z from -100 to 298: i = 7 gives (0, 0,
            // -98).
            go.Transform.Position = new Vector3(i % 5 * 3 - 6, 0, i / 5 * 2 - 100);
            go.AddComponent<MeshRenderer>().Shape = (PrimitiveShape)(i % 4);
        }
        _renderers.Runtime.GetSystem<RenderSystem>().Culling = Culling;

        _behaviours = new HeadlessHost(new RuntimeOptions { CollectRenderFrame = false });
        for (var i = 0; i < 5000; i++) new GameObject("spinner" + i).AddComponent<Spinner>();

        _frustum = new ViewFrustum();
        _frustum.Fit(new CameraData { Position = camera.Transform.Position, Rotation = camera.Transform.Rotation, FieldOfView = 60, Near = 0.3f, Far = 1000 }, 540, 960);
        _worlds = new Matrix4x4[1000];
        // Repeats the position formula of the renderers above; change both together.
        for (var i = 0; i < _worlds.Length; i++) _worlds[i] = Matrix4x4.CreateTranslation(i % 5 * 3 - 6, 0, i / 5 * 2 - 100);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _renderers.Dispose();
        _behaviours.Dispose();
    }

    [Benchmark(Description = "frame of 1,000 renderers")]
    public void RenderFrame()
    {
        // Setup creates the other host last, so this switch must come before the step.
        _renderers.Runtime.MakeCurrent();
        _renderers.Step();
    }

    [Benchmark(Description = "frame of 5,000 per-frame components")]
    public void Behaviours()
    {
        _behaviours.Runtime.MakeCurrent();
        _behaviours.Step();
    }

    [Benchmark(Description = "frustum test of 1,000 boxes")]
    public int Frustum()
    {
        var shown = 0;
        foreach (ref readonly var world in _worlds.AsSpan())
            if (_frustum.MayShowUnitPrimitive(world, 0f)) shown++;
        // Returning the count keeps the compiler from discarding the loop as unused work.
        return shown;
    }
}
