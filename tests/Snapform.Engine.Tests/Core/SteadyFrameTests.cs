/*
 * Guards against per-frame garbage: twenty components run frame hooks, two endless routines and a
 * repeating call, and the frames measured after a warm-up must allocate zero bytes.
 */
using System.Collections;

namespace Snapform.Engine.Tests.Core;

public class SteadyFrameTests
{
    private sealed class Busy : Component
    {
        /// <summary>
        /// One shared wait object, because yielding a new one each time would itself allocate and
        /// fail the test.
        /// </summary>
        private static readonly WaitForSeconds Pause = new(0.1f);
        public int Work;

        protected override void Start()
        {
            StartCoroutine(EveryFrame());
            StartCoroutine(Paced());
            InvokeRepeating(nameof(Tick), 0.05f, 0.05f);
        }

        protected override void FixedUpdate() => Work++;
        protected override void Update() => Work++;
        protected override void LateUpdate() => Work++;
        private void Tick() => Work++;

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                Work++;
                yield return null;
            }
        }

        private IEnumerator Paced()
        {
            while (true)
            {
                Work++;
                yield return Pause;
            }
        }
    }

    /// <summary>Frame hooks, fixed steps, routines and delayed calls run every frame: none of them may allocate.</summary>
    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        using var host = new HeadlessHost();
        for (var i = 0; i < 20; i++) TestHost.Add<Busy>($"Busy{i}");
        // Start, the creation of the routines and other first-time costs fall into these frames,
        // outside the measurement.
        host.Step(120);
        var allocated = FrameAllocations.Measure(() => host.Step(300));
        Assert.Equal(0, allocated);
    }
}
