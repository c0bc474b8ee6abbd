using Islekeeper.Platform;
using Islekeeper.Platform.UI;

namespace Islekeeper.Tutorial;

public sealed partial class FTUEManager
{
    /// <summary>One step of the tutorial: what starts it, what it shows, and what completes it.</summary>
    public sealed class FTUEEvent
    {
        /// <summary>The kinds of start and completion conditions.</summary>
        public enum varType
        {
            SCENEEVENT = 0,
            NUM_GREATER_THAN = 1,
            NUM_LESS_THAN = 2,
            MONEY_GREATER_THAN = 3,
            MONEY_LESS_THAN = 4,
            BUTTON_CLICK = 5,
            BOOL_TRUE = 6,
            BOOL_FALSE = 7,
            ENUM = 8,
            SCREEN_TAP = 9,
            NONE = 10,
            MONEY_SPENT = 11,
        }

        public string eventName = "";
        public varType onBoardingStartCondition = varType.NONE;
        public varType callbackType = varType.NONE;
        public bool skipIfReviewMode;
        public float eventStartDelay;
        /// <summary>What the world arrow turns towards; none hides it.</summary>
        public Transform? pointerlocation;
        /// <summary>What the hand points at; none hides it.</summary>
        public RectTransform? pointerlocationUI;
        /// <summary>Finds the hand's target each frame when it is made late (a row of a window that opens later).</summary>
        public Func<RectTransform?>? findPointerLocationUI;
        public string UiInstruction = "";
        public bool pauseGame;
        public float timeToPauseFor;
        public float lastTimeScale = 1f;
        /// <summary>The object whose members the conditions read: a component, or an object one holds.</summary>
        public object? scriptToCheck;
        public string varToTrack = "";
        public string varToTrackNum = "";
        public string varToTrackStartCondition = "";
        public string varParameterToEqual = "";
        public int numberCondition;
        public readonly List<Button?> buttonTolistenTo = new();
        public readonly List<GameObject?> objectsToDeactivate = new();
        public readonly UiEvent onOnboardingEventStart = new();
        public readonly UiEvent onOnboardingEventComplete = new();
    }
}
