/*
 * Builds the meal list for the cooking station, which holds a single meal. Create makes one model
 * per ingredient, lists what the meal needs, then calls Step once per minigame, and Step appends a
 * record to the meal. The order of those calls is the order of the step list, so moving a line
 * moves the step. Nothing is cached: each call to Create returns a new list with a new meal.
 */
using Islekeeper.Buildings.Cooking;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Scenes.Models;
using Meals = Islekeeper.Buildings.Cooking.MealManager.Meals;
using Kind = Islekeeper.Core.ResourceManager.Type;

namespace Islekeeper.Scenes.Data;

/// <summary>
/// The meals of the cooking station. The lagoon's plate: carrots boiled, eggplant fried in slices, banana
/// slices on the side and a fish fillet fried on both sides, served together; it plays every kind of step.
/// </summary>
public static class MealTable
{
    public const string LagoonPlate = "香煎鱼排配时蔬";

    public static List<Meals> Create()
    {
        // Each model is built once here and passed to all steps of its ingredient, so the carrot's
        // chop, slide and boil steps get the same prefab.
        Prefab carrot = FoodModels.Carrot(), eggplant = FoodModels.Eggplant(), banana = FoodModels.Banana(), fillet = FoodModels.Fillet();
        var meal = new Meals { mealName = LagoonPlate };
        meal.requiredIngredients.Add(new Meals.Ingredients { ingredient = Kind.BIGFISH, count = 1 });
        meal.requiredIngredients.Add(new Meals.Ingredients { ingredient = Kind.CARROT, count = 1 });
        meal.requiredIngredients.Add(new Meals.Ingredients { ingredient = Kind.EGGPLANT, count = 1 });
        meal.requiredIngredients.Add(new Meals.Ingredients { ingredient = Kind.BANANA, count = 1 });
        Step(meal, Meals.miniGameTypes.CHOP, Kind.CARROT, carrot);
        Step(meal, Meals.miniGameTypes.SLIDE_POT, Kind.CARROT, carrot);
        Step(meal, Meals.miniGameTypes.BOIL, Kind.CARROT, carrot);
        Step(meal, Meals.miniGameTypes.CHOP, Kind.EGGPLANT, eggplant);
        Step(meal, Meals.miniGameTypes.SLIDE_PAN, Kind.EGGPLANT, eggplant);
        Step(meal, Meals.miniGameTypes.COOK, Kind.EGGPLANT, eggplant);
        Step(meal, Meals.miniGameTypes.CHOP, Kind.BANANA, banana);
        Step(meal, Meals.miniGameTypes.SLIDE_PLATE, Kind.BANANA, banana);
        // The fillet goes straight to the pan with no chop or slide step before it, and this is
        // the only step flagged instant.
        Step(meal, Meals.miniGameTypes.COOK, Kind.BIGFISH, fillet, instant: true);
        Step(meal, Meals.miniGameTypes.PLATE, Kind.BIGFISH, fillet);
        return new List<Meals> { meal };
    }

    private static void Step(Meals meal, Meals.miniGameTypes type, Kind kind, Prefab model, bool instant = false) =>
        meal.steps.Add(new Meals.Steps
        {
            miniGameType = type,
            ingredientForStep = kind,
            foodModel = model,
            foodType = kind,
            isInstant = instant,
        });
}
