/*
 * Sends a pile's icons to their counter one after another. CollectCoins and CollectGems show the
 * overlay and the matching pile, then run Launch as a coroutine over that pile. WinView runs
 * Launch on its own pile, and PopInPanel checks both piles here for icons still showing.
 */
using System.Collections;
using Snapform.Engine;

namespace Snapform.Game.Rewards;

/// <summary>The overlay of coin and gem icons that fly to their counters when a reward is paid.</summary>
public sealed class CoinsCanvas : Component
{
    public const float LaunchInterval = 0.1f;

    public static CoinsCanvas? instance { get => SceneSlot<CoinsCanvas>.Value; private set => SceneSlot<CoinsCanvas>.Value = value; }

    public Transform? allCoins;
    public Transform? allGems;
    public Transform? coinsFinalPosition;
    public Transform? gemsFinalPosition;

    private static readonly WaitForSeconds Interval = new(LaunchInterval);

    protected override void Awake() => instance = this;

    protected override void Start() => GameObject.SetActive(false);

    public void CollectCoins()
    {
        // Start hid the whole overlay, so it has to be shown again before its pile can be seen.
        GameObject.SetActive(true);
        allCoins.Alive()?.GameObject.SetActive(true);
        StartCoroutine(CollectMoney());
    }

    public void CollectGems()
    {
        GameObject.SetActive(true);
        allGems.Alive()?.GameObject.SetActive(true);
        StartCoroutine(CollectDiamonds());
    }

    private IEnumerator CollectMoney() => Launch(allCoins, coinsFinalPosition);

    private IEnumerator CollectDiamonds() => Launch(allGems, gemsFinalPosition);

    internal static IEnumerator Launch(Transform? container, Transform? destination)
    {
        if (container == null || destination == null) yield break;
        for (var i = 0; i < container.ChildCount; i++)
        {
            // The first icon leaves at once and the tenth after nine waits, about 0.9 s later; a
            // child without the component still uses up its interval.
            container.GetChild(i).GameObject.GetComponent<coins>().Alive()?.EnableCoinMovement(destination);
            yield return Interval;
        }
    }
}
