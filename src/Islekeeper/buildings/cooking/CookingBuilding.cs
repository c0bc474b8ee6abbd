using System.Numerics;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Minigames;
using Islekeeper.Platform;
using Islekeeper.Platform.Physics;
using Islekeeper.Presentation;
using Islekeeper.Services;
using Islekeeper.Services.Tarn;
using Islekeeper.UI.Cooking;
using Islekeeper.World;
using Steps = Islekeeper.Buildings.Cooking.MealManager.Meals.Steps;
using StepType = Islekeeper.Buildings.Cooking.MealManager.Meals.miniGameTypes;

namespace Islekeeper.Buildings.Cooking;

/// <summary>
/// The cooking station's game: a meal made step by step, each step a small touch game with its own camera
/// (chop with taps, hold to boil, swipe the board's pieces into pot, pan or plate, fry with flips of the pan,
/// present on the turning plate), a 2 s pause with confetti between steps, and a walking-speed reward at the
/// end. It runs while its object is switched on by the minigame framework and ends the game through it.
/// </summary>
public sealed class CookingBuilding : Building
{
    public const string ChopText = "点击切碎!";
    public const string SlideText = "向右滑动!";
    public const string CookText = "向下拖动后松手进行翻面!";
    public const float BoilSeconds = 5f;
    public const float StepPauseSeconds = 2f;
    public const float SlideThreshold = 0.4f;
    public const float PlateSeconds = 3f;
    public const double SpeedSeconds = 30, SpeedSecondsVideo = 120;
    public const string SpeedBoost = "speed";
    public const float ChopTweenSeconds = 0.05f;
    /// <summary>How far below the pan a fried food may drop before it is put back (it fell off the stove).</summary>
    public const float PanDropLimit = 0.5f;
    public const float PanJumpRise = 0.02f;
    /// <summary>How long the flip key pulls the pan down.</summary>
    public const float FlipKeySeconds = 0.3f;
    /// <summary>How much of their spread on the board the pieces keep as they tip into the pot, pan or plate.</summary>
    public const float GatherIn = 0.5f, GatherAside = 0.05f;
    /// <summary>The island's confetti, brought down to the size of the kitchen close up.</summary>
    public const float ConfettiScale = 0.3f;
    /// <summary>Where the plated food lies: in front, the rest of the meal behind it.</summary>
    public static readonly Vector3 PlateCentre = new(0, 0.04f, -0.07f);
    public static readonly Vector3 ChopCameraOffset = new(0, 1.1f, -0.2f), ChopCameraLook = new(0, 0.7f, 0.06f);
    public static readonly Vector3 PlateCameraOffset = new(0, 0.55f, -1f), PlateCameraLook = new(0, -1f, 1f);

    public static CookingBuilding? activeGame { get; private set; }
    public static Food? currentFood { get; private set; }
    private static readonly List<CookingBuilding> _objects = new();

    static CookingBuilding() => ResetHooks.Register(() =>
    {
        activeGame = null;
        currentFood = null;
        _objects.Clear();
    });

    /// <summary>Every station of the scene.</summary>
    public static IReadOnlyList<CookingBuilding> objects => _objects;

    public GameObject? Hand, idleModels, completeParticle, Pot, Pan, Plate, Knife, choppingBoard;
    public Transform? panReturnPos, panHandPos, knifeReadyPos, choppingBoardSlidePanPos, choppingBoardSlidePlatePos,
        choppingHandPos, choppingBoardSpawnPos, handReturnPos, foodChopPos, panFoodPos;
    /// <summary>Where the board tips its pieces into the pot.</summary>
    public Transform? choppingBoardSlidePotPos;
    public Transform? cookCamera, chopCamera, plateCamera, slideCamera;
    /// <summary>Where finished parts of the meal wait on the plate, one spot per food.</summary>
    public readonly List<Transform> plateSpots = new();
    /// <summary>Steam over the pot while it boils.</summary>
    public GameObject? potSteam;
    public SimpleUIJoystick? joystick;
    public DeltaSwipeManager? swipeManager;
    public UICookMiniGame? screen;
    public CookingSounds? sounds;
    /// <summary>The game's own object: props and foods live under it and go when it is switched off.</summary>
    public Transform? gameRoot;

