/*
 * Follows a skin from the catalogue through unlocking and storage to the figure that wears it.
 * SkinFixture supplies a small manager and a figure whose CharacterSkin component puts skins on;
 * the last test checks the real SkinTable instead. Ownership and the worn skin live in Preferences
 * under keys made of character and skin ID, while worn effects land on the character's body and on
 * the static ResourceManager. Display figures, used for shop previews, skip the ownership check
 * and grant no abilities.
 */
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Scenes.Data;
using Islekeeper.Skins;
using Chars = Islekeeper.Characters.CharacterManager.Characters;
using Skin = Islekeeper.Characters.CharacterManager.Skin;

namespace Islekeeper.Tests.Skins;

public class CharacterSkinTests
{
    /// <summary>
    /// Init reads the number after "API-" in the system text. From 30 up, a purchase skin is
    /// unlocked by watching ads; below that, or with no such number as on Linux and Windows, it
    /// stays a purchase. The value becomes 5 in both cases, replacing the 99 set here.
    /// </summary>
    [Theory]
    [InlineData("Android OS 11 / API-30 (RP1A.200720.011)", Skin.UnlockMethod.ADS)]
    [InlineData("Android OS 13 / API-33 (TP1A)", Skin.UnlockMethod.ADS)]
    [InlineData("Android OS 10 / API-29 (QP1A)", Skin.UnlockMethod.IAP)]
    [InlineData("Linux 6.1.0-13-amd64 #1 SMP", Skin.UnlockMethod.IAP)]
    [InlineData("Windows 10", Skin.UnlockMethod.IAP)]
    [InlineData("API-3", Skin.UnlockMethod.IAP)]
    public void A_purchase_skin_costs_five_videos_and_is_earned_with_them_from_api_level_30(string system, Skin.UnlockMethod expected)
    {
        using var host = new TestHost();
        var skin = new Skin { ID = "gold", unlockMethod = Skin.UnlockMethod.IAP, value = 99 };
        skin.Init(Chars.PEACOCK, system);
        Assert.Equal((expected, 5, Chars.PEACOCK), (skin.unlockMethod, skin.value, skin.character));
    }

    [Fact]
    public void Ownership_the_worn_skin_and_the_video_counter_live_under_the_character_keys()
    {
        using var host = new TestHost();
        var cm = SkinFixture.Manager();
        var player = cm.GetCharacter(Chars.PLAYER)!;
        Assert.Null(cm.GetCharacter(Chars.WALRUS));
        // nothing stored: the free default is owned and worn
        Assert.True(player.skins[0].isUnlocked());
        Assert.Same(player.skins[0], player.activeSkin);
        var cap = player.GetSkin("cap")!;
        Assert.False(cap.isUnlocked());
        cap.UnlockSkin();
        // The key carries the character's name as well as the skin's ID, so two characters can
        // each have a "cap" without sharing ownership.
        Assert.Equal(1, Preferences.GetInt("PLAYER.skin.cap.isUnlocked", 0));
        Assert.True(cap.isUnlocked());
        player.activeSkin = cap;
        Assert.Equal("cap", Preferences.GetString("PLAYER_ActiveSkin", ""));
        Assert.Same(cap, player.activeSkin);
        var crown = player.GetSkin("crown")!;
        crown.adsWatched = 4;
        Assert.Equal(4, Preferences.GetInt("ADSWATCHED.PLAYER.crown", 0));
        // a skin the catalogue dropped reads as the default, not as nothing
        Preferences.SetString("PLAYER_ActiveSkin", "gone");
        // Saved names can outlive the catalogue, so the getter falls back to the first skin and
        // callers get a skin to wear.
        Assert.Same(player.skins[0], player.activeSkin);
    }

    [Fact]
    public void A_call_naming_no_skin_another_characters_skin_or_one_not_owned_changes_nothing()
    {
        using var host = new TestHost();
        var cm = SkinFixture.Manager();
        var (_, dresser) = SkinFixture.Figure();
        var lines = new List<string>();
        // Counts only the line that CharacterSkin logs when it puts a skin on, so an empty list
        // shows that a refused call stopped early.
        void Capture(LogLevel _, string t) { if (t == CharacterSkin.SetSkinLine) lines.Add(t); }
        Log.onLine += Capture;
        try
        {
        // Has the same ID as one of the player's skins but belongs to WALRUS, so a matching ID is
        // not enough.
        var other = new Skin { ID = "cap", type = Skin.TYPE.HAT, template = SkinFixture.Prop("cap"), character = Chars.WALRUS };
        var locked = cm.GetCharacter(Chars.PLAYER)!.GetSkin("cap")!;
        foreach (var s in new[] { null, other, locked }) dresser.SetSkin(s);
        Assert.Empty(dresser.currentObjects);
        Assert.Empty(lines);

        // a shop display model shows what is not owned yet
        var (_, display) = SkinFixture.Figure(display: true);
        display.SetSkin(locked);
        Assert.Single(display.currentObjects);
        // Log.onLine is static, so the finally below must remove the handler or it would go on
        // collecting lines from later tests.
        Assert.Single(lines);
        }
        finally { Log.onLine -= Capture; }
    }

