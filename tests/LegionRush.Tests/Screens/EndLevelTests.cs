/*
 * Covers the popup at the end of a level: the multiplier bar, the gold for a win or a loss, the
 * claims with and without a video, and what follows them. The static rules are checked with plain
 * numbers first. The other tests build an arena through Scene, show the popup through the
 * controller with Open, and often place the needle with NeedleAt. They then let time pass and
 * compare the save, the stored copy of it and the number of scene loads. Many of them guard one
 * rule: a result is paid once, whatever order claims, videos and quitting come in.
 */
using LegionRush.Engine;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Boot;
using LegionRush.Game.Levels;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Screens.Popups;
using LegionRush.Tests.Gameplay;

namespace LegionRush.Tests.Screens;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because one test
/// measures allocated bytes.
/// </summary>
[Trait("Category", "Allocation")]
[Collection(AllocationMeasurements.Name)]
public class EndLevelTests
{
    /// <summary>
    /// On a bar 500 wide each zone is a = 100 wide, with borders at ±50 and ±150. Lamps count from
    /// right to left, so the far left is 4 and the far right 0. A border belongs to the zone on its
    /// right: -150.01 still reads 2 and -150 already reads 3.
    /// </summary>
    [Theory]
    [InlineData(-250f, 2f, 4)]
    [InlineData(-150.01f, 2f, 4)]
    [InlineData(-150f, 3f, 3)]
    [InlineData(-50.01f, 3f, 3)]
    [InlineData(-50f, 5f, 2)]    // -0.5a belongs to the centre
    [InlineData(0f, 5f, 2)]
    [InlineData(49.99f, 5f, 2)]
    [InlineData(50f, 3f, 1)]     // +0.5a belongs to the right ×3
    [InlineData(149.99f, 3f, 1)]
    [InlineData(150f, 2f, 0)]
    [InlineData(250f, 2f, 0)]
    public void The_needle_reads_its_zone_lower_bounds_inclusive(float x, float bonus, int lamp)
    {
        Assert.Equal((bonus, lamp), PopupEndLevel.Zone(x, 500f));
    }

    /// <summary>
    /// The sum is 200 + 300 × (level - 1), so level 11 pays 200 + 3000 = 3200.
    /// </summary>
    [Theory]
    [InlineData(1, 200)]
    [InlineData(2, 500)]
    [InlineData(11, 3200)]
    public void A_level_pays_200_and_300_more_per_level(int level, int gold) => Assert.Equal(gold, PopupEndLevel.GoldForLevel(level));

    /// <summary>
    /// The share is (start - now) / start: (500 - 200) / 500 = 0.6.
    /// </summary>
    [Theory]
    [InlineData(500, 200, 0.6f)]
    [InlineData(2000, 500, 0.75f)]
    [InlineData(2000, 2000, 0f)]
    [InlineData(0, 0, 0f)]       // no enemy health at the start pays nothing rather than NaN
    public void The_loss_share_is_the_health_removed(int start, int now, float share) => Assert.Equal(share, PopupEndLevel.DamageShare(start, now), 4);

    /// <summary>
    /// Counts the loads of the scene "Main". xUnit creates the class anew for each test case, so
    /// the count starts at 0 every time.
    /// </summary>
    private int _loads;

    /// <summary>
    /// Gold starts at 0, so a later balance is exactly what the popup paid. The ads argument picks
    /// how the test's ad service answers a request.
    /// </summary>
    private GameplayScene Scene(int level, AdAnswer ads = AdAnswer.None, int keys = 0)
    {
        var scene = ShopFixture.InArena(s => { s.allLevelWin = level; s.level = level; s.gold = 0; s.keyCollected = keys; s.starRate = 5; }, ads);
        // Loading the next level is only counted here; the scene itself stays.
        scene.Engine.Scenes.Register("Main", _ => _loads++);
        return scene;
    }

    private static PopupEndLevel Open(GameplayScene scene, bool victory)
    {
        scene.Controller.ShowPopupEndLevel(victory);
        scene.Game.Frames(1);
        return scene.Controller.current_popupEndLevel!;
    }

