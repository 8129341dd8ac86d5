/*
 * Drives the full game from its start menu to check what pressing a house ad does and which ads
 * are put on screen. Each test starts from a prepared save, waits until the ads are loaded, and
 * usually forces a known creative onto the banner or interstitial before pressing it. The result
 * is then read from popups, scene numbers and player state. The last test instead lets the ads
 * rotate for minutes and collects the titles that appear.
 */
using Holdout.Engine.Storage;
using Holdout.Engine.UI;
using Holdout.Game.Content.UI;
using Holdout.Game.Data;
using Holdout.Game.Tests.Flow;
using Monetize;
using Monetize.HouseAds;
using Popups;

namespace Holdout.Game.Tests.Services;

/// <summary>Where the house ads' buttons lead, and what the ads may advertise while the player plays.</summary>
public sealed class HouseAdDestinationsTests
{
    /// <summary>
    /// The save is written before the game reads it; more runs last, so it can add to or override
    /// the two values set here. Level 5 is the starting point for the win test, which expects 6
    /// afterwards.
    /// </summary>
    private static LevelPlay AtMenu(Action<KeyValueStore>? more = null)
    {
        var p = new LevelPlay(s =>
        {
            s.SetInt("Level", 5);
            s.SetInt("TutorialIndex", 3);
            more?.Invoke(s);
        });
        p.ToStartMenu();
        // An interstitial must be loaded, not just the SDK up, since several tests show one
        // without further waiting. The limit is counted in frames.
        Assert.True(p.Host.RunUntil(() => AdManager.IsInitialized && AdManager.IsInterstitialReady(), 600), "the ads never came up");
        return p;
    }

    /// <summary>
    /// Single throws when a title is missing or used twice, so a renamed creative fails here by
    /// name.
    /// </summary>
    private static HouseAdCreative Ad(string title) => HouseAdCreatives.All.Single(a => a.Title == title);

    /// <summary>The banner up, showing <paramref name="ad"/>.</summary>
    private static HouseAdStrip Banner(LevelPlay p, HouseAdCreative ad)
    {
        // The strip exists only after the frame that follows ShowBanner. Show then replaces
        // whatever creative the network picked, which makes the press predictable.
        AdManager.ShowBanner();
        p.Host.Step();
        var strip = p.Game.Require(HouseAdCards.BannerName).GetComponent<HouseAdStrip>()!;
        strip.Show(ad);
        return strip;
    }

    /// <summary>
    /// Scene 8 is the endless arena; waiting for Playing as well avoids checking while the scene is
    /// still being set up.
    /// </summary>
    private static void InEndless(LevelPlay p) => Assert.True(p.Host.RunUntil(() => p.Scene == 8 && p.Playing, 900), "no endless run began");

