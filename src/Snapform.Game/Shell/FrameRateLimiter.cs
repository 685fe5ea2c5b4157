using Snapform.Engine;

namespace Snapform.Game.Shell;

/// <summary>60 frames per second, the screen kept awake, for the whole process.</summary>
public sealed class FrameRateLimiter : Component
{
    protected override void Awake()
    {
        Application.TargetFrameRate = 60;
        Application.KeepScreenAwake = true;
        if (Transform.Parent == null) DontDestroyOnLoad(GameObject);
    }
}