    public MealManager.Meals? currentMeal;
    public readonly List<Food> foodsInPlay = new();
    public bool hasStarted;
    public int currentStepIndex;
    public Steps? currentStep;
    public float stepProgressDT;
    public Rigidbody? handRb;
    public Vector3 offset = new(0, 0.9f, -0.2f);
    public Vector3 lookOffset = new(0, 0.7f, 0);
    public bool setNextStep, isChopping, initChop;
    public float cookTime;
    public float panUpDt, lastPanY;
    public bool initSlideGame;
    public Transform? targetSlidePos;
    public bool isSliding;
    public float finishTimer;
    public bool isShowingCompleteUI;

    /// <summary>The finger and the keys as the steps read them.</summary>
    public readonly PointerGesture gesture = new();
    private readonly List<SimpleAnimation> tweens = new();
    private readonly List<Food> served = new();
    private Food? selectedFood;
    private bool panInHand, cookFinishing, initPlate, collecting, played;
    private float flipKeyLeft;
    private GameObject? slideTarget;
    private Vector3 boardSpawnScale = Vector3.One;
    private readonly Action<float> onSwipe;

    public CookingBuilding()
    {
        type = Type.COOKING_STATION;
        onSwipe = OnSwipe;
        // listed from the start: a station on a raft not bought yet is switched off and has run no step
        _objects.Add(this);
    }

    private Transform home => gameRoot ?? transform;

    /// <summary>What a script reads of the game: the phase and the step.</summary>
    public string phase => !hasStarted ? "IDLE" : isShowingCompleteUI ? "COMPLETE" : setNextStep ? "NEXT_STEP" : "PLAYING";

    protected override void OnCreate()
    {
        if (choppingBoard != null) boardSpawnScale = choppingBoard.transform.localScale;
    }

    protected override void OnDestroy() => _objects.Remove(this);

    /// <summary>The game's object was switched on (by the minigame framework): a game starts.</summary>
    public void OnGameSceneEnabled() => BeginGame();

    /// <summary>Switched off from outside (a scene change, the framework): nothing may stay half-done.</summary>
    public void OnGameSceneDisabled()
    {
        if (hasStarted) Finish(false, false);
    }

    // ---- start ----

    private void BeginGame()
    {
        Knife?.SetActive(false);
        Plate?.SetActive(false);
        Hand?.SetActive(false);
        completeParticle?.SetActive(false);
        activeGame = this;
        screen?.SetInstructions("");
        handRb = Hand?.GetComponent<Rigidbody>();
        idleModels?.SetActive(false);
        currentMeal = MealManager.instance != null && MealManager.instance.meals.Count > 0 ? MealManager.instance.meals[0] : null;
        if (hasStarted) return;
        if (currentMeal == null || currentMeal.steps.Count == 0)
        {
            // nothing to cook: hand the game straight back
            Log.Warn("No meal to cook");
            idleModels?.SetActive(true);
            activeGame = null;
            RaftMinigameManager.EndMinigame(false);
            return;
        }
        MinigamePresence.HidePlayerAndHud();
        if (screen != null)
        {
            screen.station = this;
            screen.Show();
            screen.SetProgress(0);
            screen.SetUpSteps(currentMeal);
        }
        gesture.Reset();
        ResetProps();
        played = collecting = false;
        SelectStep(0);
        hasStarted = true;
        isShowingCompleteUI = false;
        sounds?.Play(CookingSounds.Kind.Start);
    }

    private void ResetProps()
    {
        if (Pan != null && panReturnPos != null)
        {
            Pan.transform.SetParent(home, true);
            Pan.transform.SetPositionAndRotation(panReturnPos.position, panReturnPos.rotation);
        }
        panInHand = false;
        SetBoardSolid(true);
        if (choppingBoard != null && choppingBoardSpawnPos != null)
        {
            choppingBoard.transform.SetPositionAndRotation(choppingBoardSpawnPos.position, choppingBoardSpawnPos.rotation);
            choppingBoard.transform.localScale = boardSpawnScale;
            choppingBoard.SetActive(true);
        }
        if (Hand != null && handReturnPos != null) Hand.transform.SetPositionAndRotation(handReturnPos.position, handReturnPos.rotation);
        Pot?.SetActive(true);
        Pan?.SetActive(true);
        potSteam?.SetActive(false);
        setNextStep = isChopping = initChop = initSlideGame = isSliding = cookFinishing = initPlate = false;
        cookTime = finishTimer = stepProgressDT = 0;
        flipKeyLeft = 0;
        targetSlidePos = null;
        slideTarget = null;
        selectedFood = null;
        currentFood = null;
    }