    /// <summary>
    /// The slot indexes the button names, the display model and the price table alike, and rifle
    /// chooses between two sets of them. ROCKET LAUNCHER with slot 4 therefore expects the "Pistol
    /// Secondary" popup, the fifth single button and Offhand[4] as the price.
    /// </summary>
    [Theory]
    [InlineData("ROTARY GUN", true, 6)]
    [InlineData("ROCKET LAUNCHER", false, 4)]
    [InlineData("PUMP SHOTGUN", false, 5)]
    [InlineData("SNIPER RIFLE", false, 7)]
    public void A_weapons_banner_opens_the_armoury_on_that_weapon_with_its_price(string title, bool rifle, int slot)
    {
        using var p = AtMenu();
        Banner(p, Ad(title));
        p.Press(HouseAdCards.StripActionButton);
        p.Host.Step(3);

        Assert.True(p.PopupService.IsOpen(rifle ? "Auto Secondary" : "Pistol Secondary"));
        var button = p.Engine.FindIncludingInactive(rifle ? ArmouryButton.Names[slot] : ArmourySingleButton.Names[slot])!.GetComponent<ArmouryWeaponButton>()!;
        Assert.True(button.isSelected);
        Assert.Equal(slot, button.displayModelIndex);
        Assert.True(p.Game.Require("BuyGunButton").ActiveInHierarchy);
        var price = rifle ? ArmouryPrices.Rifles[slot] : ArmouryPrices.Offhand[slot];
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture),
            p.Game.Require("GunValueDisplay").GetComponentInChildren<Text>()!.Value);
    }

    /// <summary>
    /// A scene of -1 means that no particular one is expected: the campaign may open any scene from
    /// 1 to 9, and isEndless tells the modes apart.
    /// </summary>
    [Theory]
    [InlineData("ENDLESS", 8, true)]
    [InlineData("NINE LEVELS", -1, false)]
    public void A_modes_banner_starts_that_mode(string title, int scene, bool endless)
    {
        using var p = AtMenu();
        Banner(p, Ad(title));
        p.Press(HouseAdCards.StripActionButton);
        Assert.True(p.Host.RunUntil(() => p.Playing, 900), "no level began");
        Assert.Equal(endless, p.Player.GetComponent<UIInput>()!.isEndless);
        if (scene > 0)
            Assert.Equal(scene, p.Scene);
        else
            Assert.InRange(p.Scene, 1, 9);
    }

    [Fact]
    public void Play_endless_on_the_win_popups_interstitial_keeps_the_win_and_starts_endless()
    {
        using var p = AtMenu();
        p.PlayFromMenu();
        // Set before the win so that an interstitial follows at this level; the wait below fails
        // if none does.
        p.Popups.showInterLevel = 0;
        p.WinAndWaitForPopup();
        Assert.True(p.Host.RunUntil(() => p.Ads.Showing is HouseInterstitialCard, 600), "no interstitial");
        p.Ads.Showing!.Creative = Ad("ENDLESS");
        p.Press(HouseAdCards.ActionButton);

        InEndless(p);
        // The save began at level 5, so 6 shows that the win was recorded although the player left
        // through the ad rather than the popup's own buttons.
        Assert.Equal(6, GameData.Level);
        Assert.Null(p.Ads.Showing);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_the_middle_of_a_level_a_press_asks_before_leaving(bool leave)
    {
        using var p = AtMenu();
        p.PlayFromMenu();
        var strip = Banner(p, Ad("ENDLESS"));
        // The click handler is called directly, without going through the pointer.
        strip.Clicked();
        p.Host.Step(2);
        Assert.True(p.IsOpen("Quit"));
        Assert.Equal(0f, p.Engine.Time.TimeScale);

        p.Press(leave ? "LeaveButton" : "StayButton");
        if (leave)
        {
            InEndless(p);
            return;
        }
        // Staying leads back to the pause popup, not straight into play. Pending must be null by
        // then, or the refused destination would still be waiting when the player resumes.
        p.Host.RunFor(1f);
        Assert.True(p.IsOpen(PopupManager.PausePopupName));
        Assert.Null(p.Engine.FindFirstObjectByType<HouseAdDestinations>()!.Pending);
        p.Press("ResumeButton");
        p.Host.RunFor(2f);
        Assert.True(p.Playing);
        // The upper bound of 7 rules out scene 8, so a late jump to endless would be caught here.
        Assert.InRange(p.Scene, 1, 7);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void No_ad_offers_the_mode_in_play_or_a_weapon_owned(bool endless)
    {
        // The rotary gun and the shotgun are the player's.
        using var p = AtMenu(s =>
        {
            // A stored 0 marks a weapon as owned. RifleSix matches the rotary gun's slot 6 and
            // HandFive the pump shotgun's slot 5.
            s.SetInt("RifleSix", 0);
            s.SetInt("HandFive", 0);
        });
        if (endless)
        {
            p.Game.Tap("Endless");
            InEndless(p);
            // The run stays endless; only its horde, which this does not look at, stops growing for minutes.
            p.Engine.FindFirstObjectByType<EndlessVorn>()!.Enabled = false;
        }
        else
        {
            p.PlayFromMenu();
        }
        string[] never = endless ? ["ENDLESS", "ROTARY GUN", "PUMP SHOTGUN"] : ["NINE LEVELS", "ROTARY GUN", "PUMP SHOTGUN"];

        var seen = new HashSet<string>();
        // The banner starts on a forbidden creative on purpose. The first step in the loop comes
        // before the first title is noted, so the strip has one frame to replace it.
        var strip = Banner(p, Ad(never[0]));
        // Minutes of play: in steps of 1/20 s, which the game must take as well as 1/60 s.
        p.Host.FrameTime = 1f / 20f;
        // Each round reads the banner twice, 20.5 s apart, and one interstitial. Eight rounds give
        // about 164 s of play, long enough for the creatives to rotate.
        for (var i = 0; i < 8; i++)
        {
            p.Host.Step();
            seen.Add(strip.Creative.Title);
            p.Host.RunFor(20.5f);
            seen.Add(strip.Creative.Title);

            AdManager.ShowInterstitial(null);
            p.Host.Step();
            if (p.Ads.Showing is { } card)
            {
                seen.Add(card.Creative.Title);
                card.Dismiss();
            }
            Assert.True(p.Host.RunUntil(AdManager.IsInterstitialReady, 600));
        }
        // An empty set would pass the first check, so the next two require that the other mode and
        // an unowned weapon were really advertised.
        Assert.Empty(seen.Intersect(never));
        Assert.Contains(endless ? "NINE LEVELS" : "ENDLESS", seen);
        Assert.Contains("SNIPER RIFLE", seen);
    }
}
