using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Buildings.Cooking;

/// <summary>The meals the cooking station knows; a game always cooks the first one.</summary>
public sealed class MealManager : Component
{
    public static MealManager? instance { get; private set; }

    static MealManager() => ResetHooks.Register(() => instance = null);

    public readonly List<Meals> meals = new();

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public sealed class Meals
    {
        public enum miniGameTypes { CHOP = 0, BOIL = 1, SLIDE_POT = 2, SLIDE_PAN = 3, SLIDE_PLATE = 4, COOK = 5, PLATE = 6 }

        public string mealName = "";
        /// <summary>What the meal is made of (shown only; the game takes nothing from the player).</summary>
        public readonly List<Ingredients> requiredIngredients = new();
        public readonly List<Steps> steps = new();

        public sealed class Ingredients
        {
            public ResourceManager.Type ingredient;
            public int count;
        }

        public sealed class Steps
        {
            public miniGameTypes miniGameType;
            public ResourceManager.Type ingredientForStep;
            /// <summary>The food worked in this step, built when none of its kind is in play.</summary>
            public Prefab? foodModel;
            /// <summary>The kind of food <see cref="foodModel"/> builds: foods in play are matched by it.</summary>
            public ResourceManager.Type foodType;
            /// <summary>For a frying step: the food starts in the pan.</summary>
            public bool isInstant;
            public Sprite? UiIcon;
        }
    }
}
