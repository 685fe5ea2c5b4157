using Snapform.Engine;

namespace Snapform.Game.Puzzle;

/// <summary>The weapon buttons: one weapon under <see cref="gunsParent"/> is shown at a time; an index past the last hides them all.</summary>
public sealed class GunsAttachmentManager : Component
{
    public Transform? gunsParent;

    public void ChangeGun(int GunID)
    {
        if (gunsParent == null) return;
        for (var i = 0; i < gunsParent.ChildCount; i++)
        {
            var gun = gunsParent.GetChild(i).GameObject;
            var show = i == GunID;
            if (gun.ActiveSelf != show) gun.SetActive(show);
        }
    }
}
