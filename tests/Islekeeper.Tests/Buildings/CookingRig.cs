using System.Numerics;
using Islekeeper.Buildings.Cooking;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Minigames;
using Islekeeper.Platform;
using Islekeeper.Platform.Device;
using Islekeeper.Platform.Rendering;
using Islekeeper.Scenes.Data;
using Islekeeper.Tests.Core;
using Islekeeper.UI;
using Islekeeper.UI.Cooking;
using StepType = Islekeeper.Buildings.Cooking.MealManager.Meals.miniGameTypes;

namespace Islekeeper.Tests.Buildings;

/// <summary>
/// The cooking station on its own with the authored meal, its screen, the minigame manager, the boosts, the back
/// key and a follow camera, and a player who plays the steps with the mouse and the keys.
/// </summary>
internal sealed class CookingRig
{
    public readonly CookingBuilding station;
    public readonly RaftMinigameManager manager;
    public readonly RaftMinigame record;
    public readonly TimedUpgradeManager boosts;
    public readonly UICookMiniGame screen;
    public readonly DesktopSdk sdk;
    private readonly TestHost host;

    public CookingRig(TestHost host)
    {
        this.host = host;
        sdk = new DesktopSdk();
        SdkDevice.Install(sdk);
        var managers = new GameObject("Managers");
        managers.SetActive(false);
        manager = managers.AddComponent<RaftMinigameManager>();
        managers.AddComponent<MealManager>().meals.AddRange(MealTable.Create());
        managers.AddComponent<ExitDetector>();
        managers.SetActive(true);
        boosts = TimedBoostRig.Manager();
        var cam = new GameObject("Main Camera");
        cam.AddComponent<Camera>();
        cam.AddComponent<CameraFollow>();
        screen = CookScreenBuilder.Build();
        station = CookingBuilder.Create(null!, Vector3.Zero, 0, screen, out var game, out var point);
        record = new RaftMinigame
        {
            id = RaftMinigame.ID.COOKING, gameScene = game, trigger = point, cooldownMinutes = 10,
            replayType = RaftMinigame.ReplayType.COOLDOWN_OR_RV,
        };
        manager.minigames.Add(record);
        // the stand-in's videos become ready a moment after start
        host.StepSeconds(sdk.readyDelay + 0.1f);
    }

    public Food food => CookingBuilding.currentFood!;
    public StepType step => station.currentStep!.miniGameType;

    public void Start()
    {
        RaftMinigameManager.StartMinigame(record);
        host.Step();
    }

    public void Tap() => host.Tap(0.5f, 0.6f);

    /// <summary>A quick drag with the mouse, window fractions from the top left.</summary>
    public void Drag(float x0, float y0, float x1, float y1, int frames = 6)
    {
        host.Press(x0, y0);
        host.Step();
        for (int i = 1; i <= frames; i++)
        {
            host.PointerAt(x0 + (x1 - x0) * i / frames, y0 + (y1 - y0) * i / frames);
            host.Step();
        }
        host.Release();
        host.Step();
    }

    /// <summary>Waits out the pause after a step, up to the first frame of the next one.</summary>
    public void AwaitNextStep()
    {
        try { host.StepUntil(() => station.setNextStep || station.isShowingCompleteUI, 10f); }
        catch (TimeoutException) { throw new TimeoutException($"step {station.currentStepIndex} {step} did not finish: food {food.type} cut {food.cutDT} cooked {food.isCooked} s1 {food.cookTimeSide1} s2 {food.cookTimeSide2} sliding {station.isSliding}"); }
        host.StepUntil(() => !station.setNextStep, 5f);
        host.Step();
    }

    /// <summary>Plays the current step as a player would: taps, a swipe, a held press, flips of the pan.</summary>
    public void PlayStep()
    {
        switch (step)
        {
            case StepType.CHOP:
                while (food.currentUnCutPiece() != null)
                {
                    Tap();
                    host.StepSeconds(0.2f);
                }
                break;
            case StepType.SLIDE_POT:
            case StepType.SLIDE_PAN:
            case StepType.SLIDE_PLATE:
                Drag(0.3f, 0.6f, 0.7f, 0.6f);
                break;
            case StepType.BOIL:
                host.Press(0.5f, 0.6f);
                host.StepUntil(() => station.setNextStep, 8f);
                host.Release();
                break;
            case StepType.COOK:
                var f = food;
                for (int k = 0; k < 30 && !f.isCooked; k++)
                {
                    host.StepSeconds(0.5f);
                    // one side done: flip it over
                    if (f.cookType == Food.CookType.BOTH_SIDES && f.cookedSide1 != f.cookedSide2 && !f.isJumping) host.Key(KeyCode.F);
                }
                break;
            case StepType.PLATE:
                host.StepUntil(() => station.isShowingCompleteUI, 5f);
                return;
        }
        AwaitNextStep();
    }

    /// <summary>Plays steps until <paramref name="type"/> is up (or the meal is done when none is given).</summary>
    public void PlayUntil(StepType? type = null)
    {
        for (int guard = 0; guard < 20 && !station.isShowingCompleteUI; guard++)
        {
            if (type != null && step == type) return;
            PlayStep();
        }
    }
}
