/*
 * Plays a level through a LevelRig and checks what the gift icon and the Escape key do to it. Each
 * test builds its own rig, moves part 0 with Nudge where progress matters, presses, and steps the
 * host so panels and scene loads can run. Results are read from the active scene index, the static
 * panel instances, the store and the part's t. The same Transformer object with an unchanged t
 * means the level went on; a different object means it was started again.
 */
using Snapform.Engine;
using Snapform.Game.Meta;
using Snapform.Game.Puzzle;
using Snapform.Game.Rewards;
using Snapform.Game.Scenes;
using Snapform.Game.Sdk;
using Snapform.Game.Shell;
using Snapform.Game.Tests.Puzzle;
using Snapform.Game.Tests.Support;

namespace Snapform.Game.Tests.Hud;

/// <summary>The gift icon's question before a level's progress is given up, and Escape on the level's panels.</summary>
public sealed class PanelKeysAndShopTests
{
    /// <summary>
    /// Compared with ActiveSceneIndex, as LevelRig.RedRacer is, so it must stay equal to the scene
    /// number the shop loads under.
    /// </summary>
    private const int ShopScene = 1;

    private static GameObject GiftIcon => ShopIcon.instance!.GameObject;

    /// <summary>
    /// Looks the button up by its object name at the moment of the call, so the panel must already
    /// be open. A missing or destroyed button throws with its name here instead of failing later on
    /// a null.
    /// </summary>
    private static GameObject ConfirmButton(string name) =>
        GameObject.Find(name).Alive() ?? throw new InvalidOperationException($"no '{name}' button is showing");

    /// <summary>
    /// No Nudge comes before the press, so there is no progress to lose and the question must stay
    /// closed while the shop loads.
    /// </summary>
    [Fact]
    public void With_nothing_moved_the_gift_icon_opens_the_shop_at_once()
    {
        using var rig = new LevelRig(LevelRig.RedRacer);
        rig.PressUi(GiftIcon);
        Assert.False(ShopConfirm.instance!.IsOpen);
        Assert.True(rig.Host.RunUntil(() => rig.Host.ActiveSceneIndex() == ShopScene, 60), "the shop did not open");
    }

    [Fact]
    public void With_a_part_moved_the_gift_icon_asks_first_and_open_shop_goes()
    {
        using var rig = new LevelRig(LevelRig.RedRacer);
        rig.Nudge(0);
        rig.PressUi(GiftIcon);
        Assert.True(ShopConfirm.instance!.IsOpen);
        Assert.Equal(ShopConfirm.Question, GameObject.Find("Question")!.GetComponent<Text>()!.Value);
        // A full second with the question open must leave the level active, which shows that the
        // first press alone starts no load.
        rig.Host.StepSeconds(1f);
        Assert.Equal(LevelRig.RedRacer, rig.Host.ActiveSceneIndex());

        rig.Host.StepSeconds(PopInPanel.Duration);
        rig.PressUi(ConfirmButton("Open Shop"));
        Assert.True(rig.Host.RunUntil(() => rig.Host.ActiveSceneIndex() == ShopScene, 60), "the shop did not open");
    }

    public static TheoryData<string> WaysToKeepPlaying => new() { "the button", "Escape" };

    [Theory]
    [MemberData(nameof(WaysToKeepPlaying))]
    public void Keep_playing_closes_the_question_and_the_level_goes_on_where_it_was(string how)
    {
        using var rig = new LevelRig(LevelRig.RedRacer);
        rig.Nudge(0);
        // Both values are taken before the question opens, so the checks at the end compare
        // against the level as the player left it.
        var t = rig.Control(0).t;
        var transformer = rig.Transformer;
        rig.PressUi(GiftIcon);
        rig.Host.StepSeconds(PopInPanel.Duration);

        // Any value but "Escape" takes the button, so a new way to answer needs its own branch
        // here.
        if (how == "Escape") rig.PressEscape();
        else rig.PressUi(ConfirmButton("Keep Playing"));
        rig.Host.StepSeconds(1f);

        Assert.False(ShopConfirm.instance!.IsOpen);
        Assert.Equal(LevelRig.RedRacer, rig.Host.ActiveSceneIndex());
        // The scene index would also match after a reload of the same level; only the same
        // Transformer object rules that out.
        Assert.Same(transformer, Transformer.instance);
        Assert.Equal(t, rig.Control(0).t);
        rig.Complete(0); // and the parts still move
    }

