/*
 * Update polls the puzzle's progress every few frames, copies it to the bar image and acts once
 * when the bar is full. A MergeManager takes precedence and ends in the merge audio; otherwise the
 * Transformer's progress leads to the done button or, with a VehicleControls present, to driving.
 * Both endings clear Enabled first, which stops the polling and brings OnDisable's clean-up.
 */
using Snapform.Engine;
using Snapform.Game.Merge;
using Snapform.Game.Meta;
using Snapform.Game.Rewards;
using Snapform.Game.Shell;
using Snapform.Game.Vehicles;

namespace Snapform.Game.Puzzle;

/// <summary>Fills with the mean part progress; at 1 it shows the done button, or hands a vehicle level over to driving.</summary>
public sealed class ProgressBar : Component
{
    public const float MergeCompleteThreshold = 0.999f;

    public static ProgressBar? instance { get => SceneSlot<ProgressBar>.Value; private set => SceneSlot<ProgressBar>.Value = value; }

    public Image? progressBarImage;
    public int updateInterval = 2;

    protected override void Awake()
    {
        instance = this;
        if (progressBarImage != null) progressBarImage.FillAmount = 0f;
    }

    protected override void Update()
    {
        // An interval of 2 skips odd frames; 0 or less updates on every frame and avoids a modulo
        // by zero.
        if (updateInterval > 0 && Time.FrameCount % updateInterval != 0) return;
        UpdateProgressBar();
    }

    /// <summary>
    /// Also reached through UpdateProgressBar's own Enabled = false, so a full bar takes the level
    /// label, the restart button and its own object off screen.
    /// </summary>
    protected override void OnDisable()
    {
        var label = LevelManager.instance.Alive()?.levelCountText;
        if (label != null) label.GameObject.SetActive(false);
        var restart = InGameManager.instance.Alive()?.restartButton;
        if (restart != null) restart.SetActive(false);
        GameObject.SetActive(false);
    }

    public void UpdateProgressBar()
    {
        if (progressBarImage == null) return;
        var merge = MergeManager.instance;
        if (merge != null)
        {
            var mergeFill = Math.Clamp(merge.CheckAverageTransformationDone(), 0f, 1f);
            progressBarImage.FillAmount = mergeFill;
            // A merge mean of 0.9995 already counts as complete here, while the single-model path
            // below needs a full 1.
            if (mergeFill < MergeCompleteThreshold) return;
            // Once: a bar that is not under the canvas it hides would ask for the audio again every frame.
            Enabled = false;
            var canvas = UIManager.instance.Alive()?.ProgressBarCanvas;
            if (canvas != null) canvas.SetActive(false);
            GameManager.instance.Alive()?.Invoke(nameof(GameManager.PlayMergeLevelAudio), 3.8f);
            return;
        }
        var transformer = Transformer.instance;
        if (transformer == null) return;
        var fill = Math.Clamp(transformer.CheckAverageTransformationDone(), 0f, 1f);
        progressBarImage.FillAmount = fill;
        if (fill < 1f) return;

        Enabled = false;
        var ui = UIManager.instance;
        var vehicle = VehicleControls.instance;
        if (vehicle == null)
        {
            // The done button's own rules decide (a puzzle already ended by it keeps it away).
            var enabler = DoneButtonEnabler.instance.Alive();
            // This only makes the offer: the enabler still holds the button back while a result
            // panel is open or a flip part is unfinished.
            if (enabler != null) enabler.OfferForFullBar();
            else if (ui != null && ui.DoneButtonCanvas != null) ui.DoneButtonCanvas.SetActive(true);
            return;
        }
        if (ui != null && ui.TransformerImageCanvas != null) ui.TransformerImageCanvas.SetActive(false);
        SettingsMenu.instance.Alive()?.HideSettingsButton();
        ShopIcon.instance.Alive()?.HideShopIcon();
        GameManager.instance.Alive()?.PlayLevelClearConfetti();
        vehicle.Invoke(nameof(VehicleControls.EnableVehicleControls), 1f);
        // No done button is offered on this path, so the final turn and the delayed check are
        // started here, by the follower if the vehicle's object carries one.
        if (vehicle.GetComponent<FlipTheModelTemp>() != null) FlipTheModelTemp.instance.Alive()?.EnableRotationFromDoneButton();
        else FlipTheModel.instance.Alive()?.EnableRotationFromDoneButton();
    }
}
