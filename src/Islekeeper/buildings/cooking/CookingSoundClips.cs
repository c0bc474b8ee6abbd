/*
 * Builds one set of cooking clips on the first Fill and keeps it in a static dictionary, from
 * which each call copies entries into the given CookingSounds. Play and Loop there look clips up
 * by kind, so a kind missing here stays silent.
 */
using Islekeeper.Platform;
using Islekeeper.Scenes.Sounds;

namespace Islekeeper.Buildings.Cooking;

/// <summary>Synthesises the cooking clips once and hands them to every station.</summary>
public static class CookingSoundClips
{
    private static Dictionary<CookingSounds.Kind, Platform.Audio.AudioClip>? made;

    public static void Fill(CookingSounds sounds)
    {
        if (made == null)
        {
            // Assigned before the recipes run, so a failure is not retried on later calls. If
            // Slide throws, Start, Chop and Boil are kept, while Drop and all kinds after it stay
            // absent.
            made = new();
            try
            {
                made[CookingSounds.Kind.Start] = CookingSoundRecipes.Start("COOK_START");
                made[CookingSounds.Kind.Chop] = CookingSoundRecipes.Chop("COOK_CHOP");
                made[CookingSounds.Kind.Boil] = CookingSoundRecipes.Boil("COOK_BOIL");
                made[CookingSounds.Kind.Slide] = CookingSoundRecipes.Slide("COOK_SLIDE");
                made[CookingSounds.Kind.Drop] = CookingSoundRecipes.Drop("COOK_DROP");
                made[CookingSounds.Kind.Sizzle] = CookingSoundRecipes.Sizzle("COOK_SIZZLE");
                made[CookingSounds.Kind.Flip] = CookingSoundRecipes.Flip("COOK_FLIP");
                made[CookingSounds.Kind.StepDone] = CookingSoundRecipes.StepDone("COOK_STEP");
                made[CookingSounds.Kind.Plate] = CookingSoundRecipes.Plate("COOK_PLATE");
                made[CookingSounds.Kind.Complete] = CookingSoundRecipes.Complete("COOK_COMPLETE");
            }
            catch (Exception e)
            {
                // a broken recipe costs its sound, not the game
                Log.Error("Cooking sounds failed to build: " + e.Message);
            }
        }
        // Replaces entries of the same kind and leaves others in place.
        foreach (var kv in made) sounds.clips[kv.Key] = kv.Value;
    }
}