    [Fact]
    public void A_second_hat_replaces_the_first_a_material_keeps_a_model_swap_and_the_default_restores_the_figure()
    {
        using var host = new TestHost();
        var cm = SkinFixture.Manager();
        // Without ownership the calls below would be refused and the figure would not change.
        cm.OwnAll();
        var player = cm.GetCharacter(Chars.PLAYER)!;
        var (body, dresser) = SkinFixture.Figure();
        // Taken before any skin is worn, to compare with the material after the default is put
        // back.
        var plain = dresser.defaultModel!.transform.Find("Body")!.gameObject.GetComponent<MeshRenderer>()!.material;

        dresser.SetSkin(player.GetSkin("cap"));
        var cap = dresser.currentObjects.Single();
        dresser.SetSkin(player.GetSkin("crown"));
        // Destruction takes effect as the frame runs, so the old hat is checked only after a step.
        host.Step();
        Assert.True(cap.isDestroyed);
        Assert.Equal("crown", dresser.currentObjects.Single().name);
        Assert.Equal("HeadMount", dresser.currentObjects[0].transform.parent!.gameObject.name);

        dresser.SetSkin(player.GetSkin("pirate"));
        // A model swap hides the default model instead of destroying it, removes the worn hat and
        // points body.animation at the new model, since animating the hidden one would show
        // nothing.
        var swapped = dresser.customModel!;
        Assert.False(dresser.defaultModel!.activeSelf);
        Assert.Same(swapped.GetComponent<CharacterAnimation>(), body.animation);
        Assert.Empty(dresser.currentObjects);
        // A material skin goes onto whichever model is showing, so the swapped model stays and
        // only its Body changes.
        dresser.SetSkin(player.GetSkin("gold"));
        Assert.Same(swapped, dresser.customModel);
        Assert.Equal("gold", swapped.transform.Find("Body")!.gameObject.GetComponent<MeshRenderer>()!.material.name);

        // The default undoes both layers: the custom model goes, the hidden one returns with its
        // animation, and its Body has the very material it started with.
        dresser.SetSkin(player.skins[0]);
        Assert.Null(dresser.customModel);
        Assert.True(dresser.defaultModel.activeSelf);
        Assert.Same(dresser.defaultModel.GetComponent<CharacterAnimation>(), body.animation);
        Assert.Same(plain, dresser.defaultModel.transform.Find("Body")!.gameObject.GetComponent<MeshRenderer>()!.material);
    }

