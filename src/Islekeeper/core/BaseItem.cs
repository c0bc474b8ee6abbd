using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Core;

/// <summary>
/// An item of the merge board, authored as data in the item database; the board works on fresh copies.
/// Subclasses add behaviour (spawners produce items on a double click).
/// </summary>
public class BaseItem
{
    public string id = "";
    public string name = "";
    public string description = "";
    public Sprite? icon;
    /// <summary>The id of the item two of these merge into.</summary>
    public string mergeItemID = "";
    /// <summary>The board slot holding it; the board links it when it places the item.</summary>
    public Component? slot;

    public virtual void OnDoubleClick() => Log.Info("double clicked " + name);

    public virtual void OnRemovedByMerge(BaseItem other) { }

    public virtual void OnGotMerged() { }

    /// <summary>A fresh copy of this authored item, in no slot yet. Subclasses with reference-typed state
    /// copy it here so that copies do not share it.</summary>
    public virtual BaseItem Copy()
    {
        var copy = (BaseItem)MemberwiseClone();
        copy.slot = null;
        return copy;
    }
}