    private void SelectStep(int index)
    {
        if (currentMeal == null) return;
        currentStepIndex = index;
        currentStep = currentMeal.steps[index];
        initChop = initSlideGame = initPlate = cookFinishing = false;
        selectedFood = null;
        stepProgressDT = 0;
        screen?.SetInstructions(InstructionFor(currentStep.miniGameType));
        // the pan's joystick shows under the finger only while frying
        if (joystick != null) joystick.enabled = currentStep.miniGameType == StepType.COOK;
        screen?.SetStep(index, currentStep.miniGameType);
        SetCamera();
    }

    public static string InstructionFor(StepType type) => type switch
    {
        StepType.CHOP => ChopText,
        StepType.SLIDE_POT or StepType.SLIDE_PAN or StepType.SLIDE_PLATE => SlideText,
        StepType.COOK => CookText,
        _ => "",
    };

    private void SetCamera()
    {
        var follow = CameraFollow.instance;
        if (follow == null || currentStep == null) return;
        switch (currentStep.miniGameType)
        {
            case StepType.CHOP:
                if (chopCamera != null) follow.SetOverrideTarget(chopCamera, ChopCameraOffset, ChopCameraLook, true);
                break;
            case StepType.BOIL:
            case StepType.COOK:
                if (cookCamera != null) follow.SetOverrideTarget(cookCamera, offset, lookOffset, false);
                break;
            case StepType.PLATE:
                if (plateCamera != null) follow.SetOverrideTarget(plateCamera, PlateCameraOffset, PlateCameraLook, false);
                break;
            default:
                if (slideCamera != null) follow.SetOverrideTarget(slideCamera, offset, lookOffset, false);
                break;
        }
    }

    // ---- every frame ----

    protected override void OnUpdate()
    {
        if (!hasStarted || currentMeal == null || currentStep == null) return;
        gesture.Update(Time.deltaTime);
        if (flipKeyLeft > 0) flipKeyLeft -= Time.deltaTime;
        if (Input.GetKeyDown(KeyCode.F)) flipKeyLeft = FlipKeySeconds;
        // the turning plate keeps turning while the completion panel shows; the other games wait out a step change
        if (currentStep.miniGameType == StepType.PLATE) PlateGame();
        else if (!setNextStep && !isShowingCompleteUI) RunStep();
        if (!setNextStep && screen != null) screen.SetProgress(MealProgress(currentStepIndex, currentMeal.steps.Count, stepProgressDT));
    }

    /// <summary>The step bar: step i of n with its own progress, each step one (n − 1)th of the bar.</summary>
    public static float MealProgress(int stepIndex, int stepCount, float stepProgress)
    {
        if (stepCount <= 1) return Math.Clamp(stepProgress, 0f, 1f);
        return stepIndex / (float)(stepCount - 1) + stepProgress / (stepCount - 1);
    }

    private void RunStep()
    {
        SelectFood();
        switch (currentStep!.miniGameType)
        {
            case StepType.CHOP: ChopGame(); break;
            case StepType.BOIL: BoilGame(); break;
            case StepType.SLIDE_POT:
            case StepType.SLIDE_PAN:
            case StepType.SLIDE_PLATE: SlideGame(); break;
            case StepType.COOK: CookGame(); break;
        }
    }

    private void SelectFood()
    {
        var step = currentStep!;
        Food? found = null;
        foreach (var f in foodsInPlay)
            if (!f.isDestroyed && f.type == step.foodType) { found = f; break; }
        if (found == null && step.foodModel != null)
        {
            var go = step.foodModel.Instantiate(home);
            found = go.GetComponent<Food>();
            if (found != null) foodsInPlay.Add(found);
        }
        currentFood = found;
        // only the food of a frying step fries
        foreach (var f in foodsInPlay) f.canCook = f == found && step.miniGameType == StepType.COOK;
    }

    // ---- chop ----