    /// <summary>
    /// Boosts add to a base of 1. With the timed 0.5 and the skin's 0.5 the speed is 2, where
    /// multiplying would give 2.25. Changing to "rich" must take away just one of the two equal 0.5
    /// entries, leaving 1.5, and raises income to 1.25. Changing to "busy" returns income to 1 and
    /// sets harvest speed to 1.2.
    /// </summary>
    [Fact]
    public void Abilities_follow_the_worn_skin_and_leave_other_boosts_alone()
    {
        using var host = new TestHost();
        var player = SkinFixture.Player();
        player.skins.Add(new Skin { ID = "fast", type = Skin.TYPE.HAT, template = SkinFixture.Prop("f"), specialAbility = Skin.SpecialAbility.SPEED_BOOST, modifierAmount = 0.5f });
        player.skins.Add(new Skin { ID = "rich", type = Skin.TYPE.HAT, template = SkinFixture.Prop("r"), specialAbility = Skin.SpecialAbility.INCOME_BOOST, modifierAmount = 0.25f });
        player.skins.Add(new Skin { ID = "busy", type = Skin.TYPE.HAT, template = SkinFixture.Prop("b"), specialAbility = Skin.SpecialAbility.HARVEST_SPEED_BOOST, modifierAmount = 0.2f });
        var cm = SkinFixture.Manager(player);
        cm.OwnAll();
        var (body, dresser) = SkinFixture.Figure();
        // the timed speed boost runs alongside and is worth the same as the skin's
        body.activeSpeedBoosts.Add(0.5f);

        dresser.SetSkin(player.GetSkin("fast"));
        Assert.Equal(2f, body.speedBoost, 3);
        dresser.SetSkin(player.GetSkin("rich"));
        Assert.Equal((1.5f, 1.25f), (body.speedBoost, ResourceManager.skinIncomeModifier));
        dresser.SetSkin(player.GetSkin("busy"));
        Assert.Equal((1f, 1.2f), (ResourceManager.skinIncomeModifier, body.harvestSpeedModifier));
        // The default skin has no ability, so what remains is the timed boost that the skins did
        // not add.
        dresser.SetSkin(player.skins[0]);
        Assert.Equal((1.5f, 1f, 1f), (body.speedBoost, ResourceManager.skinIncomeModifier, body.harvestSpeedModifier));

        // previewing in the shop gives nothing
        var (shown, display) = SkinFixture.Figure(display: true);
        display.SetSkin(player.GetSkin("rich"));
        display.SetSkin(player.GetSkin("fast"));
        Assert.Equal((1f, 1f), (ResourceManager.skinIncomeModifier, shown.speedBoost));
    }

    [Fact]
    public void A_character_put_on_the_island_wears_its_stored_skin_from_its_second_frame()
    {
        using var host = new TestHost();
        var cm = SkinFixture.Manager();
        var player = cm.GetCharacter(Chars.PLAYER)!;
        var cap = player.GetSkin("cap")!;
        cap.UnlockSkin();
        // The skin is stored before the figure is created, because the figure reads it by itself;
        // no SetSkin call follows.
        player.activeSkin = cap;
        var (_, dresser) = SkinFixture.Figure();
        host.Step();
        // Nothing is worn after the first frame and the cap is on after the second, which fixes
        // the delay at exactly one frame.
        Assert.Empty(dresser.currentObjects);
        host.Step();
        Assert.Same(cap, dresser.current);
        Assert.Single(dresser.currentObjects);
    }

    [Fact]
    public void The_catalogue_gives_every_character_a_free_default_and_at_least_two_more_of_mixed_kinds()
    {
        using var host = new TestHost();
        var characters = SkinTable.Create(ResourceTable.Create());
        // The list must hold one entry for each enum value, in enum order, so a new character
        // without skins fails here.
        Assert.Equal(Enum.GetValues<Chars>(), characters.Select(c => c.character));
        var kinds = new HashSet<Skin.TYPE>();
        foreach (var c in characters)
        {
            Assert.True(c.skins.Count >= 3, c.character + " has too few skins");
            // IDs must be unique within a character because they form part of the storage keys; a
            // repeated one would share its ownership.
            Assert.Equal(c.skins.Count, c.skins.Select(s => s.ID).Distinct().Count());
            Assert.Equal((Skin.UnlockMethod.COINS, 0), (c.skins[0].unlockMethod, c.skins[0].value));
            foreach (var s in c.skins.Skip(1))
            {
                kinds.Add(s.type);
                Assert.True(s.template != null || s.material != null, c.character + "." + s.ID + " puts nothing on");
                // A price above zero is required unless the skin is bought or given during
                // onboarding, where the value is not a price in coins or videos.
                Assert.True(s.value > 0 || s.unlockMethod is Skin.UnlockMethod.IAP or Skin.UnlockMethod.ONBOARDING, c.character + "." + s.ID + " is free");
                // Holds both ways: an ability needs a description, and a description without an
                // ability is an error too.
                Assert.Equal(s.specialAbility != Skin.SpecialAbility.NONE, s.abilityDescription.Length > 0);
            }
        }
        // The kinds found may include more than these four, but none of the four may be missing.
        Assert.Superset(new HashSet<Skin.TYPE> { Skin.TYPE.HAT, Skin.TYPE.MATERIAL, Skin.TYPE.MODEL_SWAP, Skin.TYPE.LEFT_HAND }, kinds);
        // Single also fails when there is more than one purchase skin, so adding another means
        // changing this check and its product.
        var gold = characters.SelectMany(c => c.skins).Single(s => s.unlockMethod == Skin.UnlockMethod.IAP);
        Assert.Equal(Skin.GoldSuitProduct, gold.IAPType);
    }
}
