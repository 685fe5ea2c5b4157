namespace Snapform.Game.Tests.Performance;

/// <summary>
/// The allocation tests run on their own, after the others, so other tests' threads are not setting off
/// collections while a window is measured (see <see cref="FrameAllocations"/>).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasurements
{
    public const string Name = "Allocation measurements";
}
