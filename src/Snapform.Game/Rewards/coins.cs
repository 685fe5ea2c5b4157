/*
 * Moves a currency icon across the screen to a counter. EnableCoinMovement stores the destination,
 * plays the sound for the currency and switches the component on; Update then closes part of the
 * gap each frame until the icon deactivates its own object. With no destination set, Update does
 * nothing.
 */
#pragma warning disable CS8981 // the flying-icon component keeps its historical lower-case name
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Shell;

namespace Snapform.Game.Rewards;

/// <summary>One flying coin or gem icon: eases to its counter, shrinking to its size, and hides on arrival.</summary>
public sealed class coins : Component
{
    public enum CurrencyType { coin = 0, gem = 1 }

    public Transform? finalPosition;
    public RectTransform? target;
    public RectTransform? thisCoinRectTransform;
    public CurrencyType currencyType;

    protected override void Awake() => thisCoinRectTransform = GetComponent<RectTransform>();

    public void EnableCoinMovement(Transform finalPos)
    {
        Enabled = true;
        finalPosition = finalPos;
        thisCoinRectTransform = GetComponent<RectTransform>();
        target = finalPos.GameObject.GetComponent<RectTransform>();
        AudioManager.instance.Alive()?.PlayAudio(currencyType == CurrencyType.coin ? 0 : 1);
    }

    protected override void Update()
    {
        if (finalPosition == null || thisCoinRectTransform == null) return;
        var destination = finalPosition.GameObject.GetComponent<RectTransform>();
        if (destination == null) return;
        // Share of the remaining gap covered this frame: at 0.02 s it is 0.1, so 300 units shrink
        // to 270. From 0.2 s up the clamp holds it at 1, so a slow frame lands on the target
        // without overshooting.
        var f = Math.Clamp(5f * Time.DeltaTime, 0f, 1f);
        var here = thisCoinRectTransform.ScreenPosition;
        var there = destination.ScreenPosition;
        thisCoinRectTransform.ScreenPosition = here + (there - here) * f;
        if (target != null) thisCoinRectTransform.SizeDelta += (target.SizeDelta - thisCoinRectTransform.SizeDelta) * f;
        if (Vector2.Distance(thisCoinRectTransform.ScreenPosition, there) < 1f) GameObject.SetActive(false);
    }
}
