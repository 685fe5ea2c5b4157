using Snapform.Engine;
using Snapform.Game.Puzzle;

namespace Snapform.Game.Vehicles;

/// <summary>
/// Fades the puzzle stage out when the vehicle leaves it: <see cref="bg"/> and <see cref="floor"/> lose their
/// alpha exponentially and stay gone, and the puzzle's ground (the road patch under the model) is switched off.
/// The two are drawn translucent from the moment the fade starts, so the road laid under the stage shows through.
/// </summary>
public sealed class FadeBG : Component
{
    public static FadeBG? instance { get => SceneSlot<FadeBG>.Value; private set => SceneSlot<FadeBG>.Value = value; }

    public MeshRenderer? bg;
    public MeshRenderer? floor;
    public bool enabledFading;

    protected override void Awake() => instance = this;

    public void StartFading()
    {
        enabledFading = true;
        if (bg != null) bg.Ghost = true;
        if (floor != null) floor.Ghost = true;
        var ground = Transformer.instance.Alive()?.ground;
        if (ground != null) ground.SetActive(false);
    }

    protected override void Update()
    {
        if (!enabledFading) return;
        var k = Math.Clamp(2f * Time.DeltaTime, 0f, 1f);
        Fade(bg, k);
        Fade(floor, k);
    }

    private static void Fade(MeshRenderer? image, float k)
    {
        if (image == null) return;
        var c = image.Color;
        image.Color = c with { A = Math.Max(0f, c.A + (0f - c.A) * k) };
    }
}