    private void ChopGame()
    {
        var food = currentFood;
        if (food == null) return;
        if (!initChop)
        {
            initChop = true;
            if (foodChopPos != null)
            {
                food.transform.SetParent(home, true);
                food.transform.position = foodChopPos.position;
            }
            food.holder = null;
            Hand?.SetActive(true);
            choppingBoard?.SetActive(true);
            Knife?.SetActive(true);
            if (Hand != null && choppingHandPos != null) Hand.transform.SetPositionAndRotation(choppingHandPos.position, choppingHandPos.rotation);
            food.SetBlend(Food.DoneBlend);
        }
        stepProgressDT = food.cutDT;
        var piece = food.currentUnCutPiece();
        if (piece == null)
        {
            if (isChopping) return;
            foreach (var p in food.parts)
            {
                if (p.piece == null) continue;
                p.piece.collisionDetectionMode = CollisionDetectionMode.Continuous;
                p.piece.WakeUp();
            }
            if (Hand != null && handReturnPos != null)
                Tween(SimpleAnimation.AnimatePositionRotation(0.3f, Hand.transform, handReturnPos.position, handReturnPos.rotation));
            Knife?.SetActive(false);
            initChop = false;
            MoveToNextStep();
            return;
        }
        if (gesture.tapped && !isChopping) Chop(food, piece);
    }

    private void Chop(Food food, Food.Pieces piece)
    {
        if (Hand == null || knifeReadyPos == null || piece.chopPos == null) return;
        isChopping = true;
        played = true;
        var at = piece.chopPos;
        knifeReadyPos.position = at.position - at.forward * 0.5f + at.up * 0.2f;
        var hand = Hand.transform;
        var strike = at.position - at.forward * 0.5f;
        var ready = knifeReadyPos.position;
        var turn = knifeReadyPos.rotation;
        Tween(SimpleAnimation.AnimatePositionRotation(ChopTweenSeconds, hand, ready, turn, () =>
            Tween(SimpleAnimation.AnimatePositionRotation(ChopTweenSeconds, hand, strike, turn, () =>
            {
                food.Cut(0);
                sounds?.Play(CookingSounds.Kind.Chop);
                Tween(SimpleAnimation.AnimatePositionRotation(ChopTweenSeconds, hand, ready, turn, () => isChopping = false));
            }))));
    }

    // ---- boil ----

    private void BoilGame()
    {
        bool held = gesture.held;
        potSteam?.SetActive(held || cookTime > 0);
        sounds?.Loop(CookingSounds.Kind.Boil, held);
        if (held)
        {
            cookTime += Time.deltaTime;
            played = true;
        }
        stepProgressDT = Math.Clamp(cookTime / BoilSeconds, 0f, 1f);
        if (cookTime >= BoilSeconds)
        {
            sounds?.Loop(CookingSounds.Kind.Boil, false);
            // the boiled food goes onto the plate for the end
            if (currentFood != null) Serve(currentFood);
            MoveToNextStep();
        }
    }

    // ---- slide ----

    private void SlideGame()
    {
        stepProgressDT = isSliding ? stepProgressDT : 0;
        if (!initSlideGame) BeginSlide();
        // the keyboard's swipe
        if (Input.GetKeyDown(KeyCode.D) || Input.GetKeyDown(KeyCode.RightArrow)) OnSwipe(1f);
    }

    private void BeginSlide()
    {
        initSlideGame = true;
        ShowProp(Pot, false);
        ShowProp(Pan, false);
        ShowProp(Plate, false);
        switch (currentStep!.miniGameType)
        {
            case StepType.SLIDE_PLATE:
                ShowProp(Plate, true);
                targetSlidePos = choppingBoardSlidePlatePos;
                slideTarget = Plate;
                break;
            case StepType.SLIDE_PAN:
                ShowProp(Pan, true);
                targetSlidePos = choppingBoardSlidePanPos;
                slideTarget = Pan;
                break;
            default:
                // the pot's slide tips the board over the pot's mouth
                ShowProp(Pot, true);
                targetSlidePos = choppingBoardSlidePotPos;
                slideTarget = Pot;
                break;
        }
        if (swipeManager != null)
        {
            swipeManager.swipeType = DeltaSwipeManager.Swipe.HORIZONTAL;
            swipeManager.onSwipe -= onSwipe;
            swipeManager.onSwipe += onSwipe;
        }
    }

    /// <summary>A prop with the food lying in it.</summary>
    private void ShowProp(GameObject? prop, bool on)
    {
        if (prop == null) return;
        prop.SetActive(on);
        foreach (var f in foodsInPlay)
            if (!f.isDestroyed && f.holder == prop) f.gameObject.SetActive(on);
    }