    /// <summary>
    /// The tween must be paused first, or the next frame would move the needle away.
    /// UpdateMultiplier then brings the lamp and the button text in line with the new place. The
    /// tween stays paused, so a test about stopping and resuming has to call Play again.
    /// </summary>
    private static void NeedleAt(PopupEndLevel p, float x)
    {
        p.indicatorTween!.Pause();
        p.indicatorTransform!.AnchoredPosition = p.indicatorTransform.AnchoredPosition with { X = x };
        p.UpdateMultiplier();
    }

    [Fact]
    public void A_victory_in_level_1_records_the_win_at_once_and_a_centre_claim_pays_1000()
    {
        var scene = Scene(1, AdAnswer.Granted);
        var p = Open(scene, true);
        Assert.Equal(200, p.goldEarned);
        Assert.Equal("200", p.goldEarnedTMP!.Text);
        Assert.True(p.victoryTitleObj!.ActiveSelf);
        Assert.False(p.loseTitleObj!.ActiveSelf);
        // The level goes up when the popup is shown, before any claim. The next check reads the
        // stored save, so a win is kept even if the player leaves now.
        Assert.Equal((2, 2), (scene.Save.level, scene.Save.allLevelWin));
        Assert.Equal(2, GameSaveJson.Read(scene.Engine.Store.GetString("GameSave")).allLevelWin);

        NeedleAt(p, 0f);
        // Level 1 pays 200 and the centre multiplies by 5.
        Assert.Equal("1000", p.goldInClaimButton!.Text);
        Assert.True(p.obj_Light[2]!.ActiveSelf);
        Assert.Equal(1, p.obj_Light.Count(l => l!.ActiveSelf));
        ShopFixture.Press(scene, "ClaimButton");
        Assert.Equal(1000, scene.Save.gold);
        Assert.True(scene.Controller.obj_BlockInput!.ActiveSelf);
        // The scene changes once the counter has counted up, and only then.
        scene.Seconds(1.0);
        Assert.Equal(0, _loads);
        scene.Seconds(1.2);
        Assert.Equal(1, _loads);
    }

