/*
 * Tests the player character: walking by the stick, speed boosts, falling, saving his place,
 * harvesting, the inventory display and footsteps. CharacterRig.Player usually supplies the
 * player, SimpleUIJoystick.scriptDeflection stands in for a finger on the stick, and stepping the
 * host lets time pass. The deflection is static and holds until it is set again, so it keeps
 * pushing through later steps. What a player reads when he is built, such as a stored place, the
 * inventory size or the reset switch, has to be set before that.
 */
using System.Numerics;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Services;

namespace Islekeeper.Tests.Characters;

public class PlayerTests
{
    /// <summary>
    /// Distance on the floor plane, so that settling or falling does not count as walking.
    /// </summary>
    private static float HorizontalDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Fact]
    public void WalksOnTheFloorRelativeToTheCameraAndTurnsWhereItGoes()
    {
        using var host = new TestHost();
        // A camera turned 90° about the player: "up" on the stick is world +x.
        var player = CharacterRig.Player(host, cameraYaw: 90f);
        host.Step(10); // settle on the floor
        var start = player.transform.position;
        Assert.InRange(start.Y, -0.05f, 0.05f);

        SimpleUIJoystick.scriptDeflection = new Vector2(0, 1);
        host.StepSeconds(1f);
        // Letting go and stepping one more frame brings the player to rest before the end is
        // measured.
        SimpleUIJoystick.scriptDeflection = null;
        host.Step();

        var end = player.transform.position;
        Assert.InRange(end.X - start.X, 4.5f, 5.2f);
        Assert.InRange(MathF.Abs(end.Z - start.Z), 0f, 0.05f);
        Assert.InRange(end.Y, -0.05f, 0.05f);
        // A dot product above 0.99 means facing within about 8 degrees of +x.
        Assert.True(Vector3.Dot(player.transform.forward, Vector3.UnitX) > 0.99f);
    }

    [Theory]
    [InlineData(new float[0], 1f)]
    [InlineData(new[] { 0.5f }, 1.5f)]
    [InlineData(new[] { 0.5f, 0.5f, -0.5f }, 1.5f)] // added twice, one removed
    public void SpeedBoostsAddUp(float[] boosts, float factor)
    {
        using var host = new TestHost();
        var player = CharacterRig.Player(host);
        host.Step(5);
        foreach (var b in boosts)
        {
            // A negative entry in the row means taking away one boost of that size. Of two equal
            // boosts one must stay, so 0.5, 0.5, -0.5 gives 1 + 0.5 = 1.5; a collection that
            // merged equal values would end at 1.
            if (b > 0) player.activeSpeedBoosts.Add(b);
            else player.activeSpeedBoosts.Remove(-b);
        }
        Assert.Equal(factor, player.speedBoost, 5);

        var start = player.transform.position;
        SimpleUIJoystick.scriptDeflection = new Vector2(1, 0);
        host.Step(30);
        Assert.Equal(player.speed * factor, player.currentSpeed, 3);
        // The expected distance is speed times factor for one second, so the 30 frames have to add
        // up to a second. The 7 percent below leaves room for getting under way.
        Assert.InRange(HorizontalDistance(player.transform.position, start), player.speed * factor * 0.93f, player.speed * factor * 1.01f);
    }

    [Fact]
    public void NoMovementWithoutTheStickWhileFrozenOrWhileAnAdPlays()
    {
        using var host = new TestHost();
        var player = CharacterRig.Player(host);
        host.Step(5);
        var start = player.transform.position;

        player.SetFrozen(true);
        Assert.True(player.frozenMarker!.activeSelf);
        // Stays pushed to the end of the test. The player must move in the last part without new
        // input, which shows that the freeze and the ad held him, not an idle stick.
        SimpleUIJoystick.scriptDeflection = new Vector2(1, 0);
        host.Step(15);
        // Exact equality on purpose: not even a small drift is allowed.
        Assert.Equal(start, player.transform.position);

        player.SetFrozen(false);
        Assert.False(player.frozenMarker.activeSelf);
        // Set after the freeze is lifted, so for these frames the ad alone is what stops him.
        SharedController.isWatchingAd = true;
        host.Step(15);
        Assert.Equal(start, player.transform.position);

        SharedController.isWatchingAd = false;
        host.Step(15);
        Assert.True(HorizontalDistance(player.transform.position, start) > 1f);
    }

    [Fact]
    public void FallingOffTheWorldPutsThePlayerBackAtTheSpawnPoint()
    {
        using var host = new TestHost();
        // A small raft from x 6 to 10 and z -6 to -2. The player is put at (30, 30) without the
        // rig's own floor, so nothing is under him.
        CharacterRig.Floor(new Vector3(8, -0.5f, -4), new Vector3(4, 1, 4));
        var player = CharacterRig.Player(host, at: new Vector3(30, 0, 30), floor: false);
        // The first wait proves that he really falls, the second that he is brought back. Only the
        // floor distance is compared, since he may still be above the raft.
        host.StepUntil(() => player.transform.position.Y < -5f, 10f);
        host.StepUntil(() => HorizontalDistance(player.transform.position, player.playerSpawnPos) < 0.01f, 10f);
        // It lands on the spawn raft and stays there instead of falling again.
        host.Step(30);
        Assert.InRange(player.transform.position.Y, -0.05f, 0.05f);
        Assert.True(HorizontalDistance(player.transform.position, player.playerSpawnPos) < 0.01f);
    }

    [Fact]
    public void PositionIsSavedUnderTheObjectNameAndComesBackOnTheNextStart()
    {
        using var host = new TestHost();
        var player = CharacterRig.Player(host);
        player.Teleport(new Vector3(10.5f, 0, -2.25f));
        host.Step();
        GameObject.Destroy(player.gameObject);
        // The record is read after a frame, when the destroyed player has had his chance to write
        // it.
        host.Step();
        // The key ends in the name of the player's object, so renaming that object would lose
        // stored places.
        string text = Preferences.GetString("character-Player");
        var node = System.Text.Json.Nodes.JsonNode.Parse(text)!;
        Assert.Equal(10.5f, node["position"]!["x"]!.GetValue<float>(), 3);
        Assert.Equal(-2.25f, node["position"]!["z"]!.GetValue<float>(), 3);

        // Built at (8, -4) while the record says (10.5, -2.25), so the place found below can come
        // only from the record.
        var again = Islekeeper.Characters.PlayerBuilder.Build(null, null, new Vector3(8, 0, -4));
        host.Step();
        Assert.Equal(10.5f, again.transform.position.X, 3);
        Assert.Equal(-2.25f, again.transform.position.Z, 3);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"other\":1}")]
    [InlineData("{\"position\":\"nowhere\"}")]
    public void ABadOrMissingRecordLeavesThePlayerWhereTheSceneStandsIt(string stored)
    {
        using var host = new TestHost();
        // The empty row stores nothing and so covers a first start without a record. The others
        // cover broken text, a missing position and a position of the wrong type; none may throw
        // or move him.
        if (stored.Length > 0) Preferences.SetString("character-Player", stored);
        var player = CharacterRig.Player(host, at: new Vector3(9, 0, -3));
        Assert.Equal(9f, player.transform.position.X, 3);
        Assert.Equal(-3f, player.transform.position.Z, 3);
    }

    [Fact]
    public void AWalkIsNotLostWhenTheProcessDiesWithoutDestroyingThePlayer()
    {
        using var host = new TestHost();
        var player = CharacterRig.Player(host);
        host.Step(5);
        SimpleUIJoystick.scriptDeflection = new Vector2(1, 0);
        // A little longer than the save interval, so that one timed save falls within the walk
        // while the player is still alive.
        host.StepSeconds(Player.SaveInterval + 0.2f);
        SimpleUIJoystick.scriptDeflection = null;
        var stored = JsonRecord.Read<BaseCharacter.SaveData>(Preferences.GetString("character-Player"));
        Assert.NotNull(stored?.position);
        Assert.True(stored!.position!.Value.X > 12f);

        player.Teleport(new Vector3(7, 0, -7));
        // No frame runs between the teleport and the pause, so a stored x of 7 can have been
        // written only by the pause.
        GameLoop.Pause(true);
        stored = JsonRecord.Read<BaseCharacter.SaveData>(Preferences.GetString("character-Player"));
        Assert.Equal(7f, stored!.position!.Value.X, 3);
    }

    [Fact]
    public void EachNewVersionPutsThePlayerAtTheStartOnceAndNotAgain()
    {
        using var host = new TestHost();
        // The version is static and outlives the host, so the finally block sets it back for the
        // tests that follow.
        Application.version = "2.0.0";
        try
        {
            // The manager and its switch must be there before the player is built, since the reset
            // is decided at his start.
            var gm = new GameObject("Managers").AddComponent<GameManager>();
            gm.resetPlayerPosWhenUpdate = true;
            // The stored place and the scene's place are both (20, 20), so a player at
            // VersionResetPos can have come there only by the reset.
            Preferences.SetString("character-Player", "{\"position\":{\"x\":20,\"y\":0,\"z\":20}}");
            var player = CharacterRig.Player(host, at: new Vector3(20, 0, 20));
            Assert.True(Vector3.Distance(Player.VersionResetPos, player.transform.position) < 0.01f);
            // The mark is kept per version: its key starts with the version, so another version
            // finds no mark and resets again.
            Assert.Equal(1, Preferences.GetInt("2.0.0.resetPos"));
            // The new place must be stored straight away, or the old x of 20 would return on the
            // next start.
            Assert.Contains("\"x\":8", Preferences.GetString("character-Player"));

            // The next start of the same version keeps the saved place.
            player.Teleport(new Vector3(11, 0, -5));
            GameObject.Destroy(player.gameObject);
            host.Step();
            var again = PlayerBuilder.Build(null, null);
            host.Step();
            Assert.Equal(11f, again.transform.position.X, 3);
        }
        finally { Application.version = "1.0"; }
    }

    /// <summary>
    /// Each level adds 0.22: level 5 gives 1 + 5 * 0.22 = 2.10 and level 9 gives 2.98. Levels 10
    /// and 12 stay at 2.98.
    /// </summary>
    [Theory]
    [InlineData(0, 1.00f)]
    [InlineData(5, 2.10f)]
    [InlineData(9, 2.98f)]
    [InlineData(10, 2.98f)]
    [InlineData(12, 2.98f)]
    public void HarvestSpeedGrowsWithTheUpgradeUpToLevelNine(int level, float expected)
    {
        using var host = new TestHost();
        var rm = new GameObject("Managers").AddComponent<ResourceManager>();
        rm.data.Add(new ResourceManager.Data { type = ResourceManager.Type.WOOD, baseValue = 1, tier = 1 });
        rm.data[0].Init();
        rm.data[0].upgrade.level = level;
        var player = CharacterRig.Player(host);
        // Set to 1 so that the level alone decides the first result.
        player.harvestSpeedModifier = 1f;
        Assert.Equal(expected, player.GetHarvestSpeed(ResourceManager.Type.WOOD), 4);
        Assert.Equal(0, rm.data[0].upgrade.levelBoost);
        player.harvestSpeedModifier = 1.5f;
        // The modifier is applied after the limit on levels, so level 12 with 1.5 gives 2.98 * 1.5
        // = 4.47.
        Assert.Equal(expected * 1.5f, player.GetHarvestSpeed(ResourceManager.Type.WOOD), 4);
    }

    [Fact]
    public void AFullInventoryStopsHarvestingAndIsSizedByTheRemoteParameter()
    {
        using var host = new TestHost();
        // Set before the player is built, because his inventory is created with this size.
        RemoteParameters.playerInventorySize = 3;
        var player = CharacterRig.Player(host);
        Assert.Equal("player", player.inventory!.id);
        Assert.Equal(3, player.inventory.maximumInventorySize);
        player.inventory.AddResource(ResourceManager.Type.WOOD, 3);
        // Three pieces of wood fill the three places. The speed drops to 0 and harvesting is
        // refused, while depositing stays allowed, or he could never empty it.
        Assert.Equal(0f, player.GetHarvestSpeed(ResourceManager.Type.WOOD));
        Assert.False(player.actions!.CanDoActivity(CharacterActions.Action.HARVEST));
        Assert.True(player.actions.CanDoActivity(CharacterActions.Action.DEPOSIT_RESOURCE));
        Assert.True(player.actions.CanDoActivity(CharacterActions.Action.NONE));
    }

    [Fact]
    public void TheHudListsWhatThePlayerCarries()
    {
        using var host = new TestHost();
        RemoteParameters.playerInventorySize = 10;
        // The display is built before the player, so it is the player who has to connect his
        // inventory to the lists already there.
        var hud = Islekeeper.UI.HudBuilder.Build();
        var list = hud.inventoryList.GetComponent<UIInventoryDisplay>()!;
        var limit = hud.screen.GetComponentInChildren<InventoryLimitDisplay>(true)!;
        var player = CharacterRig.Player(host);
        Assert.Same(player.inventory, list.inventory);
        Assert.Same(player.inventory, limit.inventory);
        Assert.Same(player.inventory, player.inventoryDisplay!.inventory);
        player.inventory!.AddResource(ResourceManager.Type.WOOD, 2);
        // Two pieces of wood make one entry: the list counts kinds, not pieces.
        Assert.Single(list.list);
    }

    [Fact]
    public void FootstepsLoopWhileTheStickIsHeldAndPauseOnRelease()
    {
        using var host = new TestHost();
        var sounds = Islekeeper.Presentation.SoundManager.CreateDefault();
        var player = CharacterRig.Player(host);
        // There is no footstep sound until the first walk, which creates it.
        Assert.Null(player.footsteps);
        SimpleUIJoystick.scriptDeflection = new Vector2(0, 1);
        host.Step(3);
        var loop = player.footsteps;
        Assert.NotNull(loop);
        Assert.True(loop!.loop);
        Assert.True(loop.isPlaying);
        SimpleUIJoystick.scriptDeflection = null;
        host.Step();
        Assert.False(loop.isPlaying);
        SimpleUIJoystick.scriptDeflection = new Vector2(0, 1);
        host.Step();
        // Walking again must resume the same sound. A new one for each walk would pile up sources.
        Assert.Same(loop, player.footsteps);
        Assert.True(loop.isPlaying);
        Assert.NotNull(sounds);
    }
}
