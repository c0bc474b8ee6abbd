/*
 * Prints a helper's position, job and load at regular intervals, to show whether hired helpers get
 * on with their work. Run boots a seeded headless game, unlocks the island, unlocks the first
 * collection of one warehouse, closes the screens this opened and then alternates five seconds of
 * play with one line per helper.
 */
using System.Globalization;
using Islekeeper.Buildings.Warehouse;
using Islekeeper.Characters.Helpers;
using Islekeeper.Platform;
using Islekeeper.Scenes;

namespace Islekeeper.Bench;

/// <summary>Follows the first hired helper for two minutes of game time and prints what it does.</summary>
public static class HelperProbe
{
    public static int Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "isle-helper-" + Environment.ProcessId);
        // Clears what an earlier process with the same id may have left, so the game does not
        // start from its data.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Log.echoToConsole = true;
        using var host = new TestHost(seed: 3, dataDir: dir);
        GameBoot.Start();
        host.StepSeconds(3f);
        host.Tap(0.5f, 0.5f);
        Islekeeper.Core.Currencies.money.Add(1e9);
        Islekeeper.World.BaseWorldSegment.DebugUnlock();
        host.StepSeconds(5f);
        // A warehouse without a segment does not match; if none has this id, the next line throws.
        var warehouse = GameObject.FindObjectsOfType<WarehouseBuilding>().Find(w => w.segment?.id == "home-n")!;
        warehouse.collections[0].Unlock();
        host.Step(2);
        Islekeeper.Core.GameManager.HideUpgradeUI();
        // Loops over a copy, so closing a screen may change the list.
        foreach (var s in Islekeeper.UI.UIBaseScreen.screens.ToArray())
            if (s is Islekeeper.UI.UIUnlockScreen u && u.isVisible) u.OnClickClose();
        Time.timeScale = 1f;
        // 24 rounds of 5 s make the 120 s. The stock shown is this warehouse's, whichever helper
        // the line is about.
        for (int i = 0; i < 24; i++)
        {
            host.StepSeconds(5f);
            foreach (var h in Helper.helpers)
                Console.WriteLine(Time.time.ToString("0", CultureInfo.InvariantCulture) + " " + h.transform.position + " job " + h.currentJob?.GetType().Name +
                    " carrying " + h.inventory?.totalItems + " stock " + warehouse.inventory?.totalItems);
        }
        return 0;
    }
}
