using Snapform.Engine;

namespace Snapform.Game.Rewards;

/// <summary>The picture in the top-right corner of a merge level: the vehicle the player is building now.</summary>
public sealed class TopRightImageManager : Component
{
    public static TopRightImageManager? instance { get => SceneSlot<TopRightImageManager>.Value; private set => SceneSlot<TopRightImageManager>.Value = value; }

    public Image? topRightImage;
    /// <summary>One picture per model of the level, in play order.</summary>
    public List<VectorSprite?> transformedVehicleImage = new();
    /// <summary>Optional: the goal line under the picture, one text per model ("Make a JET").</summary>
    public Text? caption;
    public List<string> captions = new();

    protected override void Awake() => instance = this;

    protected override void Start() => UpdateTopRightImage(0);

    public void UpdateTopRightImage(int imageID)
    {
        if (topRightImage == null) return;
        if (imageID < 0 || imageID >= transformedVehicleImage.Count)
        {
            Log.Error($"No top-right picture for model {imageID} ({transformedVehicleImage.Count} pictures)");
            return;
        }
        topRightImage.Sprite = transformedVehicleImage[imageID];
        if (caption != null && imageID < captions.Count) caption.Value = captions[imageID];
    }
}