    [Fact]
    public void Escape_on_the_failed_panel_tries_again_once_the_panel_is_in()
    {
        using var rig = new LevelRig(LevelRig.RedRacer);
        rig.Nudge(0);
        var transformer = rig.Transformer;
        rig.Game.AnnounceLevelFail();
        rig.Host.Step();
        rig.PressEscape(); // still popping in: a key pressed before the panel shows does nothing
        Assert.Same(transformer, Transformer.instance);

        // Waits on the panel's own IsShown state rather than a fixed time, so the second Escape
        // comes when the panel can answer it.
        Assert.True(rig.Host.RunUntil(() => HudRig.Pop(rig.Ui.LevelFailedCanvas).IsShown, 60));
        rig.PressEscape();
        rig.Host.Step(2);
        Assert.NotSame(transformer, Transformer.instance);
        // Nudge had moved this part, so a t of 0 belongs to a level begun afresh.
        Assert.Equal(0f, rig.Control(0).t);
    }

    [Fact]
    public void Escape_on_the_level_clear_panel_takes_no_thanks_only_once_that_choice_is_shown()
    {
        // The count starts at 1, so a stored 2 later tells that the next level was asked for.
        using var rig = new LevelRig(LevelRig.FirstSteps, levelCount: 1);
        var store = rig.Host.Runtime.Store;
        rig.Ui.LevelClearedCanvas!.SetActive(true);
        var noThanks = WinView.instance!.NoThanksButton!;
        rig.Host.StepSeconds(1f);
        rig.PressEscape();
        // Waits 0.2 s past the delay before the next level, so an Escape wrongly accepted above
        // would have raised the count by now.
        rig.Host.StepSeconds(WinView.NextLevelDelay + 0.2f);
        Assert.Equal(1, store.GetInt(StoredKeys.LevelCount));
        Assert.False(noThanks.GameObject.ActiveSelf, "Escape chose before no-thanks was offered");

        Assert.True(rig.Host.RunUntil(() => noThanks.GameObject.ActiveSelf, 600));
        rig.PressEscape();
        Assert.False(noThanks.GameObject.ActiveSelf);
        // The button hides with the press itself but the count rises only later, so this one has
        // to be waited for.
        Assert.True(rig.Host.RunUntil(() => store.GetInt(StoredKeys.LevelCount) == 2, 300), "the next level was not asked for");
    }

    [Fact]
    public void Escape_puts_off_the_review_sheet_on_top_of_the_shop_question_and_leaves_the_question_open()
    {
        using var rig = new LevelRig(LevelRig.RedRacer);
        rig.Nudge(0);
        rig.PressUi(GiftIcon);
        rig.Host.StepSeconds(PopInPanel.Duration);
        var review = GooglePlayReviewManager.instance!;
        // Opened while the question is up, which stacks two panels that could both take the same
        // Escape.
        review.RequestAReviewWindow();
        rig.Host.Step(2);
        Assert.True(StoreReviewSheet.instance.Alive() != null, "no review sheet");

        rig.PressEscape();
        Assert.True(StoreReviewSheet.instance.Alive() == null, "Escape left the review sheet up");
        Assert.Null(review.reviewInfo);
        Assert.True(ShopConfirm.instance!.IsOpen, "one press answered two panels");
    }

    /// <summary>
    /// The counterpart of the panel tests: Escape must neither change the scene, nor move the part,
    /// nor bring up the failed panel.
    /// </summary>
    [Fact]
    public void Escape_with_no_panel_open_leaves_the_level_alone()
    {
        using var rig = new LevelRig(LevelRig.RedRacer);
        rig.Nudge(0);
        var t = rig.Control(0).t;
        rig.PressEscape();
        rig.Host.StepSeconds(1f);
        Assert.Equal(LevelRig.RedRacer, rig.Host.ActiveSceneIndex());
        Assert.Equal(t, rig.Control(0).t);
        Assert.False(rig.Ui.LevelFailedCanvas!.ActiveSelf);
    }
}
