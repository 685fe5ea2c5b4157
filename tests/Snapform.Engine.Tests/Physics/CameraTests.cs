namespace Snapform.Engine.Tests.Physics;

/// <summary>Cameras are kept in one list shared by every runtime; tests that make cameras run on their own.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CameraCollection
{
    public const string Name = "Engine tests with cameras";
}
