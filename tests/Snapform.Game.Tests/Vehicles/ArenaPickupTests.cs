/*
 * Checks what happens when gems are picked up in the arena: which pooled icon flies, where it
 * starts and ends, and when the wallet is paid. Some tests call SpawnGem or ScatterGemsAndPickup
 * on the rig's manager directly and look at icons alone; the others drive the vehicle through gems
 * and check the tag, the wallet, the label and the store. The icons are display only, and the
 * wallet changes through the gem trigger.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Support;
using Snapform.Game.Vehicles;

namespace Snapform.Game.Tests.Vehicles;

public class ArenaPickupTests
{
    /// <summary>
    /// The cycle length is the pool size minus two. A pool of 7 uses icons 0 to 4, so the sixth
    /// pick-up is back at icon 0 and the seventh at icon 1.
    /// </summary>
    [Theory]
    [InlineData(7, new[] { 0, 1, 2, 3, 4, 0, 1 })]
    [InlineData(5, new[] { 0, 1, 2, 0, 1, 2, 0 })]
    [InlineData(12, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 0, 1 })]
    public void Single_pick_ups_cycle_over_every_icon_but_the_last_two(int poolSize, int[] expected)
    {
        using var rig = new ArenaRig(poolSize);
        var used = new List<int>();
        foreach (var _ in expected)
        {
            // Hiding the icons from the previous round leaves one showing after the spawn, which
            // is what lets Assert.Single identify it.
            rig.HideIcons();
            rig.Manager.SpawnGem(new Vector3(0, 1, 10), 3);
            used.Add(Assert.Single(rig.ShowingIcons()));
        }
        Assert.Equal(expected, used);
    }

    [Fact]
    public void A_spawned_icon_starts_where_the_gem_is_seen_and_flies_to_the_counter()
    {
        using var rig = new ArenaRig();
        var gem = new Vector3(1, 1, 12);
        rig.Manager.SpawnGem(gem, 1);
        var icon = rig.Pool.GetChild(0);
        var rect = icon.GameObject.GetComponent<RectTransform>()!;
        var seen = rig.Manager.followCam!.WorldToScreenPoint(gem);
        // Compared before any frame is stepped, because the icon starts moving towards the counter
        // once frames run.
        Assert.Equal(new Vector2(seen.X, seen.Y), rect.ScreenPosition);
        Assert.Same(rig.GemLabel.Transform, icon.GameObject.GetComponent<Snapform.Game.Rewards.coins>()!.finalPosition);

        Assert.True(rig.Host.RunUntil(() => !icon.GameObject.ActiveSelf, 300), "the icon never reached the counter");
    }

    [Fact]
    public void A_burst_scatters_the_first_five_icons_still_then_sends_them_off_0_12_s_apart()
    {
        using var rig = new ArenaRig(poolSize: 9);
        var flyers = Enumerable.Range(0, 9).Select(i => rig.Pool.GetChild(i).GameObject.GetComponent<Snapform.Game.Rewards.coins>()!).ToArray();
        rig.Manager.ScatterGemsAndPickup(new Vector3(0, 2, 20));

        Assert.Equal([0, 1, 2, 3, 4], rig.ShowingIcons());
        // The first leaves at once; the others wait their turn.
        Assert.NotNull(flyers[0].finalPosition);
        // A null target means the icon is showing but not yet flying.
        Assert.All(flyers[1..5], f => Assert.Null(f.finalPosition));
        rig.Host.StepSeconds(0.13f);
        Assert.NotNull(flyers[1].finalPosition);
        Assert.Null(flyers[2].finalPosition);
        // The five icons leave at about 0, 0.12, 0.24, 0.36 and 0.48 s. After 0.13 s the second
        // has gone and the third has not; after 0.53 s in total all five have.
        rig.Host.StepSeconds(0.4f);
        Assert.All(flyers[..5], f => Assert.NotNull(f.finalPosition));
        // A display only: the wallet is untouched.
        Assert.Equal(0, GameManager.instance!.Gems);
    }

    [Theory]
    [InlineData("Gem", 1)]
    [InlineData("Untagged", 0)]
    [InlineData("Player", 0)]
    public void Only_a_gem_tagged_Gem_is_paid(string tag, int paid)
    {
        using var rig = new ArenaRig();
        using var log = new LogRecorder();
        var gem = rig.Gem(ahead: 6f, tag);
        // The vehicle is placed on the gem itself, so the tag is what decides whether it pays.
        rig.MoveVehicleTo(new Vector3(0, 0, 6f));
        rig.Host.Step();

        Assert.Equal(paid, GameManager.instance!.Gems);
        Assert.Equal(paid == 1, !gem.ActiveSelf);
        Assert.Equal(paid, log.Lines.Count(l => l.Message == "Gem triggered"));
        Assert.Equal(paid, rig.ShowingIcons().Length);
        Assert.Equal(paid.ToString(), rig.GemLabel.Value);
    }

    [Fact]
    public void A_collected_gem_is_retagged_and_never_pays_again_even_when_it_comes_back()
    {
        using var rig = new ArenaRig();
        var gem = rig.Gem(ahead: 6f);
        rig.MoveVehicleTo(new Vector3(0, 0, 6f));
        rig.Host.Step();
        Assert.Equal(("Untagged", 1), (gem.Tag, GameManager.instance!.Gems));

        // Back on the track and driven through again: it no longer counts.
        rig.MoveVehicleTo(new Vector3(0, 0, -10f));
        // The gem is reactivated while the vehicle is 16 units away, so the next move brings a new
        // contact and not a leftover overlap. The changed tag is what stops a second payment.
        gem.SetActive(true);
        rig.MoveVehicleTo(new Vector3(0, 0, 6f));
        rig.Host.Step();
        Assert.Equal(1, GameManager.instance!.Gems);
    }

    [Fact]
    public void Every_gem_is_on_disk_the_moment_the_counter_shows_it()
    {
        using var data = new TempDataFolder();
        // The prefs are written before the rig is created, so the game starts from 40 and two gems
        // make 42. The folder is declared first and therefore disposed last, after the rig has let
        // go of it.
        data.WritePrefs((StoredKeys.GemCount, 40));
        using var rig = new ArenaRig(dataFolder: data.Path);
        rig.Gem(ahead: 6f);
        rig.Gem(ahead: 9f);
        rig.MoveVehicleTo(new Vector3(0, 0, 6f));
        rig.MoveVehicleTo(new Vector3(0, 0, 9f));
        rig.Host.Step();

        Assert.Equal("42", rig.GemLabel.Value);
        // Read from the file as a restarted game would, with the scene still running (a kill now loses nothing).
        Assert.Equal(42, data.ReadPrefs().GetInt(StoredKeys.GemCount));
    }
}
