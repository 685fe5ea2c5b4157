using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Vehicles;

/// <summary>
/// On the vehicle: a ray straight ahead names the model it meets; held on models for 1.5 s without a miss, it
/// takes the model down and bursts gem icons from the hit point. The aim time is not per model: sliding from
/// one model onto another keeps it.
/// </summary>
public sealed class TransformerDetector : Component
{
    public const float AimSeconds = 1.5f;

    public LayerMask layerMask;
    public RaycastHit hit;
    public float length = 100f;
    public Text? transformerNameText;
    public GameObject? aimBar;
    public Image? progressBar;
    public float elapedTime;
    public Vector3 hitPos;

    protected override void Update()
    {
        var ray = new Ray(Transform.Position, Transform.Forward);
        if (Physics.Raycast(ray, out hit, length, layerMask))
        {
            Log.Info("Did Hit");
            // The object's own name: no string is built per frame.
            var target = hit.Collider.GameObject;
            if (transformerNameText != null) transformerNameText.Value = target.Name;
            if (elapedTime < AimSeconds)
            {
                if (aimBar != null) aimBar.SetActive(true);
                elapedTime += Time.DeltaTime;
                if (progressBar != null) progressBar.FillAmount = elapedTime / AimSeconds;
                return;
            }
            hitPos = hit.Point;
            elapedTime = 0f;
            target.SetActive(false);
            HideAim();
            RacingArenaManager.instance.Alive()?.ScatterGemsAndPickup(hitPos);
            return;
        }
        elapedTime = 0f;
        HideAim();
        if (transformerNameText != null) transformerNameText.Value = "";
    }

    private void HideAim()
    {
        if (aimBar != null) aimBar.SetActive(false);
        if (progressBar != null) progressBar.FillAmount = 0f;
    }
}
