using System.Globalization;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Core;

/// <summary>A persistent level with a cost curve and two linear effects. Levels live only in the store.</summary>
public class Upgrade
{
    public enum RVBehaviour { NO_RV = 0, RV_EVERY_X_LEVELS = 1, RV_WHEN_UNAFFORDABLE = 2 }

    public string id = "";
    public Sprite? icon;
    public string displayName = "";
    public Color color = Color.white;
    /// <summary>The row showing this upgrade, when one is attached.</summary>
    public UIUpgrade? uiElement;
    public event Action onUpgrade = delegate { };

    public string affectPrefix = "+";
    public string affectSuffix = "%";
    public float baseAffect;
    public float affectMultiplier = 100;

    public string affect2Prefix = "+";
    public string affect2Suffix = "%";
    public float baseAffect2;
    public float affect2Multiplier = 100;

    /// <summary>-1: no cap.</summary>
    public int maxLevel = -1;
    public float baseCost = 100;
    public float baseExpo = 1.5f;
    public float linearIncrease;

    public RVBehaviour rvBehaviour = RVBehaviour.RV_WHEN_UNAFFORDABLE;
    public int rvMinLevel = 1;
    public int rvFrequency = 5;

    public int level;
    /// <summary>Added to the level while an effect is evaluated (callers cap effects this way); never stored.</summary>
    public int levelBoost;
    /// <summary>The row has been bound.</summary>
    public bool init;

    public int boostedLevel => level + levelBoost;

    /// <summary>Holds one level early: the row then shows the top level, while <see cref="AddProgress"/> still accepts one.</summary>
    public bool isMaxed => maxLevel >= 1 && level >= maxLevel - 1;

    public string saveKey => PersistenceKeys.Upgrade(id);

    public virtual void Save() => Preferences.SetInt(saveKey, level);

    public virtual void Load() => level = Preferences.GetInt(saveKey, 0);

    public virtual void Refresh()
    {
        Load();
        if (uiElement == null) return;
        if (!init)
        {
            init = true;
            uiElement.Init(this, "");
        }
        uiElement.Refresh();
    }

    public virtual bool AddProgress(int amount)
    {
        if (maxLevel >= 1 && level + amount > maxLevel) return false;
        level += amount;
        Save();
        Refresh();
        onUpgrade();
        return true;
    }

    public void ResetUpgrade()
    {
        level = 0;
        Save();
        Refresh();
        onUpgrade();
    }

    /// <summary>baseCost × baseExpo^L + linearIncrease × L, in 32-bit float as the balance was tuned.</summary>
    public virtual double GetCost()
    {
        if (level == 0) return baseCost;
        float L = level;
        float cost = baseCost * MathF.Pow(baseExpo, L) + linearIncrease * L;
        return cost;
    }

    public virtual float GetAffect() => baseAffect + affectMultiplier * boostedLevel;

    public virtual string GetAffectString() => affectPrefix + FormatEffect(GetAffect()) + affectSuffix;

    public virtual float GetAffect2() => baseAffect2 + affect2Multiplier * boostedLevel;

    public virtual string GetAffect2String() => affect2Prefix + FormatEffect(GetAffect2()) + affect2Suffix;

    private static string FormatEffect(float v) => v.ToString(CultureInfo.InvariantCulture);
}