    [Fact]
    public void The_needle_sweeps_the_whole_bar_and_the_plain_claim_waits_three_seconds()
    {
        var scene = Scene(2);
        var p = Open(scene, true);
        float w = p.bonusBarRectTransform!.SizeDelta.X;
        float min = float.MaxValue, max = float.MinValue;
        var seen = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            scene.Game.Frames(1);
            float x = p.indicatorTransform!.AnchoredPosition.X;
            min = Math.Min(min, x); max = Math.Max(max, x);
            // FindIndex gives -1 when no lamp is lit. That would add a value of its own to the
            // set, so the count of five below also catches a dark bar.
            seen.Add(Array.FindIndex(p.obj_Light, l => l!.ActiveSelf));
        }
        // The needle is read once a frame and may turn between two readings, so up to 40 short of
        // each end is accepted. The 0.01 beyond it allows for rounding.
        Assert.InRange(min, -w / 2f - 0.01f, -w / 2f + 40f);
        Assert.InRange(max, w / 2f - 40f, w / 2f + 0.01f);
        Assert.Equal(5, seen.Count);
        Assert.False(p.noThanksButtonObj!.ActiveSelf);
        // At 0.02 s a frame the 61 frames so far make 1.22 s. With 1.85 s more the popup has been
        // open for 3.07 s, just past the wait.
        scene.Seconds(1.85);
        Assert.True(p.noThanksButtonObj.ActiveSelf);
    }

    [Fact]
    public void The_sweeping_needle_allocates_nothing_in_a_steady_frame()
    {
        var scene = Scene(2);
        var p = Open(scene, true);
        // The plain claim button appears after three seconds. Waiting past that keeps its one-time
        // work out of the measured frames.
        scene.Seconds(3.2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Game.Frames(100);
        // The whole-number division forgives a stray total below 100 bytes, but an allocation in
        // every frame still fails.
        Assert.Equal(0, (GC.GetAllocatedBytesForCurrentThread() - before) / 100);
        // Level 2 pays 500, times 2, 3 or 5. The text shows that the bar has kept the button up to
        // date.
        Assert.Contains(p.goldInClaimButton!.Text, new[] { "1000", "1500", "2500" });
    }

    [Fact]
    public void A_defeat_in_level_4_cut_from_2000_to_500_pays_825_and_keeps_the_level()
    {
        var scene = Scene(4);
        var sounds = SoundManager.Current!; // the scene's own, which the screens found when it was built
        sounds.PlayMusic(BGMusic.Battle);
        scene.Arena.totalEnemyHPBase = 2000;
        // With all the others at 0, the first enemy's 500 is the whole remaining health. The share
        // is 1500 / 2000 = 0.75, and level 4 pays 1100, so the result is 825.
        foreach (var e in scene.Arena.enemyInArena) e.health = 0;
        scene.Arena.enemyInArena[0].health = 500;
        var p = Open(scene, false);
        Assert.Equal(0.75f, p.damagePercent, 4);
        Assert.Equal(825, p.goldEarned);
        Assert.True(p.loseTitleObj!.ActiveSelf);
        Assert.False(p.earnGoldBG!.Owner.ActiveSelf);
        Assert.Equal((4, 1), (scene.Save.allLevelWin, scene.Save.amountLoseCurrentLevel));
        Assert.Contains(scene.Engine.Audio.Played, x => x.Clip == "sfx/Lose");
        // The music is silent while the losing sound plays. The checks lie 0.1 s before and 0.1 s
        // after the end of that sound, where the menu music must have started.
        Assert.False(sounds.IsMusicPlaying);
        scene.Seconds(sounds.EffectLength(SoundEffect.Lose) - 0.1);
        Assert.False(sounds.IsMusicPlaying);
        scene.Seconds(0.2);
        Assert.Equal("music/Menu", sounds.MusicClip);

        // The length of the sound cancels out: the waits before this one add up to that length
        // plus 0.1 s, so the popup has now been open for 3.2 s and the plain claim is available.
        scene.Seconds(2.5 + 0.7 - 0.1 - sounds.EffectLength(SoundEffect.Lose));
        ShopFixture.Press(scene, "NoThanksButton");
        Assert.Equal(825, scene.Save.gold);
        Assert.Equal(4, scene.Save.level);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void A_lost_battle_shows_the_result_2_5_s_later_after_an_interstitial_from_the_third_level_on(int allLevelWin, bool asked)
    {
        var scene = Scene(allLevelWin, AdAnswer.Pending);
        scene.Lm.LOSE();
        scene.Seconds(2.1);
        // At 2.1 s the result is not up yet. From level 3 on the interstitial already covers the
        // screen and input is blocked; below that neither happens.
        Assert.Equal(asked, scene.Controller.obj_BlockInput!.ActiveSelf);
        Assert.Equal(asked, LegionRush.Game.Services.ServicePlatform.ins!.Ads.ActiveFullScreen?.Format == LegionRush.Engine.Services.AdFormat.Interstitial);
        Assert.Null(scene.Controller.current_popupEndLevel);
        scene.Seconds(0.5);
        Assert.True(scene.Controller.current_popupEndLevel?.isShowing);
    }

    [Fact]
    public void A_defeat_with_no_enemy_health_at_the_start_pays_0()
    {
        var scene = Scene(4);
        // A start total of 0 would mean dividing 0 by 0. The share of 0 has to reach both the
        // amount and its label.
        scene.Arena.totalEnemyHPBase = 0;
        foreach (var e in scene.Arena.enemyInArena) e.health = 0;
        var p = Open(scene, false);
        Assert.Equal(0, p.goldEarned);
        Assert.Equal("0", p.goldEarnedTMP!.Text);
    }

    [Fact]
    public void Claim_then_no_thanks_while_the_video_plays_pays_once_and_changes_scene_once()
    {
        var scene = Scene(2, AdAnswer.Pending);
        var p = Open(scene, true);
        scene.Seconds(3.1);
        NeedleAt(p, 0f);
        // NeedleAt left the tween paused. It has to run again here, or the pause checked below
        // would prove nothing about ClaimButton.
        p.indicatorTween!.Play();
        p.ClaimButton();
        Assert.True(p.indicatorTween.IsPaused);   // the needle stops where the claim was pressed
        Assert.True(LegionRush.Game.Ads.MaxManager.Current!.showingAds);
        Assert.False(p.noThanksButtonObj!.Get<LegionRush.Engine.UI.UiButton>()!.Interactable);
        // These calls go straight to the methods and pass by the disabled button, so the popup
        // itself has to refuse them while a claim is running.
        p.NoThanksButton();
        p.ClaimButton();
        Assert.Equal(0, scene.Save.gold);
        scene.Seconds(2.2);   // the video runs to its end
        var ads = (LegionRush.Game.Services.ServicePlatform.ins!).Ads;
        // The claim pays when the video is closed, not when it has run to its end. The test raises
        // that closing event itself.
        ads.Rewarded.RaiseHidden(LegionRush.Game.Ads.MaxManager.Current!.RewardedAdUnitId,
            new LegionRush.Engine.Services.AdInfo(LegionRush.Game.Ads.MaxManager.Current!.RewardedAdUnitId, LegionRush.Engine.Services.AdFormat.Rewarded, "n", "", 0));
        scene.Seconds(0.1);
        p.NoThanksButton();
        // 500 × 5 from the centre, with nothing added by the late NoThanksButton call.
        Assert.Equal(2500, scene.Save.gold);
        scene.Seconds(3.0);
        Assert.Equal(1, _loads);
        Assert.Equal(2500, scene.Save.gold);
    }

    [Fact]
    public void A_failed_video_frees_the_needle_and_the_plain_claim_still_pays_the_plain_amount()
    {
        var scene = Scene(2, AdAnswer.Failed);
        var p = Open(scene, true);
        NeedleAt(p, 0f);
        p.indicatorTween!.Play();
        p.ClaimButton();
        // After the failure the needle must move again and the claim must be open for another try,
        // since nothing was paid.
        Assert.False(p.indicatorTween.IsPaused);
        Assert.Equal(0, scene.Save.gold);
        Assert.True(p.claimButtonObj!.Get<LegionRush.Engine.UI.UiButton>()!.Interactable);
        scene.Seconds(3.1);
        ShopFixture.Press(scene, "NoThanksButton");
        Assert.Equal(500, scene.Save.gold);
    }

    [Theory]
    [InlineData(true, 500)]
    [InlineData(false, 0)]   // nothing was removed from the enemies, so the plain amount is 0
    public void Quitting_on_the_open_popup_pays_the_plain_amount_once(bool victory, int paid)
    {
        var scene = Scene(2);
        // Setting the start total to the health still left makes the share 0, so the defeat is
        // worth nothing.
        if (!victory) scene.Arena.totalEnemyHPBase = scene.Arena.GetCurrentTotalEnemyHP();
        var p = Open(scene, victory);
        scene.Engine.Quit();
        Assert.Equal(paid, scene.Save.gold);
        // The stored save is read as well: gold added only in memory would be lost once the game
        // has quit.
        Assert.Equal(paid, GameSaveJson.Read(scene.Engine.Store.GetString("GameSave")).gold);
        Assert.True(p.isCredited || paid == 0);
    }

    [Fact]
    public void Going_to_the_background_and_back_on_the_open_popup_pays_nothing_and_the_plain_claim_still_pays()
    {
        var scene = Scene(2);
        var p = Open(scene, true);
        // Unlike a quit, going to the background and returning must not settle the result, because
        // the player can still choose a claim afterwards.
        foreach (var e in new[] { AppEvent.Background, AppEvent.Return })
        {
            scene.Engine.RaiseAppEvent(e);
            Assert.Equal(0, scene.Save.gold);
            Assert.Equal(0, GameSaveJson.Read(scene.Engine.Store.GetString("GameSave")).gold);
            Assert.False(p.isCredited, $"credited on {e}");
        }
        scene.Seconds(3.1);
        ShopFixture.Press(scene, "NoThanksButton");
        Assert.Equal(500, scene.Save.gold);
    }

    [Fact]
    public void A_video_granted_after_the_quit_paid_the_plain_amount_pays_nothing_more()
    {
        var scene = Scene(2, AdAnswer.Pending);
        var p = Open(scene, true);
        NeedleAt(p, 0f);
        p.ClaimButton();
        Assert.True(LegionRush.Game.Ads.MaxManager.Current!.showingAds);
        scene.Seconds(2.2);   // the video runs to its end; the player quits before it is closed
        Assert.Equal(0, scene.Save.gold);
        // The claim is still open at this point, so the quit settles it with the plain 500. The
        // reward raised next would be worth 2500 and has to find the result already paid.
        scene.Engine.Quit();
        Assert.Equal(500, scene.Save.gold);
        // The closing video reports the reward during the shutdown.
        var max = LegionRush.Game.Ads.MaxManager.Current!;
        LegionRush.Game.Services.ServicePlatform.ins!.Ads.Rewarded.RaiseHidden(max.RewardedAdUnitId,
            new LegionRush.Engine.Services.AdInfo(max.RewardedAdUnitId, LegionRush.Engine.Services.AdFormat.Rewarded, "n", "", 0));
        // One more step lets work that the event may have queued run before the balance is
        // compared.
        scene.Engine.Step(0f);
        Assert.Equal(500, scene.Save.gold);
        Assert.Equal(500, GameSaveJson.Read(scene.Engine.Store.GetString("GameSave")).gold);
    }

    [Fact]
    public void Quitting_after_a_claim_pays_nothing_more()
    {
        var scene = Scene(2);
        Open(scene, true);
        scene.Seconds(3.1);
        ShopFixture.Press(scene, "NoThanksButton");
        scene.Engine.Quit();
        Assert.Equal(500, scene.Save.gold);
    }

    [Theory]
    [InlineData(0, true, true)]
    [InlineData(2, true, true)]
    [InlineData(3, false, true)]   // three keys open the lucky box instead of the next level
    [InlineData(5, false, true)]
    [InlineData(3, false, false)]  // after a defeat too
    public void After_the_count_up_fewer_than_three_keys_load_the_next_level_and_more_open_the_lucky_box(int keys, bool loads, bool victory)
    {
        var scene = Scene(2, keys: keys);
        // Twice the present health as the start total gives a share of 0.5, so the defeat pays 250
        // and there are coins to count up.
        if (!victory) scene.Arena.totalEnemyHPBase = scene.Arena.GetCurrentTotalEnemyHP() * 2;
        var p = Open(scene, victory);
        scene.Seconds(3.1);
        ShopFixture.Press(scene, "NoThanksButton");
        scene.Seconds(1.2);
        Assert.Equal(0, _loads);   // coins still counting
        scene.Seconds(1.0);
        Assert.Equal(loads ? 1 : 0, _loads);
        Assert.Equal(victory ? 3 : 2, scene.Save.allLevelWin);
        var box = scene.Controller.current_popupLuckyBox;
        Assert.Equal(!loads, box?.isShowing == true);
        // The popup stays up while the next level loads, but makes way for the lucky box.
        Assert.Equal(loads, p.isShowing);
        if (!loads) Assert.False(scene.Controller.isBlockInput);   // the boxes take presses
    }

    [Fact]
    public void A_second_show_while_open_does_nothing()
    {
        var scene = Scene(2);
        var p = Open(scene, true);
        // If the second show ran, it would record another win and take both levels from 3 to 4.
        Open(scene, true);
        Assert.Equal((3, 3), (scene.Save.level, scene.Save.allLevelWin));
        Assert.True(p.isShowing);
    }
}