    /// <summary>The swipe detector's reading (also the right arrow): far enough to the right starts the slide.</summary>
    public void OnSwipe(float value)
    {
        if (!(value >= SlideThreshold) || isSliding || setNextStep || !hasStarted || currentStep == null) return;
        var type = currentStep.miniGameType;
        if (type != StepType.SLIDE_POT && type != StepType.SLIDE_PAN && type != StepType.SLIDE_PLATE) return;
        var food = currentFood;
        var board = choppingBoard;
        if (food == null || board == null || targetSlidePos == null) return;
        if (swipeManager != null) swipeManager.onSwipe -= onSwipe;
        isSliding = true;
        played = true;
        sounds?.Play(CookingSounds.Kind.Slide);
        foreach (var p in food.parts)
        {
            if (p.piece == null) continue;
            Food.MakeKinematic(p.piece);
            p.piece.transform.SetParent(board.transform, true);
        }
        var aim = targetSlidePos;
        var target = slideTarget;
        Tween(SimpleAnimation.AnimatePositionRotation(1f, board.transform, aim.position, aim.rotation, () =>
        {
            // the pieces tip off together over the middle of what they fall into
            var from = board.transform.position;
            var into = target != null ? target.transform.position : from;
            for (int i = 0; i < food.parts.Count; i++)
            {
                var p = food.parts[i];
                if (p.piece == null) continue;
                p.piece.transform.SetParent(food.transform, true);
                // closer together along the board, every other one a step aside, so none starts inside another
                var at = p.piece.transform.position;
                float aside = (i % 2 == 0 ? 1 : -1) * GatherAside;
                p.piece.transform.position = new Vector3(into.X + (at.X - from.X) * GatherIn, at.Y + i * 0.02f, into.Z + aside);
                p.piece.collisionDetectionMode = CollisionDetectionMode.Continuous;
                Food.MakeFree(p.piece);
            }
            // the tilted board lets go of them instead of sliding them off its edge
            SetBoardSolid(false);
            food.holder = target;
            sounds?.Play(CookingSounds.Kind.Drop);
            StartRoutine(AfterSlide(board));
        }));
    }

    private void SetBoardSolid(bool on)
    {
        if (choppingBoard == null) return;
        foreach (var c in choppingBoard.GetComponentsInChildren<Collider>(true)) c.enabled = on;
    }

    private IEnumerator<object?> AfterSlide(GameObject board)
    {
        yield return Wait.Seconds(1.5f);
        board.SetActive(false);
        yield return Wait.Seconds(1.5f);
        initSlideGame = false;
        isSliding = false;
        if (choppingBoardSpawnPos != null)
            Tween(SimpleAnimation.AnimatePositionRotation(0.5f, board.transform, choppingBoardSpawnPos.position, choppingBoardSpawnPos.rotation,
                () => SetBoardSolid(true)));
        stepProgressDT = 1;
        MoveToNextStep();
    }

    // ---- fry ----

    private void CookGame()
    {
        var food = currentFood;
        if (food == null || Hand == null) return;
        if (selectedFood != food)
        {
            selectedFood = food;
            Hand.SetActive(true);
            if (!panInHand && Pan != null && panHandPos != null)
            {
                if (handReturnPos != null) Hand.transform.SetPositionAndRotation(handReturnPos.position, handReturnPos.rotation);
                Pan.transform.SetParent(Hand.transform, true);
                Pan.transform.SetPositionAndRotation(panHandPos.position, panHandPos.rotation);
                panInHand = true;
            }
            ShowProp(Pan, true);
            if (currentStep!.isInstant && panFoodPos != null)
            {
                food.gameObject.SetActive(true);
                food.transform.SetParent(home, true);
                food.transform.SetPositionAndRotation(panFoodPos.position, food.transform.rotation);
                if (food.rb != null)
                {
                    food.rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
                    Food.MakeFree(food.rb);
                }
                food.holder = Pan;
            }
            if (panFoodPos != null) lastPanY = panFoodPos.position.Y;
            sounds?.Play(CookingSounds.Kind.Drop);
        }
        stepProgressDT = food.cookDT;
        Pan?.SetActive(true);
        sounds?.Loop(CookingSounds.Kind.Sizzle, food.isCooking && !food.isCooked);

        var stick = joystick != null ? joystick.dt : Vector2.Zero;
        if (flipKeyLeft > 0) stick = new Vector2(stick.X, -1f);
        if (stick != Vector2.Zero) played = true;
        var hand = handRb != null ? handRb.transform : Hand.transform;
        var aim = MathUtil.Euler(stick.Y * 20f, 180f, stick.X * 15f);
        hand.rotation = MathUtil.Slerp(hand.rotation, aim, Math.Clamp(Time.deltaTime * 3f, 0f, 1f));

        if (panFoodPos != null)
        {
            float y = panFoodPos.position.Y;
            panUpDt = y - lastPanY;
            lastPanY = y;
            if (panUpDt > PanJumpRise && !food.isJumping)
            {
                food.Jump();
                sounds?.Play(CookingSounds.Kind.Flip);
            }
            KeepInPan(food);
        }

        if (food.isCooked && !setNextStep && !cookFinishing)
        {
            cookFinishing = true;
            sounds?.Loop(CookingSounds.Kind.Sizzle, false);
            StartRoutine(ReturnPan(food));
            MoveToNextStep();
        }
    }

