using Snapform.Engine;

namespace Snapform.Game.Puzzle;

/// <summary>
/// Show-room levels: the model stands frozen on its turntable and the skin buttons repaint it; while a switcher
/// exists the transformer announces no win. Leaving the scene puts the start-up skin back on the material.
/// </summary>
public sealed class ColorSwitcher : Component
{
    public static ColorSwitcher? instance { get => SceneSlot<ColorSwitcher>.Value; private set => SceneSlot<ColorSwitcher>.Value = value; }

    public List<SkinTexture> textures = new();
    public ModelMaterial? vehicleMat;
    public SkinTexture? correctTexture;

    protected override void Awake()
    {
        if (vehicleMat != null) correctTexture = vehicleMat.GetTexture(ModelMaterial.MainTex);
        instance = this;
    }

    protected override void Start()
    {
        // The material may be handed over after the component was added.
        if (correctTexture == null && vehicleMat != null) correctTexture = vehicleMat.GetTexture(ModelMaterial.MainTex);
        Transformer.instance.Alive()?.DisableAllTransformations();
    }

    public void SwitchTransformerSkin(int skinID)
    {
        if (vehicleMat == null || skinID < 0 || skinID >= textures.Count) return;
        vehicleMat.SetTexture(ModelMaterial.MainTex, textures[skinID]);
    }

    protected override void OnDestroy()
    {
        if (vehicleMat != null && correctTexture != null) vehicleMat.SetTexture(ModelMaterial.MainTex, correctTexture);
    }
}
