using System.Collections;

namespace Snapform.Engine.Tests.Core;

/// <summary>Counts its Updates, the frames its routine ran and the times its repeating delayed call fired.</summary>
internal sealed class Ticker : Component
{
    public int Updates;
    public int RoutineTicks;
    public int InvokeTicks;

    protected override void Start()
    {
        StartCoroutine(Loop());
        InvokeRepeating(nameof(Tick), 0.1f, 0.1f);
    }

    protected override void Update() => Updates++;

    private IEnumerator Loop()
    {
        while (true)
        {
            RoutineTicks++;
            yield return null;
        }
    }

    private void Tick() => InvokeTicks++;
}