    /// <summary>Food that fell out of the pan goes back into it, still.</summary>
    private void KeepInPan(Food food)
    {
        var at = panFoodPos!.position;
        float floor = at.Y - PanDropLimit;
        if (food.rb != null && !food.rb.isKinematic && food.rb.transform.position.Y < floor)
        {
            Food.MakeKinematic(food.rb);
            food.rb.transform.position = at;
            Food.MakeFree(food.rb);
        }
        for (int i = 0; i < food.parts.Count; i++)
        {
            var p = food.parts[i];
            if (p.piece == null || p.piece.isKinematic || p.piece.transform.position.Y >= floor) continue;
            Food.MakeKinematic(p.piece);
            float a = i * 2.4f;
            p.piece.transform.position = at + new Vector3(MathF.Cos(a) * 0.05f, 0.03f + i * 0.02f, MathF.Sin(a) * 0.05f);
            Food.MakeFree(p.piece);
        }
    }

    private IEnumerator<object?> ReturnPan(Food food)
    {
        yield return Wait.Seconds(StepPauseSeconds);
        if (Pan != null && panReturnPos != null)
        {
            Pan.transform.SetParent(home, true);
            Pan.transform.SetPositionAndRotation(panReturnPos.position, panReturnPos.rotation);
        }
        panInHand = false;
        // a fried food that is not plated next waits on the plate
        if (currentStep == null || currentStep.miniGameType != StepType.PLATE) Serve(food);
    }

    /// <summary>A finished part of the meal waits out of sight until the meal is plated.</summary>
    private void Serve(Food food)
    {
        if (!served.Contains(food)) served.Add(food);
        food.cookingUI?.SetActive(false);
        food.holder = null;
        food.gameObject.SetActive(false);
    }

    /// <summary>The waiting parts of the meal on their spots at the back of the plate, still.</summary>
    private void PlateServed()
    {
        if (Plate == null) return;
        for (int i = 0; i < served.Count; i++)
        {
            var food = served[i];
            if (food.isDestroyed) continue;
            var spot = plateSpots.Count > 0 ? plateSpots[i % plateSpots.Count] : Plate.transform;
            food.gameObject.SetActive(true);
            food.transform.SetParent(Plate.transform, true);
            food.transform.position = spot.position;
            if (food.rb != null) Food.MakeKinematic(food.rb);
            int k = 0;
            foreach (var p in food.parts)
            {
                if (p.piece == null) continue;
                Food.MakeKinematic(p.piece);
                float a = k++ * 2.4f;
                p.piece.transform.position = spot.position + new Vector3(MathF.Cos(a) * 0.03f, 0.01f + k * 0.01f, MathF.Sin(a) * 0.025f);
            }
            food.holder = Plate;
        }
    }

    // ---- plate ----

    private void PlateGame()
    {
        if (Plate == null) return;
        if (!initPlate)
        {
            initPlate = true;
            ShowProp(Pot, false);
            ShowProp(Plate, true);
            PlateServed();
            completeParticle?.SetActive(true);
            var food = currentFood;
            if (food != null)
            {
                food.gameObject.SetActive(true);
                food.transform.SetParent(Plate.transform, true);
                food.transform.position = Plate.transform.position + PlateCentre;
                if (food.rb != null) Food.MakeKinematic(food.rb);
                food.holder = Plate;
            }
            // everything on the plate turns with it
            foreach (var f in foodsInPlay)
            {
                if (f.isDestroyed || f.holder != Plate) continue;
                foreach (var p in f.parts)
                {
                    if (p.piece == null) continue;
                    Food.MakeKinematic(p.piece);
                    p.piece.transform.SetParent(Plate.transform, true);
                }
            }
            sounds?.Play(CookingSounds.Kind.Plate);
        }
        Plate.transform.rotation = MathUtil.Euler(0, 1f, 0) * Plate.transform.rotation;
        stepProgressDT = 1;
        if (isShowingCompleteUI) return;
        finishTimer += Time.deltaTime;
        if (finishTimer >= PlateSeconds) ShowCompletePanel();
    }

