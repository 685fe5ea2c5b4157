using System.Collections;
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Rewards;

namespace Snapform.Game.Vehicles;

/// <summary>
/// The arena's gem-icon pool on a screen canvas: a picked-up gem's icon appears where the gem is seen and flies
/// to the gem counter; a model taken down bursts five icons around its point first. The arena owns the camera
/// while it runs, so the puzzle camera goes off when this wakes.
/// </summary>
public sealed class RacingArenaManager : Component
{
    public const int BurstIcons = 5;
    public const float BurstInterval = 0.12f;
    /// <summary>The last two icons of the pool are left to the burst, so single pick-ups cycle over the others.</summary>
    public const int ReservedForBurst = 2;

    public static RacingArenaManager? instance { get => SceneSlot<RacingArenaManager>.Value; private set => SceneSlot<RacingArenaManager>.Value = value; }

    public Transform? gemsTarget;
    public Canvas? canvas;
    public Transform? allGemsParent;
    public int currentGemIndex;
    public Camera? followCam;
    public Camera? mainCam;

    private readonly WaitForSeconds _burstWait = new(BurstInterval);

    protected override void Awake()
    {
        instance = this;
        if (mainCam != null) mainCam.GameObject.SetActive(false);
    }

    /// <summary>One icon from the pool flies from the screen point of <paramref name="position"/> to the counter; <paramref name="count"/> has no effect.</summary>
    public void SpawnGem(Vector3 position, int count)
    {
        if (allGemsParent == null) return;
        var icon = allGemsParent.GetChild(currentGemIndex);
        icon.GameObject.SetActive(true);
        Place(icon, position);
        if (gemsTarget != null) icon.GameObject.GetComponent<coins>().Alive()?.EnableCoinMovement(gemsTarget);
        currentGemIndex++;
        if (currentGemIndex == allGemsParent.ChildCount - ReservedForBurst) currentGemIndex = 0;
    }

    /// <summary>Five icons scattered around the screen point of <paramref name="position"/>, then sent to the counter one after another.</summary>
    public void ScatterGemsAndPickup(Vector3 position)
    {
        if (allGemsParent == null) return;
        for (var i = 0; i < BurstIcons; i++)
        {
            var icon = allGemsParent.GetChild(i);
            icon.GameObject.SetActive(true);
            var flyer = icon.GameObject.GetComponent<coins>();
            if (flyer != null) flyer.finalPosition = null;
            var r1 = GameRandom.Range(-3f, 3f);
            var r2 = GameRandom.Range(-2f, 2f);
            Place(icon, position + new Vector3(r1, r2, 0f));
        }
        StartCoroutine(PickUpScatteredGems());
    }

    private IEnumerator PickUpScatteredGems()
    {
        for (var i = 0; i < BurstIcons; i++)
        {
            if (allGemsParent != null && gemsTarget != null)
                allGemsParent.GetChild(i).GameObject.GetComponent<coins>().Alive()?.EnableCoinMovement(gemsTarget);
            yield return _burstWait;
        }
    }

    private void Place(Transform icon, Vector3 world)
    {
        var rect = icon.GameObject.GetComponent<RectTransform>();
        if (rect == null || followCam == null) return;
        var screen = followCam.WorldToScreenPoint(world);
        rect.ScreenPosition = new Vector2(screen.X, screen.Y);
    }
}