    // ---- step change and the end ----

    public void MoveToNextStep()
    {
        if (setNextStep || currentMeal == null) return;
        screen?.SetInstructions("");
        if (currentStepIndex >= currentMeal.steps.Count - 1)
        {
            ShowCompletePanel();
            return;
        }
        currentStepIndex++;
        var cam = Platform.Rendering.Camera.main?.transform;
        if (cam != null && FXManager.MakeConfetti(cam.position + cam.forward) is GameObject confetti)
            confetti.transform.localScale = Vector3.One * ConfettiScale;
        sounds?.Play(CookingSounds.Kind.StepDone);
        setNextStep = true;
        StartRoutine(NextStepLater(currentStepIndex));
    }

    private IEnumerator<object?> NextStepLater(int index)
    {
        yield return Wait.RealSeconds(StepPauseSeconds);
        if (!hasStarted || currentMeal == null || index >= currentMeal.steps.Count) yield break;
        SelectStep(index);
        setNextStep = false;
    }

    private void ShowCompletePanel()
    {
        if (isShowingCompleteUI) return;
        isShowingCompleteUI = true;
        sounds?.Play(CookingSounds.Kind.Complete);
        screen?.ShowCollectButton();
        TarnAdsManager.instance?.showOriginAds(true);
    }

    /// <summary>The completion panel's buttons: the plain take, or the video for four times as long.</summary>
    public void Collect(bool isTimesThree)
    {
        if (!isShowingCompleteUI || collecting) return;
        collecting = true;
        if (!isTimesThree)
        {
            AddSpeed(SpeedSeconds);
            Finish(true, true);
            TarnAdsManager.showInterstitial(TarnAdsManager.game_out);
            return;
        }
        RewardedController.ShowRewarded(TarnAdsManager.shop_mfzs, watched =>
        {
            if (!hasStarted) return;
            AddSpeed(RewardSeconds(watched));
            Finish(true, true);
        });
    }

    /// <summary>Seconds of "speed" the video collect gives: the long boost only for a video watched to the end.</summary>
    public static double RewardSeconds(bool watchedVideo) => watchedVideo ? SpeedSecondsVideo : SpeedSeconds;

    private static void AddSpeed(double seconds) => TimedUpgradeManager.current?.Add(SpeedBoost, seconds);

    /// <summary>The back key: leave without the reward; the cooldown starts only if something was played.</summary>
    public void Leave()
    {
        if (!hasStarted) return;
        Finish(played, true);
    }

    /// <summary>Back to the world: props, screen, player, HUD and camera as before, then the framework ends the game.</summary>
    private void Finish(bool startCooldown, bool endThroughFramework)
    {
        completeParticle?.SetActive(false);
        hasStarted = false;
        currentMeal = null;
        currentStep = null;
        currentStepIndex = 0;
        StopAllRoutines();
        foreach (var t in tweens)
            if (!t.isDestroyed) t.Stop();
        tweens.Clear();
        if (swipeManager != null) swipeManager.onSwipe -= onSwipe;
        sounds?.StopLoops();
        foreach (var f in foodsInPlay)
            if (!f.isDestroyed) GameObject.Destroy(f.gameObject);
        foodsInPlay.Clear();
        served.Clear();
        ResetProps();
        isShowingCompleteUI = false;
        MinigamePresence.ShowPlayer();
        idleModels?.SetActive(true);
        if (screen != null)
        {
            screen.HideCollectButton();
            screen.Hide();
        }
        MinigamePresence.ShowHud();
        Hand?.SetActive(false);
        if (joystick != null) joystick.enabled = false;
        CameraFollow.instance?.ResetToPlayer();
        if (activeGame == this) activeGame = null;
        currentFood = null;
        if (endThroughFramework) RaftMinigameManager.EndMinigame(startCooldown);
    }

    private void Tween(SimpleAnimation a)
    {
        for (int i = tweens.Count - 1; i >= 0; i--)
            if (tweens[i].isDestroyed) tweens.RemoveAt(i);
        tweens.Add(a);
    }
}
